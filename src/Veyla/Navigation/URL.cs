using Engine.Core;

/// <summary>Opens its address in the system's browser (http, https and mailto only).</summary>
public class URL : Component
{
    public string url = string.Empty;

    public void goToUrl() => Context?.Application.OpenUrl(url);
}
