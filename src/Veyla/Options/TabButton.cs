using Brevant;
using Engine.Core;

namespace Veyla.Options;

/// <summary>The button of one tab page: a press opens its page through the window's tab group.</summary>
internal sealed class TabButton : Component
{
    [Configured]
    private UiTabHandler? _handler;

    [Configured]
    private UiTab? _tab;

    /// <summary>Bound to the button's click.</summary>
    public void Press()
    {
        if (_handler is not null && _tab is not null)
        {
            _handler.OpenTab(_tab);
        }
    }
}
