/*
 * Checks which object receives pointer events, and in what order. Recorder boxes write a word per
 * event into a log while UiTestScene moves, presses and releases the pointer, one frame per
 * action. The tests then compare whole logs, so an extra, missing or reordered event fails them.
 * Other tests read the input state, the event system or the effective canvas group values
 * directly.
 */
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public class PointerEventTests
{
    /// <summary>
    /// Implements the click, press and drag handlers together, so one log shows their relative
    /// order.
    /// </summary>
    private sealed class Recorder : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Log { get; } = new();

        public void OnPointerClick(PointerEventData eventData) => Log.Add("click");

        public void OnPointerDown(PointerEventData eventData) => Log.Add("down");

        public void OnPointerUp(PointerEventData eventData) => Log.Add("up");

        public void OnBeginDrag(PointerEventData eventData) => Log.Add("begin");

        public void OnDrag(PointerEventData eventData) => Log.Add("drag");

        public void OnEndDrag(PointerEventData eventData) => Log.Add("end");
    }

    [Fact]
    public void EventsGoToTheTopmostHitInDrawingOrder()
    {
        // Later siblings draw on top, and a canvas with a higher sorting order draws over a lower
        // one. (75, 75) lies in Below and Above and goes to Above; (130, 130) lies in Above and
        // Overlay and goes to Overlay; (25, 25) lies in Below alone. Every log must therefore hold
        // exactly one click.
        using var scene = new UiTestScene();
        var below = scene.Box("Below", 0, 0, 100, 100).AddComponent<Recorder>();
        var above = scene.Box("Above", 50, 50, 100, 100).AddComponent<Recorder>();
        var other = SceneObject.CreateUi("Overlay Canvas");
        other.AddComponent<Canvas>().SortingOrder = 5;
        var overlay = scene.Box("Overlay", 120, 120, 50, 50, other.Transform).AddComponent<Recorder>();
        scene.Step();

        scene.Click(75, 75);
        scene.Click(25, 25);
        scene.Click(130, 130);

        Assert.Equal(["down", "up", "click"], below.Log);
        Assert.Equal(["down", "up", "click"], above.Log);
        Assert.Equal(["down", "up", "click"], overlay.Log);
    }

    [Fact]
    public void DragRunsBeginThenDragsThenEndAfterTheThreshold()
    {
        using var scene = new UiTestScene();
        var target = scene.Box("Target", 0, 0, 200, 200).AddComponent<Recorder>();
        scene.Step();

        scene.Press(10, 10);
        // A move of 3 pixels is still under the threshold and logs nothing.
        scene.MoveTo(13, 10);
        // Now 30 pixels from the press, this single move logs both begin and the first drag.
        scene.MoveTo(40, 10);
        // The pointer has not moved since the last frame, so no drag is logged.
        scene.MoveTo(40, 10);
        scene.MoveTo(60, 10);
        scene.Release();

        // The release still gives a click, because it happens over the object that was pressed;
        // end comes last.
        Assert.Equal(["down", "begin", "drag", "drag", "up", "click", "end"], target.Log);
    }

    [Fact]
    public void DraggingTheListUnderAButtonTakesThePressAway()
    {
        using var scene = new UiTestScene();
        var list = scene.Box("List", 0, 0, 300, 300);
        var scroll = list.AddComponent<ScrollRect>();
        var content = scene.Box("Content", 0, 0, 300, 900, list.Transform);
        // The content is 900 high in a 300 high list, which leaves 600 to scroll.
        scroll.Content = content.RectTransform;
        var button = scene.Box("Button", 0, 0, 300, 50, content.Transform).AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        scene.Step(2);

        // The press lands at y = 20, inside the button's 0 to 50.
        scene.Press(100, 200 - 180);
        scene.MoveTo(100, 10);
        scene.MoveTo(100, 0);
        // The content has followed the pointer up by 20, so the button now covers -20 to 30 and
        // the pointer is still over it. The missing click is thus due to the drag, not to leaving
        // the button.
        scene.Release();

        Assert.Equal(0, clicks);
        // The offset is the whole distance from the press, 20 - 0, including the part spent
        // passing the threshold.
        Assert.Equal(20f, scroll.ScrollOffset, 2);
    }

    [Fact]
    public void APressAndReleaseWithinOneFrameIsAClick()
    {
        using var scene = new UiTestScene();
        var target = scene.Box("Target", 0, 0, 100, 100).AddComponent<Recorder>();
        scene.Step();

        scene.Input.SetMousePosition(new System.Numerics.Vector2(50, 50));
        scene.Input.QueueMouseClick(MouseButton.Left);
        scene.Step();
        // The edges last one frame, so they are read before the next step. Down and up are both
        // true in the same frame while the button no longer counts as held.
        var edges = (scene.Input.GetMouseButtonDown(MouseButton.Left), scene.Input.GetMouseButtonUp(MouseButton.Left), scene.Input.GetMouseButton(MouseButton.Left));
        scene.Step();

        Assert.Equal((true, true, false), edges);
        Assert.Equal(["down", "up", "click"], target.Log);
        // The extra frame must clear the edge and must not repeat the click.
        Assert.False(scene.Input.GetMouseButtonDown(MouseButton.Left));
    }

    [Fact]
    public void CanvasGroupsThatLetHitsThroughAndInactiveObjectsAreNotHit()
    {
        using var scene = new UiTestScene();
        var below = scene.Box("Below", 0, 0, 100, 100).AddComponent<Recorder>();
        // The glass has an image and draws over Below, so it would take the click if its group
        // blocked raycasts.
        var glass = scene.Box("Glass", 0, 0, 100, 100);
        glass.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var hidden = scene.Box("Hidden", 0, 0, 100, 100).AddComponent<Recorder>();
        hidden.SceneObject.SetActive(false);
        scene.Step();

        scene.Click(50, 50);

        Assert.Equal(["down", "up", "click"], below.Log);
        Assert.Empty(hidden.Log);
    }

    [Fact]
    public void PointerOverUiTellsTheMouseAndEachFinger()
    {
        using var scene = new UiTestScene();
        scene.Box("Panel", 0, 0, 100, 100);
        scene.Input.TouchScreenPresent = true;
        scene.Step();

        scene.Input.SetMousePosition(new System.Numerics.Vector2(50, 50));
        scene.Input.AddTouchPoint(3, new System.Numerics.Vector2(500, 500));
        scene.Input.AddTouchPoint(4, new System.Numerics.Vector2(10, 10));
        scene.Step();
        var events = scene.Ui.Events;

        // Without an argument the question is about the mouse at (50, 50). Finger 3 is outside the
        // panel and finger 4 inside; 7 was never added, and an unknown finger answers false.
        Assert.True(events.IsPointerOverUi());
        Assert.False(events.IsPointerOverUi(3));
        Assert.True(events.IsPointerOverUi(4));
        Assert.False(events.IsPointerOverUi(7));
    }

    [Fact]
    public void NestedCanvasGroupsMultiplyAlphaAndInteractability()
    {
        using var scene = new UiTestScene();
        var outer = scene.Box("Outer", 0, 0, 100, 100);
        var outerGroup = outer.AddComponent<CanvasGroup>();
        outerGroup.Alpha = 0.5f;
        outerGroup.Interactable = false;
        var inner = scene.Box("Inner", 0, 0, 100, 100, outer.Transform);
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var button = scene.Box("Button", 0, 0, 50, 50, inner.Transform).AddComponent<Button>();
        scene.Step();

        // The image's alpha is the product of both groups, 0.5 * 0.5 = 0.25. The button is
        // disabled by the outer group alone, since neither the inner group nor the button sets
        // Interactable.
        Assert.Equal(0.25f, inner.GetComponent<Image>()!.GroupAlpha, 3);
        Assert.False(button.IsInteractable);
    }
}
