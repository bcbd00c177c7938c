/*
 * Checks how a profile's currency balances are granted, spent, limited, announced and saved. Each
 * test starts a profile through the rig inside its own TestWorld and works on the returned
 * Currencies, and some also read the save file to compare it with memory. Watch attaches a handler
 * that records the balances at each notification and deletes the save file, which shows whether a
 * save happened between two notifications.
 */
namespace Brevant.Tests.Economy;

public sealed class CurrencyDataHandlerTests
{
    [Fact]
    public void A_new_profile_is_granted_its_starting_amounts_once()
    {
        using var world = new TestWorld();
        var rig = new EconomyRig();
        var defaults = rig.Defaults(new CurrencyAmount(rig.Tickets, 100));

        var first = rig.StartProfile(world, "Ann", defaults);
        Assert.Equal(100, first.Currencies.GetCurrencyAmount("Tickets"));
        Assert.True(first.Currencies.TrySpendCurrency("Tickets", 40));

        // Starting the same profile again in the same world picks up the saved 100 - 40 = 60. A
        // repeated grant would show 100 or 160, and the IsInitialized flag in the file records
        // that the grant was made.
        var second = rig.StartProfile(world, "Ann", defaults);
        Assert.Equal(60, second.Currencies.GetCurrencyAmount("Tickets"));
        var saved = File.ReadAllText(world.SaveFolder + "Ann/Currencies");
        Assert.Contains("\"Tickets\": 60", saved, StringComparison.Ordinal);
        Assert.Contains("\"IsInitialized\": true", saved, StringComparison.Ordinal);
    }

    [Fact]
    public void A_currency_never_owned_affords_zero_and_nothing_more()
    {
        using var world = new TestWorld();
        var currencies = new EconomyRig().StartProfile(world, "Ann", defaults: null).Currencies;

        // A missing entry counts as a balance of 0, which covers a price of 0 but not of 1.
        Assert.True(currencies.HasEnoughCurrency("Stars", 0));
        Assert.False(currencies.HasEnoughCurrency("Stars", 1));
        Assert.Equal(0, currencies.GetCurrencyAmount("Stars"));
    }

    [Fact]
    public void An_unaffordable_price_spends_nothing_notifies_nothing_and_writes_nothing()
    {
        using var world = new TestWorld();
        var rig = new EconomyRig();
        var currencies = rig.StartProfile(world, "Ann", rig.Defaults(new CurrencyAmount(rig.Tickets, 20))).Currencies;
        var log = Watch(world, currencies);
        // Any file left from starting the profile is removed, so one found at the end could only
        // come from the refused spend. Deleting a file that does not exist is not an error.
        File.Delete(log.Path);

        Assert.False(currencies.TrySpendCurrencies([new CurrencyAmount(rig.Tickets, 30)]));

        Assert.Equal(20, currencies.GetCurrencyAmount("Tickets"));
        Assert.Empty(log.Notified);
        Assert.False(File.Exists(log.Path));
    }

    [Fact]
    public void A_spend_of_a_two_entry_price_notifies_three_times_and_writes_the_file_once_at_the_end()
    {
        using var world = new TestWorld();
        var rig = new EconomyRig();
        var currencies = rig.StartProfile(world, "Ann", rig.Defaults(new CurrencyAmount(rig.Tickets, 20), new CurrencyAmount(rig.Stars, 5))).Currencies;
        var log = Watch(world, currencies);
        File.Delete(log.Path);

        // The price is 10 tickets and 3 stars. Each entry notifies as it is taken, giving 10 and
        // 5, then 10 and 2, and a closing notification repeats the final balances.
        Assert.True(currencies.TrySpendCurrencies(rig.Print.BuyPrice));

        Assert.Equal(["Tickets 10 Stars 5", "Tickets 10 Stars 2", "Tickets 10 Stars 2"], log.Notified);
        // The file was deleted before the spend and again at each notification, so three times
        // false means no save came before the last one.
        Assert.Equal([false, false, false], log.FileThereAtNotification);
        Assert.True(File.Exists(log.Path), "the last notification is followed by a save");
    }

    [Fact]
    public void A_price_listing_one_currency_twice_passes_the_check_and_fails_half_spent()
    {
        using var world = new TestWorld();
        var rig = new EconomyRig();
        var currencies = rig.StartProfile(world, "Ann", rig.Defaults(new CurrencyAmount(rig.Tickets, 8))).Currencies;

        Assert.False(currencies.TrySpendCurrencies([new CurrencyAmount(rig.Tickets, 5), new CurrencyAmount(rig.Tickets, 5)]));

        Assert.Equal(3, currencies.GetCurrencyAmount("Tickets"));
    }

    [Fact]
    public void A_second_initialization_keeps_the_loaded_amounts_so_the_next_save_keeps_the_visitors_file()
    {
        using var world = new TestWorld();
        var rig = new EconomyRig();
        var currencies = rig.StartProfile(world, "Ann", rig.Defaults(new CurrencyAmount(rig.Tickets, 20))).Currencies;
        currencies.AddCurrencyAmounts("Tickets", 5);

        // Memory holds 20 + 5 = 25 here. Resetting to the defaults or to nothing would make the
        // next add save a wrong balance over the file; keeping it gives 26 in both places.
        currencies.Initialize();
        currencies.AddCurrencyAmounts("Tickets", 1);

        Assert.Equal(26, currencies.GetCurrencyAmount("Tickets"));
        Assert.Contains("\"Tickets\": 26", world.ReadSave("Ann/Currencies"), StringComparison.Ordinal);
    }

    [Fact]
    public void Adding_creates_a_missing_entry_and_a_negative_amount_may_go_below_zero()
    {
        using var world = new TestWorld();
        var currencies = new EconomyRig().StartProfile(world, "Ann", defaults: null).Currencies;
        var changes = 0;
        currencies.OnCurrencyChange += () => changes++;

        // The first add creates the entry and the second takes it to 10 - 15 = -5, since adding
        // has no lower limit at zero. Each call notifies once.
        currencies.AddCurrencyAmounts("Stars", 10);
        currencies.AddCurrencyAmounts("Stars", -15);

        Assert.Equal(-5, currencies.GetCurrencyAmount("Stars"));
        Assert.Equal(2, changes);
    }

    [Fact]
    public void Balances_stop_at_the_ends_of_the_integer_range_instead_of_wrapping()
    {
        using var world = new TestWorld();
        var currencies = new EconomyRig().StartProfile(world, "Ann", defaults: null).Currencies;

        currencies.AddCurrencyAmounts("Tickets", int.MaxValue);
        currencies.AddCurrencyAmounts("Tickets", 10);
        currencies.AddCurrencyAmounts("Stars", int.MinValue);
        currencies.AddCurrencyAmounts("Stars", -10);
        // Spending -5 works out as adding 5, so this path has to stop at int.MaxValue as well.
        Assert.True(currencies.TrySpendCurrency("Tickets", -5));

        Assert.Equal(int.MaxValue, currencies.GetCurrencyAmount("Tickets"));
        Assert.Equal(int.MinValue, currencies.GetCurrencyAmount("Stars"));
    }

    /// <summary>
    /// Attach this after the profile has started, so that the log holds only what the tested call
    /// causes. The balances are read inside the handler and therefore show each step, not just the
    /// result.
    /// </summary>
    private static SpendLog Watch(TestWorld world, CurrencyDataHandler currencies)
    {
        var log = new SpendLog(world.SaveFolder + "Ann/Currencies");
        currencies.OnCurrencyChange += () =>
        {
            log.Notified.Add($"Tickets {currencies.GetCurrencyAmount("Tickets")} Stars {currencies.GetCurrencyAmount("Stars")}");
            log.FileThereAtNotification.Add(File.Exists(log.Path));

            // Deleted here, the file is back at the next notification only if a save came between.
            File.Delete(log.Path);
        };
        return log;
    }

    /// <summary>
    /// Both lists grow by one at each notification, so the same index in each describes the same
    /// moment.
    /// </summary>
    private sealed record SpendLog(string Path)
    {
        public List<string> Notified { get; } = new();

        public List<bool> FileThereAtNotification { get; } = new();
    }
}
