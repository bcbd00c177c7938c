using Engine.Core;
using Engine.Events;

namespace Engine.UI;

/// <summary>A widget that reports a click (press and release over it) while it is interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    [Configured]
    private ConfiguredEvent _onClick = new();

    public ConfiguredEvent OnClick => _onClick;

    public void OnPointerClick(PointerEventData eventData) => Press();

    /// <summary>Clicks the button from code, as a pointer would.</summary>
    public void Press()
    {
        if (IsActiveAndEnabled && IsInteractable)
        {
            _onClick.Invoke();
        }
    }
}
