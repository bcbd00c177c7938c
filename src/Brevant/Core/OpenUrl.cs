using Engine.Core;

namespace Brevant;

/// <summary>
/// Opens a configured web address in the system's browser (http, https and mailto only); where nothing opens it, the
/// visitor is told and given the address.
/// </summary>
public class OpenUrl : Component
{
    [Configured]
    private string _url = string.Empty;

    public void Call()
    {
        if (Context is { } context)
        {
            Brevant.UI.WebAddressOpener.Open(context, _url);
        }
    }
}
