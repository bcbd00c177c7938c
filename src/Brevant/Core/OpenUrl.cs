using Engine.Core;

namespace Brevant;

/// <summary>Opens a configured web address in the system's browser (http, https and mailto only).</summary>
public class OpenUrl : Component
{
    [Configured]
    private string _url = string.Empty;

    public void Call() => Context?.Application.OpenUrl(_url);
}
