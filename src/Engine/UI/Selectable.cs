using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A widget the pointer can use: interactable or not (itself and every canvas group above), and normal, hovered,
/// pressed or disabled, each with a tint for its target graphic; the disabled tint's alpha fades the whole widget.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    [Configured]
    private bool _interactable = true;

    [Configured]
    private Graphic? _targetGraphic;

    [Configured]
    private ColorBlock _colors = ColorBlock.Default;

    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    public Graphic? TargetGraphic
    {
        get => _targetGraphic ??= GetComponent<Graphic>();
        set => _targetGraphic = value;
    }

    public ColorBlock Colors
    {
        get => _colors;
        set => _colors = value;
    }

    /// <summary>False for a widget keyboard focus never stops on (a full-screen catcher of outside clicks).</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>True while the keyboard's focus is on this widget; it then looks hovered and has a focus ring.</summary>
    public bool HasKeyboardFocus { get; internal set; }

    /// <summary>False while a canvas group above is not interactable.</summary>
    public bool GroupsAllowInteraction { get; internal set; } = true;

    public bool IsInteractable => _interactable && GroupsAllowInteraction;

    public bool IsPointerInside { get; private set; }

    public bool IsPointerDown { get; private set; }

    /// <summary>Shows this state whatever the pointer does (galleries and screenshots of every state); none to follow the pointer.</summary>
    public SelectionState? PreviewState { get; set; }

    public SelectionState State => PreviewState ?? (!IsInteractable
        ? SelectionState.Disabled
        : IsPointerDown && IsPointerInside ? SelectionState.Pressed
        : IsPointerInside || IsPointerDown || HasKeyboardFocus ? SelectionState.Highlighted
        : SelectionState.Normal);

    public virtual void OnPointerEnter(PointerEventData eventData) => IsPointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => IsPointerInside = false;

    public virtual void OnPointerDown(PointerEventData eventData) => IsPointerDown = IsInteractable;

    public virtual void OnPointerUp(PointerEventData eventData) => IsPointerDown = false;

    /// <summary>Sets the target graphic's tint for the current state; the layout pass calls it before drawing.</summary>
    internal void ApplyTint()
    {
        if (TargetGraphic is { } graphic)
        {
            graphic.Tint = _colors.For(State) with { A = 1f };
        }
    }

    protected override void OnDisable()
    {
        IsPointerInside = false;
        IsPointerDown = false;
        HasKeyboardFocus = false;
    }
}
