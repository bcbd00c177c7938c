using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>What the UI knows about one pointer (the mouse, or a finger): where it is, what it pressed and drags.</summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId)
    {
        PointerId = pointerId;
    }

    /// <summary><see cref="UiEventSystem.MousePointerId"/> for the mouse, else the finger id.</summary>
    public int PointerId { get; }

    public Vector2 Position { get; internal set; }

    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel movement this frame (positive Y scrolls up), for scroll handlers.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The object under the pointer.</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>The object that took the press; it gets the release and, over it still, the click.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object that takes the drag events of this press.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    public bool IsPressed { get; internal set; }

    public bool Dragging { get; internal set; }

    internal bool EligibleForClick { get; set; }

    internal bool Seen { get; set; }
}
