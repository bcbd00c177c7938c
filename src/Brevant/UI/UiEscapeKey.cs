using Engine.Core;
using Engine.Events;
using Engine.Input;

namespace Brevant.UI;

/// <summary>
/// Escape in a scene: closes the topmost open window, and with none open runs the scene's own way back (leaving the
/// AR view, say), if it has one.
/// </summary>
public sealed class UiEscapeKey : Component
{
    public ConfiguredEvent OnNothingOpen = new();

    protected override void OnUpdate()
    {
        if (Context is not { } context || !InputState.Of(context).GetKeyDown(Key.Escape))
        {
            return;
        }

        if (!UiWindowStack.Of(context).CloseTopmostForPress(context.Clock.FrameCount))
        {
            OnNothingOpen.Invoke();
        }
    }
}
