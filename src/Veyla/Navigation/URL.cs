using Brevant.UI;
using Engine.Core;

/// <summary>
/// Opens its address in the system's browser (http, https and mailto only); where nothing opens it (no browser), a
/// notice says so and gives the address to copy.
/// </summary>
internal class URL : Component
{
    public string url = string.Empty;

    public void goToUrl()
    {
        if (Context is { } context)
        {
            WebAddressOpener.Open(context, url);
        }
    }
}
