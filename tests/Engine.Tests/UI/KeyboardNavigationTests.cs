/*
 * Walks the keyboard focus through small screens of controls and checks where it lands and what
 * the keys do there. Each test places widgets at fixed positions, steps the scene so that they
 * take part, and then sends key presses. The navigation object is read through the scene's event
 * system, which shows the focused control and whether the focus ring is visible.
 */
using Engine.Core;
using Engine.Input;
using Engine.UI;
using EngineKey = Engine.Input.Key;

namespace Engine.Tests.UI;

/// <summary>Tab, Shift+Tab, Enter, Space and the arrows among the controls of the topmost screen.</summary>
public sealed class KeyboardNavigationTests : IDisposable
{
    private readonly UiTestScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private UiKeyboardNavigation Keyboard => _scene.Ui.Events.Keyboard;

    /// <summary>
    /// Shift goes down in the same frame as the key, and the release has a frame of its own, so
    /// pressing Tab twice in a row moves the focus twice.
    /// </summary>
    private void Press(EngineKey key, bool shift = false)
    {
        _scene.Input.SetKey(EngineKey.LeftShift, shift);
        _scene.Input.SetKey(key, true);
        _scene.Step();
        _scene.Input.SetKey(key, false);
        _scene.Input.SetKey(EngineKey.LeftShift, false);
        _scene.Step();
    }

    /// <summary>
    /// Widgets share one size of 120 by 40, so only their positions and the order of creation
    /// differ between tests.
    /// </summary>
    private T Widget<T>(string name, float x, float y)
        where T : Selectable, new() => _scene.Box(name, x, y, 120, 40).AddComponent<T>();

    [Fact]
    public void TabWalksTheControlsInReadingOrderShiftTabWalksBackAndBothWrap()
    {
        var second = Widget<Button>("Second", 300, 100);
        // It lies 4 units lower than the second button but still counts as the same row, so the
        // one further left comes first. Creation order is the reverse, which rules it out as the
        // cause.
        var first = Widget<Button>("First", 100, 104);
        var third = Widget<Toggle>("Third", 100, 300);
        var disabled = Widget<Button>("Disabled", 100, 400);
        disabled.Interactable = false;
        _scene.Step();

        Press(EngineKey.Tab);
        Assert.Same(first, Keyboard.Focused);
        Assert.True(Keyboard.RingVisible);
        Assert.Equal(SelectionState.Highlighted, first.State);
        Press(EngineKey.Tab);
        Press(EngineKey.Tab);
        Assert.Same(third, Keyboard.Focused);
        // The disabled button below the third control is skipped, so the walk wraps straight to
        // the first.
        Press(EngineKey.Tab);
        Assert.Same(first, Keyboard.Focused);
        Press(EngineKey.Tab, shift: true);
        Assert.Same(third, Keyboard.Focused);
        // Up goes to the previous control in reading order, which is the second at x = 300, and
        // not to the first, which stands directly above.
        Press(EngineKey.Up);
        Assert.Same(second, Keyboard.Focused);
        Assert.Equal(SelectionState.Normal, first.State);
    }

    [Theory]
    [InlineData(EngineKey.Enter)]
    [InlineData(EngineKey.Space)]
    public void EnterOrSpacePressesWhatHasTheFocus(EngineKey key)
    {
        var button = Widget<Button>("Button", 100, 100);
        var toggle = Widget<Toggle>("Toggle", 100, 200);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        _scene.Step();

        Press(EngineKey.Tab);
        Press(key);
        // Moving on before the second key press shows that the key acts on the control that has
        // the focus now: the button keeps its single click and the toggle turns on.
        Press(EngineKey.Tab);
        Press(key);

        Assert.Equal(1, clicks);
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void AModalScrimHidesTheControlsBeneathItAndThePointerHidesTheRing()
    {
        var beneath = Widget<Button>("Beneath", 100, 100);
        _scene.Step();
        Press(EngineKey.Tab);
        Assert.Same(beneath, Keyboard.Focused);

        // The box covers the first button and is created after it, while the window's button is
        // created later still and so lies on top.
        _scene.Box("Scrim", 0, 0, 1280, 720);
        var inWindow = Widget<Button>("In the window", 500, 300);
        _scene.Step();
        Press(EngineKey.Tab);
        Assert.Same(inWindow, Keyboard.Focused);
        // Only one control can be reached, so Tab wraps back to it instead of going beneath the
        // scrim.
        Press(EngineKey.Tab);
        Assert.Same(inWindow, Keyboard.Focused);

        // The press hits the scrim away from both buttons; pointer use alone clears the focus and
        // hides the ring.
        _scene.Press(10, 10);
        _scene.Release();
        Assert.False(Keyboard.RingVisible);
        Assert.Null(Keyboard.Focused);
    }

    [Fact]
    public void ArrowsStepASliderAndMoveThroughAnOpenDropDownWhoseChoiceEnterTakes()
    {
        var slider = Widget<Slider>("Slider", 100, 100);
        slider.MinValue = 0f;
        slider.MaxValue = 10f;
        slider.WholeNumbers = true;
        slider.Value = 5f;
        var dropdown = Widget<Dropdown>("Dropdown", 100, 200);
        dropdown.AddOptions(["Low", "Medium", "High"]);
        _scene.Step();

        Press(EngineKey.Tab);
        // Whole numbers make each arrow a step of 1, so the value goes 5, 6, 7, 6. The focus stays
        // on the slider meanwhile.
        Press(EngineKey.Right);
        Press(EngineKey.Right);
        Press(EngineKey.Left);
        Assert.Equal(6f, slider.Value);

        Press(EngineKey.Tab);
        Assert.Same(dropdown, Keyboard.Focused);
        Press(EngineKey.Enter);
        Assert.True(dropdown.IsExpanded);
        // While the list is open the arrows move through its options instead of between controls:
        // from index 0 two steps down reach 2, which is High. The value is taken with Enter, and
        // the focus stays on the drop-down.
        Press(EngineKey.Down);
        Press(EngineKey.Down);
        Press(EngineKey.Enter);

        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.Value);
        Assert.Same(dropdown, Keyboard.Focused);
    }

    [Fact]
    public void TabIntoATextFieldLetsItTakeTheKeysAndTabOutLeavesIt()
    {
        var field = Widget<InputField>("Field", 100, 100);
        var button = Widget<Button>("Button", 100, 200);
        _scene.Step();

        Press(EngineKey.Tab);
        Assert.True(field.IsFocused);
        // Tab still moves the focus while the field is being edited, and leaving the field ends
        // its hold on the keyboard.
        Press(EngineKey.Tab);
        Assert.False(field.IsFocused);
        Assert.Same(button, Keyboard.Focused);
    }
}
