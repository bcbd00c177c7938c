/*
 * Checks the toggle, slider, button and dropdown through both their properties and the simulated
 * pointer. Each test attaches a listener or reads the widget's state, drives it frame by frame
 * with UiTestScene, and compares what was reported. A recurring rule is that change events fire
 * when the stored value really changes, not on each assignment or click.
 */
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public class WidgetTests
{
    [Fact]
    public void ToggleNotifiesOnlyRealChangesAndCanBeSetSilently()
    {
        using var scene = new UiTestScene();
        var toggle = scene.Box("Toggle", 0, 0, 50, 50).AddComponent<Toggle>();
        var changes = new List<bool>();
        toggle.OnValueChanged.AddListener(changes.Add);

        // The first assignment notifies, the second changes nothing and the silent one reports
        // nothing. The click then turns the toggle on again, giving the second true.
        toggle.IsOn = true;
        toggle.IsOn = true;
        toggle.SetIsOnWithoutNotify(false);
        scene.Step();
        scene.Click(25, 25);

        Assert.Equal([true, true], changes);
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void ToggleGroupKeepsOneOnAndRefusesSwitchingTheLastOneOff()
    {
        using var scene = new UiTestScene();
        var group = scene.Canvas.AddComponent<ToggleGroup>();
        // ToList runs the query once; enumerating it again would create new boxes and toggles.
        var toggles = Enumerable.Range(0, 3).Select(i =>
        {
            var t = scene.Box("T" + i, i * 60, 0, 50, 50).AddComponent<Toggle>();
            t.Group = group;
            return t;
        }).ToList();
        var log = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            // The listener needs its own copy, because a for loop shares one variable between its
            // closures and they would report 3.
            var index = i;
            toggles[i].OnValueChanged.AddListener(on => log.Add($"{index}:{on}"));
        }

        scene.Step();
        scene.Click(25, 25);
        scene.Click(85, 25);
        // Toggle 1 is already the one that is on, so this click is refused and logs nothing.
        scene.Click(85, 25);

        // Switching over turns the old toggle off before the new one reports on.
        Assert.Equal(["0:True", "0:False", "1:True"], log);
        Assert.Equal([false, true, false], toggles.Select(t => t.IsOn));
    }

    /// <summary>
    /// The value is the fraction of the 200 pixel width times 10: 0.27 gives 2.7, which whole
    /// numbers round to 3. A fraction of 1.5 puts the pointer at x = 400, beyond the slider's end
    /// at 300, and the value stops at 10.
    /// </summary>
    [Theory]
    [InlineData(false, 0.25f, 2.5f)]
    [InlineData(true, 0.27f, 3f)]
    [InlineData(false, 1.5f, 10f)]
    public void SliderFollowsThePointerWithinItsRange(bool wholeNumbers, float fraction, float expected)
    {
        using var scene = new UiTestScene();
        var slider = scene.Box("Slider", 100, 0, 200, 20).AddComponent<Slider>();
        slider.MaxValue = 10;
        slider.WholeNumbers = wholeNumbers;
        scene.Step();

        scene.Press(100 + 10, 10);
        // The button stays down from the press, so the slider keeps following even when the
        // pointer leaves its rectangle.
        scene.Input.SetMousePosition(new System.Numerics.Vector2(100 + (200 * fraction), 10));
        scene.Step();
        scene.Release();

        Assert.Equal(expected, slider.Value, 3);
    }

    [Fact]
    public void SliderFiresOnlyWhenTheValueChanges()
    {
        using var scene = new UiTestScene();
        var slider = scene.Box("Slider", 0, 0, 100, 20).AddComponent<Slider>();
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        // Rounding comes before the comparison: 3.2 becomes 3 and fires, 2.9 is 3 again and does
        // not. After the silent 8, assigning 8 is no change, and 99 is limited to 10 and fires.
        slider.Value = 3.2f;
        slider.Value = 2.9f;
        slider.Value = 4f;
        slider.SetValueWithoutNotify(8f);
        slider.Value = 8f;
        slider.Value = 99f;

        Assert.Equal([3f, 4f, 10f], values);
    }

    [Fact]
    public void ButtonClicksOnlyWhenInteractableAndReleasedOverIt()
    {
        using var scene = new UiTestScene();
        var button = scene.Box("Button", 0, 0, 100, 40).AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        scene.Step();

        scene.Click(50, 20);
        // This press starts on the button but is released at (300, 300), so it does not count;
        // neither does the later click on the disabled button.
        scene.Press(50, 20);
        scene.MoveTo(300, 300);
        scene.Release();
        button.Interactable = false;
        scene.Click(50, 20);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ButtonTintFollowsHoverPressAndDisabledStates()
    {
        using var scene = new UiTestScene();
        var obj = scene.Box("Button", 0, 0, 100, 40);
        var button = obj.AddComponent<Button>();
        var image = obj.GetComponent<Image>()!;
        scene.Step();

        scene.MoveTo(50, 20);
        // The tint is read one frame after each action, so it must reach its new colour at once
        // and not fade towards it.
        var hover = image.Tint;
        scene.Press(50, 20);
        var pressed = image.Tint;
        scene.Release();
        button.Interactable = false;
        scene.Step();

        Assert.Equal(ColorBlock.Default.Highlighted, hover);
        Assert.Equal(ColorBlock.Default.Pressed, pressed);
        // The image carries the disabled colour with full alpha, so the expected value replaces
        // the block's own alpha.
        Assert.Equal(ColorBlock.Default.Disabled with { A = 1f }, image.Tint);
        Assert.Equal(SelectionState.Disabled, button.State);
    }

    [Fact]
    public void DropdownOpensAboveOtherUiAndReportsAChangedChoiceOnce()
    {
        using var scene = new UiTestScene();
        var obj = scene.Box("Dropdown", 0, 0, 200, 40);
        var dropdown = obj.AddComponent<Dropdown>();
        dropdown.AddOptions(["A", "B", "C"]);
        // Created after the dropdown and placed right under it, this button would take the clicks
        // if the popup did not open above it.
        var covered = scene.Box("Below", 0, 40, 200, 200).AddComponent<Button>();
        var coveredClicks = 0;
        covered.OnClick.AddListener(() => coveredClicks++);
        var chosen = new List<int>();
        dropdown.OnValueChanged.AddListener(chosen.Add);
        scene.Step();

        scene.Click(100, 20);
        Assert.True(dropdown.IsExpanded);
        // The popup gets another frame before its item's rectangle is read.
        scene.Step();
        var second = dropdown.Popup!.Transform.GetChild(1).SceneObject.RectTransform!.ScreenRect.Center;
        scene.Click(second.X, second.Y);
        // Opens the list again, to choose the same item a second time.
        scene.Click(100, 20);
        scene.Step();
        var again = dropdown.Popup!.Transform.GetChild(1).SceneObject.RectTransform!.ScreenRect.Center;
        scene.Click(again.X, again.Y);

        // Choosing index 1 again closes the list but is no change, so it is reported once.
        Assert.Equal([1], chosen);
        Assert.Equal(0, coveredClicks);
        Assert.False(dropdown.IsExpanded);
    }

    [Fact]
    public void DropdownClosesWhenClickedElsewhereWithoutChanging()
    {
        using var scene = new UiTestScene();
        var dropdown = scene.Box("Dropdown", 0, 0, 200, 40).AddComponent<Dropdown>();
        dropdown.AddOptions(["A", "B"]);
        var changes = 0;
        dropdown.OnValueChanged.AddListener(_ => changes++);
        scene.Step();

        scene.Click(100, 20);
        scene.Step();
        // This point is outside the dropdown, so the click only dismisses the list.
        scene.Click(900, 600);
        scene.Step();

        Assert.False(dropdown.IsExpanded);
        Assert.Equal(0, changes);
        Assert.Equal(0, dropdown.Value);
    }
}
