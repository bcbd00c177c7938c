using Engine.Core;
using Engine.UI;

namespace Brevant;

/// <summary>One page of a tabbed window, and the button that opens it.</summary>
public class UiTab : Component
{
    [Configured]
    private CanvasGroup? _canvas;

    [Configured]
    private Button? _openTabButton;

    /// <summary>An open page shows and takes input; the button that opens it can be pressed only while it is closed.</summary>
    public virtual void SetState(bool open)
    {
        if (_canvas is not null)
        {
            _canvas.Alpha = open ? 1f : 0f;
            _canvas.BlocksRaycasts = open;
            _canvas.Interactable = open;
        }

        if (_openTabButton is not null)
        {
            _openTabButton.Interactable = !open;
        }
    }
}
