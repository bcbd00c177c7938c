using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.Runtime;

namespace Engine.UI;

/// <summary>
/// The keyboard's focus among the controls of the topmost screen: Tab and Shift+Tab move it in reading order, Enter
/// or Space presses what it is on, the arrows move it in lists and drop-downs and step sliders. The topmost screen's
/// controls are the ones a pointer could reach: a modal window's scrim hides those beneath it. The focus ring shows
/// once the keyboard is used and hides again when the pointer is pressed.
/// </summary>
public sealed class UiKeyboardNavigation
{
    /// <summary>Centres this close in height count as one row of the reading order.</summary>
    public const float RowPixels = 12f;

    public const float RingPixels = 2f;

    /// <summary>Sliders step this share of their range per arrow press, unless they hold whole numbers.</summary>
    public const float SliderStep = 0.05f;

    private readonly UiSystem _ui;
    private readonly InputState _input;
    private readonly List<Selectable> _reachable = new();
    private Dropdown? _openedDropdown;

    internal UiKeyboardNavigation(UiSystem ui, InputState input)
    {
        _ui = ui;
        _input = input;
    }

    public Selectable? Focused { get; private set; }

    /// <summary>Whether the ring is drawn: from the first key that moves the focus until the pointer is pressed.</summary>
    public bool RingVisible { get; private set; }

    public Color RingColor { get; set; } = new(0.98f, 0.78f, 0.36f);

    /// <summary>Puts the focus on a control (or nowhere), showing the ring.</summary>
    public void Focus(Selectable? target)
    {
        if (Focused is { } previous)
        {
            previous.HasKeyboardFocus = false;
            if (previous is InputField field && target != previous && _ui.Events.Selected == field.SceneObject)
            {
                _ui.Events.SetSelected(null);
            }
        }

        Focused = target;
        RingVisible = target is not null;
        if (target is null)
        {
            return;
        }

        target.HasKeyboardFocus = true;
        if (target is InputField input)
        {
            _ui.Events.SetSelected(input.SceneObject);
        }
    }

    internal void Run(EngineContext context)
    {
        // Escape closes the innermost thing first: an open list, then a text field being edited, and only then,
        // read by the screens after this, the window under them.
        if (_input.GetKeyDown(Key.Escape))
        {
            if (_ui.Events.ExpandedDropdown is { IsExpanded: true, IsDestroyed: false } open)
            {
                open.Hide();
                _input.UseKeyDown(Key.Escape);
            }
            else if (_ui.Events.Selected?.GetComponent<InputField>() is { IsFocused: true } field)
            {
                field.DeactivateInputField();
                _input.UseKeyDown(Key.Escape);
            }
        }

        if (Focused is { } focused && (focused.IsDestroyed || !focused.IsActiveAndEnabled))
        {
            focused.HasKeyboardFocus = false;
            Focused = null;
        }

        if (_input.GetMouseButtonDown(MouseButton.Left) || (_input.TouchScreenPresent && _input.TouchCount > 0))
        {
            RingVisible = false;
            if (Focused is { } clicked)
            {
                clicked.HasKeyboardFocus = false;
                Focused = null;
            }

            return;
        }

        if (_openedDropdown is { IsExpanded: true } dropdown && (Focused is null || !IsInPopup(Focused, dropdown)))
        {
            FocusChosenItem(dropdown);
        }
        else if (_openedDropdown is { IsExpanded: false } closed)
        {
            _openedDropdown = null;
            if (!closed.IsDestroyed && closed.IsActiveAndEnabled)
            {
                Focus(closed);
            }
        }

        var editing = Focused is InputField { IsFocused: true };
        if (_input.GetKeyDown(Key.Tab))
        {
            Move(context, _input.Shift ? -1 : 1);
        }
        else if (!editing && (_input.GetKeyDown(Key.Down) || _input.GetKeyDown(Key.Up)))
        {
            Move(context, _input.GetKeyDown(Key.Down) ? 1 : -1);
        }
        else if (!editing && (_input.GetKeyDown(Key.Right) || _input.GetKeyDown(Key.Left)))
        {
            var step = _input.GetKeyDown(Key.Right) ? 1 : -1;
            if (Focused is Slider slider)
            {
                Step(slider, step);
            }
            else
            {
                Move(context, step);
            }
        }
        else if (!editing && Focused is not null && (_input.GetKeyDown(Key.Enter) || _input.GetKeyDown(Key.KeypadEnter) || _input.GetKeyDown(Key.Space)))
        {
            Activate(Focused);
        }
    }

    /// <summary>Draws the ring around the focused control, on its canvas, as the layout pass reaches it.</summary>
    internal void EmitRing(Selectable selectable, List<UiDrawCommand> commands, RectTransform rect, Rect clip)
    {
        if (!RingVisible || selectable != Focused)
        {
            return;
        }

        var r = rect.ScreenRect;
        var w = RingPixels * MathF.Max(1f, rect.ScreenScale.Y);
        commands.Add(new UiDrawCommand(UiDrawKind.Solid, new Rect(r.X - w, r.Y - w, r.Width + (2 * w), w), RingColor, clip));
        commands.Add(new UiDrawCommand(UiDrawKind.Solid, new Rect(r.X - w, r.YMax, r.Width + (2 * w), w), RingColor, clip));
        commands.Add(new UiDrawCommand(UiDrawKind.Solid, new Rect(r.X - w, r.Y, w, r.Height), RingColor, clip));
        commands.Add(new UiDrawCommand(UiDrawKind.Solid, new Rect(r.XMax, r.Y, w, r.Height), RingColor, clip));
    }

    /// <summary>The controls the focus can reach now, in reading order: top to bottom, then left to right.</summary>
    public IReadOnlyList<Selectable> Reachable(EngineContext context)
    {
        _ui.LayoutNow();
        _reachable.Clear();
        foreach (var selectable in context.FindObjectsOfType<Selectable>())
        {
            if (selectable.Navigable && selectable.IsInteractable && selectable.SceneObject.RectTransform is { } rect && IsOnTop(selectable, rect))
            {
                _reachable.Add(selectable);
            }
        }

        _reachable.Sort(static (a, b) =>
        {
            var ca = Centre(a);
            var cb = Centre(b);
            var rows = MathF.Round(ca.Y / RowPixels).CompareTo(MathF.Round(cb.Y / RowPixels));
            return rows != 0 ? rows : ca.X.CompareTo(cb.X);
        });
        return _reachable;
    }

    private static Vector2 Centre(Selectable selectable)
    {
        var r = selectable.SceneObject.RectTransform!.ScreenRect;
        return new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));
    }

    private static bool IsInPopup(Selectable selectable, Dropdown dropdown) =>
        dropdown.Popup is { } popup && selectable.Transform.IsChildOf(popup.Transform);

    private bool IsOnTop(Selectable selectable, RectTransform rect)
    {
        var r = rect.ScreenRect;
        if (r.Width < 1f || r.Height < 1f)
        {
            return false;
        }

        var hit = _ui.HitTest(new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f)));
        return hit is not null && hit.Transform.IsChildOf(selectable.Transform);
    }

    private void Move(EngineContext context, int direction)
    {
        var reachable = Reachable(context);
        if (reachable.Count == 0)
        {
            Focus(null);
            return;
        }

        var index = Focused is null ? -1 : IndexOf(reachable, Focused);
        var next = index < 0
            ? (direction > 0 ? 0 : reachable.Count - 1)
            : (index + direction + reachable.Count) % reachable.Count;
        Focus(reachable[next]);
    }

    private static int IndexOf(IReadOnlyList<Selectable> list, Selectable item)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == item)
            {
                return i;
            }
        }

        return -1;
    }

    private void Activate(Selectable focused)
    {
        switch (focused)
        {
            case Button button:
                button.Press();
                break;
            case Toggle toggle:
                toggle.Press();
                break;
            case Dropdown dropdown when dropdown.IsActiveAndEnabled && dropdown.IsInteractable:
                dropdown.Show();
                _openedDropdown = dropdown;
                break;
            case InputField input:
                _ui.Events.SetSelected(input.SceneObject);
                break;
        }
    }

    private void FocusChosenItem(Dropdown dropdown)
    {
        var items = dropdown.Popup!.GetComponentsInChildren<Button>();
        if (items.Count > 0)
        {
            Focus(items[Math.Clamp(dropdown.Value, 0, items.Count - 1)]);
        }
    }

    private static void Step(Slider slider, int direction)
    {
        var step = slider.WholeNumbers ? 1f : (slider.MaxValue - slider.MinValue) * SliderStep;
        slider.Value = Math.Clamp(slider.Value + (direction * step), slider.MinValue, slider.MaxValue);
    }
}
