using Brevant.UI;
using Engine.Core;
using Engine.Input;

namespace Veyla.Options;

/// <summary>Ctrl+Comma (Cmd+Comma on a Mac keyboard), the desktop's shortcut for preferences, opens or closes the options window.</summary>
internal sealed class OptionsShortcut : Component
{
    [Configured]
    private OptionWindow? _window;

    protected override void OnUpdate()
    {
        if (_window is null || Context is not { } context)
        {
            return;
        }

        var input = InputState.Of(context);
        if (input.Control && input.GetKeyDown(Key.Comma))
        {
            _window.ToggleWindow();
        }
    }
}
