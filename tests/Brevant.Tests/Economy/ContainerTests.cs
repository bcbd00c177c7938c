/*
 * Exercises a slot container through a fresh TestWorld and EconomyRig: creation, stacking,
 * removal, and moves inside one container or between two. The tests write straight into Items to
 * put entries at chosen indexes, call the container, and read the slots back. Entry and Text
 * convert between slots and short strings such as "Postcard 2", which lets the drop cases fit in a
 * table. Handlers on OnContentChanged count or name the notifications, because a move that is
 * refused must raise none.
 */
namespace Brevant.Tests.Economy;

public sealed class ContainerTests
{
    [Fact]
    public void ANewContainerHasItsCountOfFreeSlotsAndInitializesItsDatabase()
    {
        using var world = new TestWorld();
        var rig = new EconomyRig();

        var container = rig.Container(world, 10);

        Assert.Equal(10, container.Items.Count);
        Assert.All(container.Items, slot => Assert.Equal((string.Empty, 0), (slot.ItemName, slot.ItemCount)));
        // The test never calls Init itself, so setting up the container has to have made the rig's
        // database the current instance.
        Assert.Same(rig.Database, ItemDatabase.Instance);
    }

    [Fact]
    public void AddingStacksOntoTheFirstSlotHoldingTheItemBeforeTakingAFreeOne()
    {
        using var world = new TestWorld();
        var container = new EconomyRig().Container(world, 6);
        // Slots 0 to 3 stay free, so an add that took the first free slot would show at index 0.
        // Instead 2 + 3 gives 5 in slot 4, and the postcard, held nowhere yet, lands in slot 0.
        container.Items[4] = new ItemEntry("Print", 2);

        Assert.True(container.CanAddItem("Print"));
        container.AddItem(new ItemEntry("Print", 3));
        container.AddItem(new ItemEntry("Postcard", 1));

        Assert.Equal("Postcard", container.Items[0].ItemName);
        Assert.Equal(5, container.Items[4].ItemCount);
    }

    [Fact]
    public void AFullContainerTakesMoreOfWhatItHoldsAndDropsAnythingElse()
    {
        using var world = new TestWorld();
        var container = new EconomyRig().Container(world, 2);
        container.AddItem(new ItemEntry("Print", 1));
        container.AddItem(new ItemEntry("Poster", 1));

        Assert.True(container.CanAddItem("Poster"));
        Assert.False(container.CanAddItem("Postcard"));
        // Adding an item that finds no slot does not throw and leaves the slots as they were; only
        // CanAddItem tells the caller beforehand.
        container.AddItem(new ItemEntry("Postcard", 1));

        Assert.Equal(["Print", "Poster"], container.Items.Select(s => s.ItemName));
    }

    /// <summary>
    /// Asking 5 of a stack of 3 returns 3 and does not fetch the missing 2 from slot 3. A slot that
    /// reaches zero loses its name too, while 5 - 2 keeps "Postcard" with 3.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 3, "", 0)]
    [InlineData(3, 3, 3, "", 0)]
    [InlineData(5, 2, 2, "Postcard", 3)]
    public void RemovingTakesFromTheFirstSlotOnly(int held, int asked, int removed, string left, int leftCount)
    {
        using var world = new TestWorld();
        var container = new EconomyRig().Container(world, 4);
        container.Items[1] = new ItemEntry("Postcard", held);
        container.Items[3] = new ItemEntry("Postcard", 9);

        Assert.Equal(removed, container.RemoveItem("Postcard", asked));
        Assert.Equal((left, leftCount), (container.Items[1].ItemName, container.Items[1].ItemCount));
        Assert.Equal(9, container.Items[3].ItemCount);
        Assert.Equal(0, container.RemoveItem("Poster", 1));
    }

    /// <summary>
    /// The row where Print meets Print looks unchanged afterwards but still notifies once, which
    /// tells a swap from a refusal.
    /// </summary>
    public static TheoryData<string, string, string, string, string, int> Drops => new()
    {
        // case, source slot, target slot, then the source and target afterwards and the notifications of each side
        { "merge a stackable item", "Postcard 2", "Postcard 3", "", "Postcard 5", 1 },
        { "swap a non-stackable item with itself", "Print 1", "Print 1", "Print 1", "Print 1", 1 },
        { "swap two items", "Print 1", "Postcard 4", "Postcard 4", "Print 1", 1 },
        { "move into a free slot", "Print 1", "", "", "Print 1", 1 },
        { "a name with count 0 is free", "Print 1", "Poster 0", "", "Print 1", 1 },
        { "an unknown source moves nothing", "Mystery 1", "", "Mystery 1", "", 0 },
        { "an unknown target refuses the swap", "Print 1", "Mystery 2", "Print 1", "Mystery 2", 0 },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void DroppingWithinOneContainer(string drop, string source, string target, string sourceAfter, string targetAfter, int notifications)
    {
        using var world = new TestWorld();
        var rig = new EconomyRig();
        var container = rig.Container(world, 4, rig.Cards, rig.Prints);
        container.Items[0] = Entry(source);
        container.Items[2] = Entry(target);
        // A move changes two slots, yet one container on both ends must raise its event once, not
        // once as source and again as target.
        var changes = 0;
        container.OnContentChanged += () => changes++;

        container.TryMoveSlot(0, container, 2);

        // The case name is passed as the failure message, so a failing row can be identified.
        Assert.True((sourceAfter, targetAfter) == (Text(container.Items[0]), Text(container.Items[2])), drop);
        Assert.Equal(notifications, changes);
    }

    [Fact]
    public void DroppingASlotOnItselfChangesNothingAndTellsNoOne()
    {
        using var world = new TestWorld();
        var rig = new EconomyRig();
        var container = rig.Container(world, 3, rig.Cards);
        container.Items[1] = new ItemEntry("Postcard", 2);
        var changes = 0;
        container.OnContentChanged += () => changes++;

        // Postcards stack, so merging slot 1 with itself could double the 2 or clear it. The same
        // slot has to be recognised before any merge.
        container.TryMoveSlot(1, container, 1);

        Assert.Equal("Postcard 2", Text(container.Items[1]));
        Assert.Equal(0, changes);
    }

    [Fact]
    public void AStackStopsAtTheLargestCountInsteadOfWrappingIntoAFreeSlot()
    {
        using var world = new TestWorld();
        var rig = new EconomyRig();
        var container = rig.Container(world, 3, rig.Cards);
        // One below the limit, so adding 3 would wrap to a negative count, which would read as a
        // free slot. The count stops at int.MaxValue, and the later merge of 5 leaves it there
        // while still emptying slot 1.
        container.Items[0] = new ItemEntry("Postcard", int.MaxValue - 1);
        container.Items[1] = new ItemEntry("Postcard", 5);

        container.AddItem(new ItemEntry("Postcard", 3));
        container.TryMoveSlot(1, container, 0);

        Assert.Equal(("Postcard", int.MaxValue), (container.Items[0].ItemName, container.Items[0].ItemCount));
        Assert.Equal(string.Empty, container.Items[1].ItemName);
    }

    [Fact]
    public void BetweenContainersCategoriesDecideAndBothSidesHearOfAMove()
    {
        using var world = new TestWorld();
        var rig = new EconomyRig();
        var bag = rig.Container(world, 3, rig.Cards, rig.Prints);
        // The box takes prints only and the bag takes both categories, so a postcard can go one
        // way but not the other.
        var box = rig.Container(world, 3, rig.Prints);
        bag.Items[0] = new ItemEntry("Postcard", 2);
        bag.Items[1] = new ItemEntry("Print", 1);
        box.Items[0] = new ItemEntry("Poster", 1);
        var heard = new List<string>();
        bag.OnContentChanged += () => heard.Add("bag");
        box.OnContentChanged += () => heard.Add("box");

        bag.TryMoveSlot(0, box, 1);
        Assert.Equal(("Postcard 2", ""), (Text(bag.Items[0]), Text(box.Items[1])));
        Assert.Empty(heard);

        bag.TryMoveSlot(1, box, 1);
        Assert.Equal(("", "Print 1"), (Text(bag.Items[1]), Text(box.Items[1])));
        // The source container is told first, then the target.
        Assert.Equal(["bag", "box"], heard);

        // The box refuses to swap its print for a postcard it does not take.
        bag.TryMoveSlot(0, box, 0);
        Assert.Equal(("Postcard 2", "Poster 1"), (Text(bag.Items[0]), Text(box.Items[0])));
        // Started from the box, the same swap fails as well: each side must take what it would
        // receive. The count of two heard events below shows that neither attempt notified.
        box.TryMoveSlot(0, bag, 0);
        Assert.Equal(("Postcard 2", "Poster 1"), (Text(bag.Items[0]), Text(box.Items[0])));
        Assert.Equal(2, heard.Count);
    }

    private static ItemEntry Entry(string text)
    {
        if (text.Length == 0)
        {
            return new ItemEntry(string.Empty, 0);
        }

        // Splitting at the last space keeps any spaces inside the name. "Poster 0" gives the name
        // "Poster" with count 0, which is not the same as the empty text handled above.
        var space = text.LastIndexOf(' ');
        return new ItemEntry(text[..space], int.Parse(text[(space + 1)..], System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Only the name decides whether a slot reads as empty, so a named slot with count 0 would
    /// still give "Poster 0".
    /// </summary>
    private static string Text(ItemEntry slot) => slot.ItemName.Length == 0 ? string.Empty : slot.ItemName + " " + slot.ItemCount;
}
