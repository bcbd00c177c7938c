/*
 * Drives the container screens from real mouse input to pixels-on-canvas state, and checks that
 * widgets and container data agree. Screens loads a scene, builds a canvas with a Bag and a Box
 * screen sharing one drag picture, and returns the live pair. Each test then opens containers on
 * them and sends input through Press, MoveTo and Release, which each run one host frame. Slot
 * centres are only meaningful after a frame has run with the screens open, so the drag tests call
 * Step before the first press.
 */
using System.Numerics;
using Engine.Authoring;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using EngineText = Engine.UI.Text;

namespace Brevant.Tests.Economy;

/// <summary>Two container screens side by side on one canvas, dragged with the mouse on the headless host.</summary>
public sealed class ContainerUiTests
{
    /// <summary>
    /// Used for the grid cells and for the drag picture, so both have the same size.
    /// </summary>
    private const float SlotSize = 64f;

    [Fact]
    public void OpeningASmallContainerShowsAsManyWidgetsAsItHasSlots()
    {
        using var world = new TestWorld();
        var rig = new EconomyRig();
        var (bagUi, _) = Screens(world);
        var container = rig.Container(world, 10, rig.Cards);

        container.OpenContainer();
        bagUi.Open(container);

        // The count comes from _maxSlotPreloaded, not from the container. Ten slots use widgets 0
        // to 9, and the other six stay inactive.
        Assert.Equal(16, bagUi.Slots.Count);
        Assert.All(bagUi.Slots.Take(10), s => Assert.True(s.SceneObject.ActiveSelf));
        Assert.All(bagUi.Slots.Skip(10), s => Assert.False(s.SceneObject.ActiveSelf));
        Assert.Equal(Enumerable.Range(0, 10), bagUi.Slots.Take(10).Select(s => s.SlotId));
    }

    [Fact]
    public void ARealDragFromTheBagToTheBoxMovesThePrintAndBothScreensRedraw()
    {
        using var world = new TestWorld();
        var rig = new EconomyRig();
        var (bagUi, boxUi) = Screens(world);
        var bag = rig.Container(world, 4, rig.Cards, rig.Prints);
        var box = rig.Container(world, 4, rig.Prints);
        bag.Items[1] = new ItemEntry("Print", 1);
        bagUi.Open(bag);
        boxUi.Open(box);
        world.Host.Step();

        var dummy = bagUi.GetDragDummy!;
        Press(world, Centre(bagUi.Slots[1]));
        // The drag starts only after the pointer moves while pressed. A shift of 20 stays inside
        // the source slot, since half its width is 32.
        MoveTo(world, Centre(bagUi.Slots[1]) + new Vector2(20f, 0f));
        Assert.True(dummy.SceneObject.ActiveSelf, "the drag picture shows once the drag starts");
        // The source icon is made transparent while its picture follows the pointer. It must
        // return to full alpha after the drop, even though the slot is then empty, or the next
        // item put there would be invisible.
        Assert.Equal(0f, Icon(bagUi.Slots[1]).Color.A);
        MoveTo(world, Centre(boxUi.Slots[2]));
        Assert.True(Vector2.Distance(dummy.SceneObject.RectTransform!.ScreenRect.Center, Centre(boxUi.Slots[2])) < 1f, "the drag picture is under the pointer");
        Release(world);

        Assert.Equal(string.Empty, bag.Items[1].ItemName);
        Assert.Equal("Print", box.Items[2].ItemName);
        // Nothing refreshes the screens by hand, so these values can only be right if both follow
        // their container's changes.
        Assert.Null(bagUi.Slots[1].AttachedItem);
        Assert.Same(rig.Print, boxUi.Slots[2].AttachedItem);
        Assert.False(dummy.SceneObject.ActiveSelf);
        Assert.Equal(1f, Icon(bagUi.Slots[1]).Color.A);
    }

    [Fact]
    public void DraggingAFreeSlotShowsNothingAndARefusedDropPutsTheItemBack()
    {
        using var world = new TestWorld();
        var rig = new EconomyRig();
        var (bagUi, boxUi) = Screens(world);
        var bag = rig.Container(world, 4, rig.Cards, rig.Prints);
        var box = rig.Container(world, 4, rig.Prints);
        bag.Items[0] = new ItemEntry("Postcard", 3);
        bagUi.Open(bag);
        boxUi.Open(box);
        world.Host.Step();

        // Slot 3 is free, so the picture must stay hidden halfway through the drag, and dropping
        // on slot 0 must not disturb the postcards there.
        Drag(world, Centre(bagUi.Slots[3]), Centre(bagUi.Slots[0]), dummyCheck: () => Assert.False(bagUi.GetDragDummy!.SceneObject.ActiveSelf));
        // The box takes prints only, so this drop is refused and the bag must show its 3 postcards
        // again with a visible icon.
        Drag(world, Centre(bagUi.Slots[0]), Centre(boxUi.Slots[0]));

        Assert.Equal("Postcard", bag.Items[0].ItemName);
        Assert.Equal(string.Empty, box.Items[0].ItemName);
        Assert.Equal("3", Count(bagUi.Slots[0]).Value);
        Assert.Equal(1f, Icon(bagUi.Slots[0]).Color.A);
    }

    [Fact]
    public void MergingRedrawsBothSlotsAndAClosedScreenNoLongerFollowsItsContainer()
    {
        using var world = new TestWorld();
        var rig = new EconomyRig();
        var (bagUi, _) = Screens(world);
        var bag = rig.Container(world, 4, rig.Cards);
        bag.Items[0] = new ItemEntry("Postcard", 3);
        bag.Items[2] = new ItemEntry("Postcard", 4);
        bagUi.Open(bag);

        bag.TryMoveSlot(0, bag, 2);
        Assert.Null(bagUi.Slots[0].AttachedItem);
        Assert.Equal("7", Count(bagUi.Slots[2]).Value);

        bagUi.Close();
        bag.TryMoveSlot(2, bag, 1);
        // The container has moved the stack from slot 2 to slot 1 by now, but the widget keeps its
        // old 7 because closing ended the updates.
        Assert.Equal(7, bagUi.Slots[2].AttachedItemCount);
    }

    private static (ContainerUi Bag, ContainerUi Box) Screens(TestWorld world)
    {
        world.Host.Context.Scenes.Register("Screens", _ => { });
        world.Host.Context.Scenes.LoadScene("Screens");
        world.Host.Step();
        // The scene is loaded and stepped first, so the canvas is built with that scene in place.
        var canvas = new SceneObject("Canvas", withRectTransform: true);
        canvas.AddComponent<Canvas>();
        var dummy = EconomyRig.Child(canvas, "Drag Dummy");
        dummy.RectTransform!.SizeDelta = new Vector2(SlotSize, SlotSize);
        var dummyIcon = dummy.AddComponent<Image>();
        var drag = dummy.AddComponent<DragDummy>().Configure("_icon", dummyIcon);
        Screen(canvas, "Bag", new Vector2(40f, 40f), drag);
        Screen(canvas, "Box", new Vector2(640f, 40f), drag);
        // The picture is created first because both screens are configured with it, then moved
        // behind them in sibling order so that it is drawn over the slots.
        dummy.Transform.SetAsLastSibling();
        // The tests work with the instantiated tree. The objects configured above serve as its
        // source.
        var live = world.Host.Context.Instantiate(canvas);
        var screens = live.GetComponentsInChildren<ContainerUi>(includeInactive: true);
        // The bag comes first because Screen added it to the canvas before the box; swapping those
        // calls would swap the returned pair.
        return (screens[0], screens[1]);
    }

    private static void Screen(SceneObject canvas, string name, Vector2 at, DragDummy drag)
    {
        var root = EconomyRig.Child(canvas, name);
        // With a zero pivot, the position is a corner of the screen. Its width is 4 * 72 = 288,
        // enough for four cells and three gaps (280), so the bag ends at x 328, well short of the
        // box at 640.
        root.RectTransform!.Place(Vector2.Zero, Vector2.Zero, at, new Vector2(4 * (SlotSize + 8f), 4 * (SlotSize + 8f))).Pivot = Vector2.Zero;
        var panel = root.AddComponent<UiPanelBase>();
        panel.ForceHide = false;
        panel.ForceResetPosition = false;
        var grid = EconomyRig.Child(root, "Grid");
        grid.RectTransform!.Stretch();
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(SlotSize, SlotSize);
        layout.Spacing = new Vector2(8f, 8f);

        var template = new SceneObject("Slot", withRectTransform: true);
        template.AddComponent<Image>();
        // Icon must be added before Count, because the lookup helpers below find them as children
        // 0 and 1.
        var icon = EconomyRig.Child(template, "Icon").AddComponent<Image>();
        icon.RectTransform!.Stretch(6f, 6f, 6f, 6f);
        var count = EconomyRig.Child(template, "Count").AddComponent<EngineText>();
        template.AddComponent<Slot>().Configure("_icon", icon).Configure("_count", count);
        root.AddComponent<ContainerUi>()
            .Configure("_panel", panel)
            .Configure("_dragDummy", drag)
            .Configure("_maxSlotPreloaded", 16)
            .Configure("_slotTemplate", template.GetComponent<Slot>())
            .Configure("_layout", layout);
    }

    /// <summary>
    /// The short first move starts the drag, so dummyCheck runs while it is in progress and before
    /// the pointer reaches the target.
    /// </summary>
    private static void Drag(TestWorld world, Vector2 from, Vector2 to, Action? dummyCheck = null)
    {
        Press(world, from);
        MoveTo(world, from + new Vector2(20f, 0f));
        dummyCheck?.Invoke();
        MoveTo(world, to);
        Release(world);
    }

    /// <summary>
    /// The position is set before the button and both reach the same frame, so the press lands on
    /// the given point.
    /// </summary>
    private static void Press(TestWorld world, Vector2 at)
    {
        var input = InputState.Of(world.Host.Context);
        input.SetMousePosition(at);
        input.SetMouseButton(MouseButton.Left, true);
        world.Host.Step();
    }

    private static void MoveTo(TestWorld world, Vector2 at)
    {
        InputState.Of(world.Host.Context).SetMousePosition(at);
        world.Host.Step();
    }

    /// <summary>
    /// The pointer is not moved here, so the drop goes to wherever the last MoveTo left it.
    /// </summary>
    private static void Release(TestWorld world)
    {
        InputState.Of(world.Host.Context).SetMouseButton(MouseButton.Left, false);
        world.Host.Step();
    }

    private static Vector2 Centre(Slot slot) => slot.SceneObject.RectTransform!.ScreenRect.Center;

    private static Image Icon(Slot slot) => slot.SceneObject.Transform.Children[0].SceneObject.GetComponent<Image>()!;

    private static EngineText Count(Slot slot) => slot.SceneObject.Transform.Children[1].SceneObject.GetComponent<EngineText>()!;
}
