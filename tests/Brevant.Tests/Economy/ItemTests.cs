/*
 * Covers looking items up by name, rejecting a bad item table, validating prices, checking what a
 * profile can afford, and reading names without localization. Lookups go through the static
 * Item.ResolveItem, which answers from the table of the last database whose Init succeeded. That
 * state is shared, so a test that resolves names sets up its own world and calls Init first.
 */
using Brevant.Language;

namespace Brevant.Tests.Economy;

public sealed class ItemTests
{
    [Fact]
    public void ItemsResolveByAssetNameOnlyAndNeverForAnEmptyName()
    {
        using var world = new TestWorld();
        var rig = new EconomyRig();
        var renamed = rig.NewItem("Shown Name", rig.Cards, stackable: false, buy: [], sell: []);
        renamed.Name = "Asset Name";
        rig.Database.Items.Add(renamed);

        // Building the rig is not enough: the name resolves only once Init has filled the table.
        Assert.Null(Item.ResolveItem("Postcard"));
        rig.Database.Init();

        Assert.Same(rig.Postcard, Item.ResolveItem("Postcard"));
        // The lookup is case-sensitive.
        Assert.Null(Item.ResolveItem("postcard"));
        Assert.Null(Item.ResolveItem(""));
        Assert.Null(Item.ResolveItem(null));
        Assert.Same(renamed, Item.ResolveItem("Asset Name"));
        Assert.Null(Item.ResolveItem("Shown Name"));
    }

    [Fact]
    public void ATableWithADuplicateOrAnEmptyEntryIsLoggedAndThePreviousTableStays()
    {
        using var world = new TestWorld();
        var rig = new EconomyRig();
        rig.Database.Init();
        var broken = EconomyRig.Named(new ItemDatabase(), "Broken");
        // Pin is valid and comes before the duplicate, so its absence later shows that a rejected
        // table is dropped whole and not applied up to the bad entry.
        broken.Items.AddRange([rig.NewItem("Pin", rig.Prints, false, [], []), rig.Postcard, rig.Postcard]);
        var holed = EconomyRig.Named(new ItemDatabase(), "Holed");
        holed.Items.AddRange([rig.NewItem("Badge", rig.Prints, false, [], []), null]);

        broken.Init();
        holed.Init();

        // Instance moves on to the last database initialized even though its table was rejected,
        // while lookups keep answering from the rig's earlier table.
        Assert.Same(holed, ItemDatabase.Instance);
        Assert.Same(rig.Print, Item.ResolveItem("Print"));
        Assert.Null(Item.ResolveItem("Pin"));
        Assert.Null(Item.ResolveItem("Badge"));
        Assert.Collection(
            world.Errors,
            e => Assert.Contains("'Postcard' is listed twice", e),
            e => Assert.Contains("entry 1 is empty", e));
    }

    /// <summary>
    /// An empty price is invalid, but a price of zero in a named currency is valid; a count without
    /// a currency spoils the whole price.
    /// </summary>
    public static TheoryData<string, bool> Prices => new()
    {
        { "none", false },
        { "one", true },
        { "second unset", false },
        { "zero", true },
    };

    [Theory]
    [MemberData(nameof(Prices))]
    public void AValidPriceHasEntriesThatAllNameACurrency(string price, bool valid)
    {
        var rig = new EconomyRig();
        // The last arm takes "zero" and every other unlisted name, so a new row needs its own arm
        // to be tested with its own price.
        CurrencyAmount[] amounts = price switch
        {
            "none" => [],
            "one" => [new CurrencyAmount(rig.Tickets, 4)],
            "second unset" => [new CurrencyAmount(rig.Tickets, 4), new CurrencyAmount { Count = 2 }],
            _ => [new CurrencyAmount(rig.Stars, 0)],
        };
        var item = rig.NewItem("Thing", rig.Cards, false, buy: amounts, sell: amounts);

        Assert.Equal(valid, item.HasValidBuyPrice());
        Assert.Equal(valid, item.HasValidSellPrice());
    }

    [Fact]
    public void AffordingChecksOneUnitEntryByEntryAndAPriceOfZeroNeedsNothingOwned()
    {
        using var world = new TestWorld();
        var rig = new EconomyRig();
        var profile = rig.StartProfile(world, "Ann", rig.Defaults(new CurrencyAmount(rig.Tickets, 12)));

        // Without a currency handler the answer is false, not an exception.
        Assert.False(rig.Postcard.HasEnoughCurrencies(null));
        Assert.True(rig.Free.HasEnoughCurrencies(profile.Currencies));
        Assert.True(rig.Postcard.HasEnoughCurrencies(profile.Currencies));
        // The 12 tickets cover the 10 asked, but the 3 stars have no balance, and one unmet entry
        // is enough to refuse.
        Assert.False(rig.Print.HasEnoughCurrencies(profile.Currencies));
        Assert.False(rig.Poster.HasEnoughCurrencies(profile.Currencies));
    }

    [Fact]
    public void WithoutLocalizationNamesAndDescriptionsReadUntranslated()
    {
        using var world = new TestWorld();
        // A bare item shows its own default texts, which are returned as they are while
        // Localization is not ready.
        var item = new Item();

        Assert.False(Localization.IsReady);
        Assert.Equal("New Item", item.LocalizedItemName());
        Assert.Equal(string.Empty, item.LocalizedItemDescription());
    }
}
