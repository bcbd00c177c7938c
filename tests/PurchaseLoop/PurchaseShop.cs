/*
 * Sets up a working shop for one profile without any scene file. Open writes the profile list,
 * builds a template object holding the bag, currencies, shop and profile handler, instantiates it
 * in the given context and initialises the profile handler. The PurchaseShop it returns exposes
 * the live components and the catalogue items to buy and sell.
 */
using Brevant;
using Engine.Authoring;
using Engine.Core;
using Engine.Runtime;

namespace PurchaseLoop;

/// <summary>A fresh profile's currencies and bag behind a shop, wired as the lounge wires them, with a small catalogue.</summary>
public sealed class PurchaseShop
{
    public const string BagName = "Bag";
    public const int Slots = 12;
    public const int StartingTickets = 1_000_000;

    public static readonly string[] ItemNames = ["Postcard", "Print", "Pin"];

    private PurchaseShop(Shop shop, CurrencyDataHandler currencies, Item[] items)
    {
        Shop = shop;
        Currencies = currencies;
        Items = items;
    }

    public Shop Shop { get; }

    public CurrencyDataHandler Currencies { get; }

    public Item[] Items { get; }

    public static PurchaseShop Open(EngineContext context, string profile)
    {
        var tickets = new CurrencyType { Name = "Tickets" };
        var category = new ItemCategory { Name = "Goods" };
        // Prices rise with the index: Postcard costs 3 tickets, Print 4 and Pin 5, and each sells
        // for 1. Only Postcard stacks, so the others take a slot apiece.
        var items = ItemNames.Select((name, i) => new Item
        {
            Name = name,
            ItemName = name,
            Category = category,
            Stackable = i == 0,
            BuyPrice = [new CurrencyAmount(tickets, 3 + i)],
            SellPrice = [new CurrencyAmount(tickets, 1)],
        }).ToArray();
        var database = new ItemDatabase { Name = "Catalogue" };
        database.Items.AddRange(items);

        // Written before Initialize runs, so that the profile handler finds the given profile
        // listed and marked as last used. The path depends on DataPath, so the host has to be set
        // up first.
        IoUtils.CreateFile($"{{ \"List\": [\"{profile}\"], \"LastUsedProfile\": \"{profile}\" }}", DataPath.Get + "ProfileSave");
        var obj = new SceneObject("Shop");
        var container = obj.AddComponent<Container>();
        container.Db = database;
        container.SlotCounts = Slots;
        container.AllowedCategories = [category];
        var currencies = obj.AddComponent<CurrencyDataHandler>()
            .Configure("_defaultCurrencies", new CurrencyDefaultAmount { Name = "Start", Currencies = [new CurrencyAmount(tickets, StartingTickets)] });
        var bag = obj.AddComponent<ContainerDataHandler>()
            .Configure("_uniqueInventoryName", BagName)
            .Configure("_container", container)
            .Configure("_defaultItems", new List<ItemEntry> { new("Postcard", 1) });
        obj.AddComponent<Shop>()
            .Configure("_currencyDataHandler", currencies)
            .Configure("_containerDataHandler", bag)
            .Configure("_config", new ShopConfig { Name = "Shop", ItemsOnSale = items, PurchaseItems = true });
        // The currencies and the bag are handed over as the profile's children, so both follow the
        // profile that is opened.
        obj.AddComponent<ProfileDataHandler>().Configure("_dataChilds", new UseProfileDataHandler[] { currencies, bag });
        var live = context.Instantiate(obj);
        live.GetComponent<ProfileDataHandler>()!.Initialize();
        // The components are taken from the instantiated object, since obj served only as its
        // template.
        return new PurchaseShop(live.GetComponent<Shop>()!, live.GetComponent<CurrencyDataHandler>()!, items);
    }
}
