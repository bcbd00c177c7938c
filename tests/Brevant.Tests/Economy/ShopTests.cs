/*
 * Tests buying and selling through the shop screen, from the click to the balance, the bag, the
 * notices and the saved file. Start gives the profile Ann a bag of four slots and a chosen number
 * of tickets, wires a ShopRig over it and opens the shop, so a test begins on the buy tab with
 * nothing selected. Tests then select a row and call the screen's click methods, and compare the
 * profile with what the screen shows. Purchases are saved by a worker, so a test must call
 * SettleSaves before it checks their outcome.
 */
using Brevant.UI;

namespace Brevant.Tests.Economy;

public sealed class ShopTests
{
    /// <summary>
    /// The Poster is the item bought in these cases: 50 tickets cover it and 1 does not. The last
    /// row fails on both counts and fixes the order of the two notices.
    /// </summary>
    public static TheoryData<int, int, string[]> FailedPurchases => new()
    {
        // tickets owned, free slots left, notices
        { 50, 0, ["Cant purchase: / not enough space"] },
        { 1, 3, ["Cant purchase: / not enough currencies"] },
        { 1, 0, ["Cant purchase: / not enough space", "Cant purchase: / not enough currencies"] },
    };

    [Theory]
    [MemberData(nameof(FailedPurchases))]
    public void A_failed_purchase_says_why_room_first_then_money_and_changes_nothing(int tickets, int freeSlots, string[] notices)
    {
        using var world = new TestWorld();
        var (rig, profile, shop) = Start(world, tickets, confirm: false);
        // The bag is refilled after the shop has opened, so the purchase has to check the slots as
        // they are at the click. With 3 free, slot 0 holds a Print and slots 1 to 3 are empty.
        FillAllBut(profile.Container, freeSlots);
        var before = Snapshot(profile);

        Select(shop, shop.BuyList, "Poster");
        shop.Ui.ClickBuy();

        Assert.Equal(notices, EconomyRig.NoticesPosted(world, shop.Notices));
        Assert.Equal(before, Snapshot(profile));
    }

    [Fact]
    public void With_fail_notices_off_a_failed_purchase_shows_nothing()
    {
        using var world = new TestWorld();
        // One ticket and a full bag is the case that posts two notices when they are on, so an
        // empty list here comes from the flag alone.
        var (_, profile, shop) = Start(world, 1, confirm: false, failNotices: false);
        FillAllBut(profile.Container, 0);

        Select(shop, shop.BuyList, "Poster");
        shop.Ui.ClickBuy();

        Assert.Empty(EconomyRig.NoticesPosted(world, shop.Notices));
    }

    [Fact]
    public void Buying_asks_first_then_charges_once_adds_the_item_and_says_so()
    {
        using var world = new TestWorld();
        var (rig, profile, shop) = Start(world, 12);

        Select(shop, shop.BuyList, "Postcard");
        Assert.True(shop.BuyButton.Interactable);
        shop.Ui.ClickBuy();

        Assert.Equal("Buy Postcard?", ShopRig.Dialog.Text!.Value);
        // Button1 is the left choice and Button3 the right one, matching OnLeftClick and
        // OnRightClick on the dialog.
        Assert.Equal(["Buy", "Cancel"], new[] { ShopRig.Dialog.Button1!, ShopRig.Dialog.Button3! }.Select(b => b.SceneObject.GetComponentInChildren<Engine.UI.Text>()!.Value));
        // The question alone must cost nothing: the balance is still the full 12.
        Assert.Equal(12, profile.Currencies.GetCurrencyAmount("Tickets"));

        var heard = 0;
        // Subscribed just before the confirmation, so the counter sees this purchase and not the
        // setup.
        profile.Currencies.OnCurrencyChange += () => heard++;
        ShopRig.Dialog.OnLeftClick();

        // Written by a worker: until it is on disk the button waits and the amounts' listeners have heard nothing.
        Assert.False(shop.BuyButton.Interactable);
        Assert.Equal(0, heard);
        world.SettleSaves();

        Assert.Equal(1, heard);
        // A Postcard costs 5 tickets, so 12 becomes 7, and the 2 Postcards already in slot 0
        // become 3 in the same slot.
        Assert.Equal(7, profile.Currencies.GetCurrencyAmount("Tickets"));
        Assert.Equal("Postcard 3", Text(profile.Container.Items[0]));
        Assert.Equal(["Item purchased: / Postcard"], EconomyRig.NoticesPosted(world, shop.Notices));
        // Reads the bag back from Ann's folder through a separate storage object, which proves the
        // new count reached the disk and not just memory.
        var saved = DataStorage(world.SaveFolder + "Ann/Container_Bag").Load<ContainerData>()!;
        Assert.Equal(3, saved.Items[0].ItemCount);

        // Two more would need 10 tickets; the button follows the balance.
        shop.Ui.ClickBuy();
        ShopRig.Dialog.OnLeftClick();
        world.SettleSaves();
        // The second purchase takes the balance from 7 to 2, which is below the price of 5, so the
        // button stays off even after the save has settled.
        Assert.False(shop.BuyButton.Interactable);
    }

    [Fact]
    public void Cancelling_the_confirmation_buys_nothing()
    {
        using var world = new TestWorld();
        var (_, profile, shop) = Start(world, 12);
        Select(shop, shop.BuyList, "Postcard");

        shop.Ui.ClickBuy();
        // The right button is Cancel. The tickets stay at 12 and slot 0 keeps its starting 2
        // Postcards.
        ShopRig.Dialog.OnRightClick();

        Assert.Equal(12, profile.Currencies.GetCurrencyAmount("Tickets"));
        Assert.Equal("Postcard 2", Text(profile.Container.Items[0]));
    }

    [Fact]
    public void Selling_one_of_three_pays_once_and_keeps_the_selection_and_the_last_one_clears_it()
    {
        using var world = new TestWorld();
        var (_, profile, shop) = Start(world, 0);
        // The count is set before the sell tab is shown, so the row drawn by the tab switch
        // already reads "X 3".
        profile.Container.Items[0].ItemCount = 3;
        shop.Ui.ClickSellCategory();
        Assert.Equal(["Postcard", "X 3", "2"], ShopRig.Texts(shop.Entry(shop.SellList, "Postcard")));

        Select(shop, shop.SellList, "Postcard");
        shop.Ui.ClickSell();

        Assert.Equal(2, profile.Currencies.GetCurrencyAmount("Tickets"));
        // Compares the string reference and not just its text: the selection still carries the
        // slot's own name after the first sale.
        Assert.Same(profile.Container.Items[0].ItemName, shop.Ui.Selection?.ItemName);
        // The detail panel is shown and hidden by scale: 1 with a selection, 0 without.
        Assert.Equal(1f, shop.SellDetails.LocalScale.X);

        shop.Ui.ClickSell();
        shop.Ui.ClickSell();
        // Each Postcard pays 2 tickets, so three sales bring 0 to 6. The third empties the slot,
        // which clears the selection and removes the row.
        Assert.Equal(6, profile.Currencies.GetCurrencyAmount("Tickets"));
        Assert.Null(shop.Ui.Selection);
        Assert.Equal(0f, shop.SellDetails.LocalScale.X);
        Assert.DoesNotContain(shop.Entries(shop.SellList), e => e.ShopItem?.ItemName == "Postcard");

        // A further click with nothing selected must pay nothing, so the balance stays at 6.
        shop.Ui.ClickSell();
        Assert.Equal(6, profile.Currencies.GetCurrencyAmount("Tickets"));
    }

    [Fact]
    public void The_sell_list_holds_only_what_resolves_and_can_be_sold_one_entry_per_slot()
    {
        using var world = new TestWorld();
        var (_, profile, shop) = Start(world, 0);
        // "Mystery" matches no known item and must be left out. The second Postcard slot must stay
        // separate from slot 0: the result is 2 and 5, not a merged 7.
        profile.Container.Items[2] = new ItemEntry("Mystery", 1);
        profile.Container.Items[3] = new ItemEntry("Postcard", 5);

        var sellable = shop.Shop.SellableItemsEnumerable()!;

        Assert.Equal(["Postcard 2", "Postcard 5"], sellable.Select(Text));
    }

    [Fact]
    public void A_shop_that_buys_nothing_hides_its_sell_tab()
    {
        using var world = new TestWorld();
        var (_, _, shop) = Start(world, 0, purchaseItems: false);

        Assert.False(shop.SellTab.ActiveSelf);
        // Null, and not an empty sequence, tells callers that this shop does not buy at all.
        Assert.Null(shop.Shop.SellableItemsEnumerable());
    }

    [Fact]
    public void Opening_shows_the_buy_list_with_its_prices_and_no_selection()
    {
        using var world = new TestWorld();
        var (_, _, shop) = Start(world, 0);

        // The rows follow the order of ItemsOnSale in the rig's config.
        Assert.Equal(["Postcard", "Print", "Poster"], shop.Entries(shop.BuyList).Select(e => e.ShopItem!.ItemName));
        // The count text stays empty on the buy tab. Postcard has one price, while Print has two
        // and so shows two amounts.
        Assert.Equal(["Postcard", "", "5"], ShopRig.Texts(shop.Entry(shop.BuyList, "Postcard")));
        Assert.Equal(["Print", "", "10", "3"], ShopRig.Texts(shop.Entry(shop.BuyList, "Print")));
        Assert.Null(shop.Ui.Selection);
        Assert.Equal(0f, shop.BuyDetails.LocalScale.X);
        // The screen must be on top of the window stack of the current engine context; without a
        // current context the pattern fails and so does the assertion. Closing has to take it off
        // again, leaving the stack empty.
        Assert.True(Engine.Runtime.EngineContext.Current is { } context && UiWindowStack.Of(context).IsTopmost(shop.Ui));

        shop.Ui.OnCloseShop();
        Assert.Equal(0, UiWindowStack.Of(world.Host.Context).Count);
    }

    [Fact]
    public void Each_tab_button_is_clickable_exactly_while_the_other_tab_is_shown()
    {
        using var world = new TestWorld();
        var (_, _, shop) = Start(world, 0);
        var buyTab = shop.BuyTab.GetComponent<Engine.UI.Button>()!;
        var sellTab = shop.SellTab.GetComponent<Engine.UI.Button>()!;
        // The shop opens on the buy tab, so the buy button is off and the sell button on. Each
        // click below swaps the pair.
        Assert.Equal((false, true), (buyTab.Interactable, sellTab.Interactable));

        shop.Ui.ClickSellCategory();
        Assert.Equal((true, false), (buyTab.Interactable, sellTab.Interactable));

        shop.Ui.ClickBuyCategory();
        Assert.Equal((false, true), (buyTab.Interactable, sellTab.Interactable));
    }

    [Fact]
    public void An_open_shop_follows_the_currencies_and_a_closed_one_no_longer_listens()
    {
        using var world = new TestWorld();
        var (_, profile, shop) = Start(world, 0);
        Select(shop, shop.BuyList, "Postcard");
        Assert.False(shop.BuyButton.Interactable);

        // 5 tickets are exactly the price of a Postcard, so this also checks that an equal balance
        // is enough. The button changes without a new selection, through the change event.
        profile.Currencies.AddCurrencyAmounts("Tickets", 5);
        Assert.True(shop.BuyButton.Interactable);
        Assert.Equal(1, ListenersOn(profile.Currencies, shop.Ui));

        shop.Ui.OnCloseShop();
        // The handler belongs to the profile and can outlive the screen, so a subscription left
        // behind would keep calling a closed shop.
        Assert.Equal(0, ListenersOn(profile.Currencies, shop.Ui));
    }

    // The currency handler's change event, as the listeners it holds that belong to the shop screen.
    private static int ListenersOn(CurrencyDataHandler currencies, ShopUi ui)
    {
        // An event declared without its own accessors is kept in a private field of the same name,
        // which is why the event's name finds it. The field is null while nobody listens, which
        // counts as 0 below. Giving the event custom accessors would break this lookup.
        var field = typeof(CurrencyDataHandler).GetField(nameof(CurrencyDataHandler.OnCurrencyChange), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        var listeners = (Delegate?)field.GetValue(currencies);
        return listeners?.GetInvocationList().Count(d => ReferenceEquals(d.Target, ui)) ?? 0;
    }

    /// <summary>
    /// The tickets are passed in as the profile's default amount, so the balance is in place before
    /// the shop exists. The caller owns the world and disposes it.
    /// </summary>
    private static (EconomyRig Rig, EconomyRig.Profile Profile, ShopRig Shop) Start(TestWorld world, int tickets, bool confirm = true, bool failNotices = true, bool purchaseItems = true)
    {
        var rig = new EconomyRig();
        var profile = rig.StartProfile(world, "Ann", rig.Defaults(new CurrencyAmount(rig.Tickets, tickets)), slots: 4);
        var shop = new ShopRig(world, rig, profile, purchaseItems, confirm, failNotices);
        shop.Shop.TriggerOpenShop();
        return (rig, profile, shop);
    }

    private static void Select(ShopRig shop, Engine.Core.Transform list, string itemName) => shop.Entry(list, itemName).DoInteract();

    /// <summary>
    /// Overwrites the whole bag, the starting Postcards included: Prints first, then empty slots,
    /// written as an empty name with count 0. The number of free slots must lie between 0 and the
    /// slot count.
    /// </summary>
    private static void FillAllBut(Container container, int free)
    {
        for (var i = 0; i < container.Items.Count - free; i++)
        {
            container.Items[i] = new ItemEntry("Print", 1);
        }

        for (var i = container.Items.Count - free; i < container.Items.Count; i++)
        {
            container.Items[i] = new ItemEntry(string.Empty, 0);
        }
    }

    /// <summary>
    /// Puts slots and balance into one comparable string. A bag with one Print and three empty
    /// slots, with 1 ticket, gives "Print 1,,, tickets 1", so a moved item shows up as well as a
    /// changed count.
    /// </summary>
    private static string Snapshot(EconomyRig.Profile profile) =>
        string.Join(",", profile.Container.Items.Select(Text)) + " tickets " + profile.Currencies.GetCurrencyAmount("Tickets");

    private static string Text(ItemEntry slot) => slot.ItemName.Length == 0 ? string.Empty : slot.ItemName + " " + slot.ItemCount;

    /// <summary>
    /// Only points a storage container at the path; nothing is read until the caller calls Load.
    /// </summary>
    private static IContainer DataStorage(string path)
    {
        var container = DataStorageGenerator.GenerateDataStorage();
        container.SetPath(path);
        return container;
    }
}
