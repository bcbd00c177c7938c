/*
 * Run is called once per frame and feeds Process each finger, or the mouse when no finger is down.
 * Process hit-tests the position once, then works through hover, press, drag, release and scroll
 * in that order. What must last between frames (the object under the pointer, the pressed and
 * dragged objects, the press position) lives in one PointerEventData per pointer id. Events reach
 * their targets through FindHandler, which walks up the parents, and ExecuteOn, which calls the
 * handlers on one object. Keyboard navigation runs last and shares the selection kept here.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Runtime;

namespace Engine.UI;

/// <summary>
/// Turns the frame's pointers (the mouse, or the fingers of a touch screen) into UI events at the input stage:
/// enter and exit, down and up, click, begin drag, drag, end drag and scroll. Each goes to the topmost graphic under
/// the pointer in drawing order, or the nearest object above it that handles that event.
/// </summary>
public sealed class UiEventSystem : IFrameSystem
{
    /// <summary>
    /// Keys the mouse in the same dictionary as the fingers, so no FingerId may equal it.
    /// </summary>
    public const int MousePointerId = -1;

    /// <summary>How far a pressed pointer moves before the press becomes a drag.</summary>
    public const float DragThresholdPixels = 8f;

    private readonly UiSystem _ui;
    private readonly InputState _input;
    /// <summary>
    /// Entries outlive the frame, which is how a release finds the press and drag it belongs to.
    /// </summary>
    private readonly Dictionary<int, PointerEventData> _pointers = new();
    private readonly List<int> _gone = new();

    internal UiEventSystem(UiSystem ui, InputState input)
    {
        _ui = ui;
        _input = input;
        Keyboard = new UiKeyboardNavigation(ui, input);
    }

    /// <summary>The keyboard's focus among the controls of the topmost screen.</summary>
    public UiKeyboardNavigation Keyboard { get; }

    public FrameStage Stage => FrameStage.Input;

    /// <summary>The object that takes the keyboard (a text field), if any.</summary>
    public SceneObject? Selected { get; private set; }

    /// <summary>The drop-down whose list is open, however it was opened; Escape closes it before anything else.</summary>
    internal Dropdown? ExpandedDropdown { get; set; }

    /// <summary>
    /// Hit-tests the current input afresh instead of reading the stored hover, so it does not
    /// depend on Run having gone first. A finger id with no current touch gives false.
    /// </summary>
    public bool IsPointerOverUi(int pointerId = MousePointerId)
    {
        if (pointerId == MousePointerId)
        {
            return _ui.HitTest(_input.MousePosition) is not null;
        }

        return _input.TryGetTouch(pointerId, out var touch) && _ui.HitTest(touch.Position) is not null;
    }

    /// <summary>
    /// Hands out the live object that later frames overwrite, or null for an id not tracked; copy
    /// what must be kept.
    /// </summary>
    public PointerEventData? GetPointer(int pointerId) => _pointers.GetValueOrDefault(pointerId);

    public void SetSelected(SceneObject? selected)
    {
        if (selected == Selected)
        {
            return;
        }

        var previous = Selected;
        // Set before either callback, so OnDeselect and OnSelect handlers that read Selected find
        // the new value.
        Selected = selected;
        if (previous is not null && !previous.IsDestroyed)
        {
            // The lambda ignores its event argument, so the null passed here is not read.
            Send<ISelectHandler>(previous, static (h, _) => h.OnDeselect(), null!);
        }

        if (selected is not null)
        {
            Send<ISelectHandler>(selected, static (h, _) => h.OnSelect(), null!);
        }
    }

    public void Run(EngineContext context)
    {
        if (Selected is not null && (Selected.IsDestroyed || !Selected.ActiveInHierarchy))
        {
            SetSelected(null);
        }

        // Pointer sets the mark again for each id used this frame; fingers still unmarked
        // afterwards are dropped below.
        foreach (var pointer in _pointers.Values)
        {
            pointer.Seen = false;
        }

        // While a finger is down the mouse is not processed, and its entry keeps its last state.
        var touches = _input.TouchScreenPresent && _input.TouchCount > 0;
        if (touches)
        {
            for (var i = 0; i < _input.TouchCount; i++)
            {
                var touch = _input.GetTouch(i);
                var ended = touch.Phase is TouchPhase.Ended or TouchPhase.Cancelled;
                Process(Pointer(touch.FingerId), touch.Position, pressed: touch.Phase == TouchPhase.Began, held: !ended, released: ended, Vector2.Zero);
            }
        }
        else
        {
            Process(
                Pointer(MousePointerId),
                _input.MousePosition,
                _input.GetMouseButtonDown(MouseButton.Left),
                _input.GetMouseButton(MouseButton.Left),
                _input.GetMouseButtonUp(MouseButton.Left),
                _input.ScrollDelta);
        }

        _gone.Clear();
        foreach (var (id, pointer) in _pointers)
        {
            // The mouse goes unseen during touch frames, yet its hover and press state must
            // survive them.
            if (!pointer.Seen && id != MousePointerId)
            {
                _gone.Add(id);
            }
        }

        foreach (var id in _gone)
        {
            _pointers.Remove(id);
        }

        // Comes after the pointers so that it works with the selection this frame's press has just
        // made.
        Keyboard.Run(context);
    }

    private PointerEventData Pointer(int id)
    {
        if (!_pointers.TryGetValue(id, out var pointer))
        {
            pointer = new PointerEventData(id);
            _pointers[id] = pointer;
        }

        pointer.Seen = true;
        return pointer;
    }

    private void Process(PointerEventData pointer, Vector2 position, bool pressed, bool held, bool released, Vector2 scroll)
    {
        // Must be taken before Position is overwritten, or it would come out as zero.
        pointer.Delta = position - pointer.Position;
        pointer.Position = position;
        pointer.ScrollDelta = scroll;
        var hit = _ui.HitTest(position)?.SceneObject;

        // Hover goes before press because a finger can arrive and press in the same frame; a
        // Selectable then already has IsPointerInside set when OnPointerDown comes, and shows as
        // pressed at once.
        UpdateHover(pointer, hit);

        if (pressed)
        {
            Press(pointer, hit);
        }

        // Also runs in the release frame, before Release, so a last move that crosses the
        // threshold still gets its begin, drag and end.
        if (pointer.IsPressed && (held || released))
        {
            DragStep(pointer);
        }

        if (released && pointer.IsPressed)
        {
            Release(pointer, hit);
        }

        if (scroll != Vector2.Zero && hit is not null)
        {
            Send<IScrollHandler>(hit, static (h, e) => h.OnScroll(e), pointer);
        }

        // A finger that lifted leaves nothing under it.
        if (released && pointer.PointerId != MousePointerId)
        {
            UpdateHover(pointer, null);
        }
    }

    /// <summary>
    /// Enter and exit go to objects all along the parent chain, not just to the nearest handler.
    /// Moving from button A to button B in one panel exits A and enters B, while the panel, above
    /// both, gets neither.
    /// </summary>
    private void UpdateHover(PointerEventData pointer, SceneObject? hit)
    {
        var old = pointer.PointerEnter;
        if (old == hit)
        {
            return;
        }

        // Exit the objects above the old one that are not above the new one; enter the reverse.
        for (var t = old?.Transform; t is not null; t = t.Parent)
        {
            if (hit is not null && hit.Transform.IsChildOf(t))
            {
                break;
            }

            ExecuteOn<IPointerExitHandler>(t.SceneObject, static (h, e) => h.OnPointerExit(e), pointer);
        }

        pointer.PointerEnter = hit;
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (old is not null && !old.IsDestroyed && old.Transform.IsChildOf(t))
            {
                break;
            }

            ExecuteOn<IPointerEnterHandler>(t.SceneObject, static (h, e) => h.OnPointerEnter(e), pointer);
        }
    }

    private void Press(PointerEventData pointer, SceneObject? hit)
    {
        pointer.IsPressed = true;
        pointer.Dragging = false;
        pointer.EligibleForClick = true;
        pointer.PressPosition = pointer.Position;
        pointer.PointerPress = null;
        pointer.PointerDrag = null;

        // A press on nothing, or where no select handler is found above, clears the selection.
        // This happens before the pointer-down event, so a text field is deselected before the
        // pressed control reacts.
        SetSelected(hit is null ? null : FindHandler<ISelectHandler>(hit));
        if (hit is null)
        {
            return;
        }

        // Falls back to the click handler so that an object without a pointer-down handler can
        // still be clicked. A down handler nearer the hit than the click handler becomes the press
        // target, and Release then sends no click.
        pointer.PointerPress = Send<IPointerDownHandler>(hit, static (h, e) => h.OnPointerDown(e), pointer) ?? FindHandler<IPointerClickHandler>(hit);
        pointer.PointerDrag = FindHandler<IDragHandler>(hit);
    }

    private void DragStep(PointerEventData pointer)
    {
        var drag = pointer.PointerDrag;
        if (drag is null || drag.IsDestroyed)
        {
            return;
        }

        // Measured from the press point, not per frame: a move of (5, 5) is about 7.1 pixels and
        // stays a press, (6, 6) is about 8.5 and starts a drag.
        if (!pointer.Dragging && Vector2.Distance(pointer.Position, pointer.PressPosition) >= DragThresholdPixels)
        {
            pointer.Dragging = true;
            ExecuteOn<IBeginDragHandler>(drag, static (h, e) => h.OnBeginDrag(e), pointer);

            // Dragging something else than what was pressed (a list under a button) takes the press away.
            if (pointer.PointerPress is { } press && press != drag)
            {
                // Sent now because clearing PointerPress keeps Release from sending it; without it
                // a Selectable would keep IsPointerDown set.
                ExecuteOn<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e), pointer);
                pointer.PointerPress = null;
                pointer.EligibleForClick = false;
            }
        }

        // The frame that begins the drag also sends a drag, carrying only that frame's delta. A
        // pointer held still sends none.
        if (pointer.Dragging && pointer.Delta != Vector2.Zero)
        {
            ExecuteOn<IDragHandler>(drag, static (h, e) => h.OnDrag(e), pointer);
        }
    }

    private void Release(PointerEventData pointer, SceneObject? hit)
    {
        var press = pointer.PointerPress;
        if (press is not null && !press.IsDestroyed)
        {
            ExecuteOn<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e), pointer);
            // The click needs the same click handler under the pointer as was pressed: letting go
            // over another child of the same button still clicks, letting go elsewhere gives only
            // the up event.
            if (pointer.EligibleForClick && hit is not null && FindHandler<IPointerClickHandler>(hit) == press)
            {
                ExecuteOn<IPointerClickHandler>(press, static (h, e) => h.OnPointerClick(e), pointer);
            }
        }

        if (pointer.Dragging && pointer.PointerDrag is { IsDestroyed: false } drag)
        {
            ExecuteOn<IEndDragHandler>(drag, static (h, e) => h.OnEndDrag(e), pointer);
        }

        // Reset only after the events above, so their handlers can still read the press and drag
        // state.
        pointer.IsPressed = false;
        pointer.Dragging = false;
        pointer.PointerPress = null;
        pointer.PointerDrag = null;
    }

    /// <summary>The nearest object at or above <paramref name="from"/> with an enabled handler of that kind.</summary>
    internal static SceneObject? FindHandler<THandler>(SceneObject from)
        where THandler : class
    {
        for (var t = from.Transform; t is not null; t = t.Parent)
        {
            if (HasHandler<THandler>(t.SceneObject))
            {
                return t.SceneObject;
            }
        }

        return null;
    }

    private static bool HasHandler<THandler>(SceneObject obj)
        where THandler : class
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is THandler && components[i].IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Returns the object that was chosen, even if its handler threw, or null if none was found;
    /// Press stores it as the press target.
    /// </summary>
    private static SceneObject? Send<THandler>(SceneObject from, Action<THandler, PointerEventData> call, PointerEventData data)
        where THandler : class
    {
        var target = FindHandler<THandler>(from);
        if (target is not null)
        {
            ExecuteOn(target, call, data);
        }

        return target;
    }

    private static void ExecuteOn<THandler>(SceneObject target, Action<THandler, PointerEventData> call, PointerEventData data)
        where THandler : class
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is THandler handler && components[i].IsActiveAndEnabled)
            {
                // Caught per handler, so one that throws stops neither the other handlers nor the
                // pointer bookkeeping that follows, such as the reset in Release.
                try
                {
                    call(handler, data);
                }
                catch (Exception ex)
                {
                    Logging.Log.Exception(ex, $"{components[i].GetType().Name} UI event on '{target.Path}'");
                }
            }
        }
    }
}
