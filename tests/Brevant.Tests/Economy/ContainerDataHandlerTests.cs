/*
 * Runs the handler that keeps a container's slots in a profile's Container_Bag file. EconomyRig
 * starts a profile in a TestWorld, and the tests change slots through Container while Bag is the
 * handler that saves them. What was saved is checked by reading the file again, so memory and disk
 * can be told apart.
 */
namespace Brevant.Tests.Economy;

public sealed class ContainerDataHandlerTests
{
    [Fact]
    public void TheFirstRunPlacesTheStartingItemsOnceAndSharesOneSlotListWithTheRecord()
    {
        using var world = new TestWorld();
        var rig = new EconomyRig();

        var profile = rig.StartProfile(world, "Ann", defaults: null);

        Assert.Equal(["Postcard", "Print", "", "", "", ""], profile.Container.Items.Select(s => s.ItemName));
        // Both must be one list: a move made through the container is then already in the record
        // when it is saved.
        Assert.Same(profile.Container.Items, profile.Bag.ContainerData.Items);
        Assert.True(profile.Bag.ContainerData.IsInitialized);
        var saved = File.ReadAllText(world.SaveFolder + "Ann/Container_Bag");
        Assert.Contains("\"IsInitialized\": true", saved, StringComparison.Ordinal);
        Assert.Contains("\"ItemName\": \"Print\"", saved, StringComparison.Ordinal);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void ALaterRunLoadsTheSavedSlotsAndNeverPlacesTheStartingItemsAgain()
    {
        using var world = new TestWorld();
        var rig = new EconomyRig();
        var first = rig.StartProfile(world, "Ann", defaults: null);
        first.Container.RemoveSlot(0);
        first.Container.RemoveSlot(1);
        first.Bag.SaveData();

        // The second start asks for 9 slots, but the saved list of 6 wins. The slots stay empty
        // because the file already says it was initialized.
        var second = rig.StartProfile(world, "Ann", defaults: null, slots: 9);

        Assert.Equal(6, second.Container.Items.Count);
        Assert.All(second.Container.Items, slot => Assert.Equal(string.Empty, slot.ItemName));
    }

    [Fact]
    public void WithSaveOnChangeADropIsOnDiskAtOnceAndTheOtherProfileKeepsItsOwnFile()
    {
        using var world = new TestWorld();
        var rig = new EconomyRig();
        var ann = rig.StartProfile(world, "Ann", defaults: null);

        // SaveData is not called, so finding the move in the file shows that the change itself
        // triggered the save.
        ann.Container.TryMoveSlot(1, ann.Container, 5);
        var bea = rig.StartProfile(world, "Bea", defaults: null, defaultItems: [new ItemEntry("Poster", 1)]);

        var annSaved = DataStorage(world.SaveFolder + "Ann/Container_Bag").Load<ContainerData>()!;
        Assert.Equal("Print", annSaved.Items[5].ItemName);
        Assert.Equal(string.Empty, annSaved.Items[1].ItemName);
        Assert.Equal("Poster", bea.Container.Items[0].ItemName);
    }

    [Fact]
    public void ADisabledHandlerNoLongerSavesOnChangeAndSavesAgainOnceEnabled()
    {
        using var world = new TestWorld();
        var rig = new EconomyRig();
        var ann = rig.StartProfile(world, "Ann", defaults: null);
        // Loads the file anew on each call, so it shows what is on disk and not what the running
        // container holds.
        string Saved(int slot) => DataStorage(world.SaveFolder + "Ann/Container_Bag").Load<ContainerData>()!.Items[slot].ItemName;

        ann.Bag.Enabled = false;
        ann.Container.TryMoveSlot(1, ann.Container, 5);
        Assert.Equal("Print", ann.Container.Items[5].ItemName);
        // Memory already has Print in slot 5, while the file still has it in slot 1.
        Assert.Equal(("Print", string.Empty), (Saved(1), Saved(5)));

        ann.Bag.Enabled = true;
        ann.Container.TryMoveSlot(5, ann.Container, 4);
        // A save writes the whole list, so the move skipped while disabled reaches the disk with
        // this one: slot 1 is now empty there too.
        Assert.Equal(("Print", string.Empty), (Saved(4), Saved(1)));
    }

    [Fact]
    public void ADamagedFileWithNullSlotsReadsThemAsFree()
    {
        using var world = new TestWorld();
        var rig = new EconomyRig();
        // One slot is null, one has a count of 4 but no name, and one is sound. The first two must
        // read as free and the third must survive.
        IoUtils.CreateFile("{ \"Items\": [null, { \"ItemName\": null, \"ItemCount\": 4 }, { \"ItemName\": \"Print\", \"ItemCount\": 1 }], \"IsInitialized\": true }", world.SaveFolder + "Ann/Container_Bag");

        var profile = rig.StartProfile(world, "Ann", defaults: null);

        Assert.Equal(["", "", "Print"], profile.Container.Items.Select(s => s.ItemName));
        Assert.True(profile.Container.CanAddItem("Postcard"));
    }

    private static IContainer DataStorage(string path)
    {
        var container = DataStorageGenerator.GenerateDataStorage();
        container.SetPath(path);
        return container;
    }
}
