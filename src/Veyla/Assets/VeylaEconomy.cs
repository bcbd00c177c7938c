/*
 * Fills a ResourceStore with the shop's assets, under plain names that double as lookup keys.
 * Register hands over one factory per asset, and the factories reach the currencies, categories
 * and items they refer to by name through Require. PostcardOf, PrintOf and PinOf build the item
 * names from the artwork list, once for ItemNames and again in Register, so the two must cover the
 * same items. Icons come from ShopIcons, which needs a current engine context and knows only the
 * names in ItemNames and the two currencies.
 */
using Brevant;
using Engine.Authoring;
using Engine.Rendering;
using Engine.Resources;
using Veyla.Scenes;

namespace Veyla.Assets;

/// <summary>
/// The gift shop's economy as configuration assets: the two currencies, the categories, a postcard, a print and a
/// pin of every artwork plus the museum's own goods, the item database, the shop and a new visitor's amounts.
/// </summary>
public static class VeylaEconomy
{
    /// <summary>
    /// Serves as asset name, as currency key in the price lists and, through ShopIcons.FileName, as
    /// the icon file Tickets.png.
    /// </summary>
    public const string Tickets = "Tickets";
    public const string Stars = "Stars";
    public const string Postcards = "Postcards";
    public const string Prints = "Prints";
    public const string Pins = "Pins";
    public const string MuseumGoods = "Museum Goods";
    public const string Database = "Collection Items";
    public const string GiftShop = "Gift Shop";
    public const string StartingAmounts = "Starting Amounts";
    public const string GuideBook = "Guide Book";
    public const string ToteBag = "Tote Bag";

    /// <summary>
    /// Goes into the Starting Amounts asset, where stars start at 0. At 3 tickets a postcard, 20
    /// tickets cover six and leave 2.
    /// </summary>
    public const int StartingTickets = 20;
    public const int StarsPerFind = 10;

    /// <summary>What a visitor's bag and keepsake box hold on their first visit.</summary>
    public static readonly ItemEntry[] BagStartingItems = [new(PostcardOf("Journey"), 2), new(PostcardOf("Glass Garden"), 1), new(PrintOf("Journey"), 1), new(GuideBook, 1)];
    public static readonly ItemEntry[] KeepsakeStartingItems = [new(PinOf("Tidewatch"), 1)];

    /// <summary>
    /// Built on the program's base directory, not the working directory, so the icons are found
    /// wherever the app is started from.
    /// </summary>
    public static string IconFolder => Path.Combine(AppContext.BaseDirectory, "Assets", "Shop");

    /// <summary>
    /// The suffix is part of the key: "Journey" gives "Journey Postcard", with the icon file
    /// Journey_Postcard.png and the description key "Journey Postcard text".
    /// </summary>
    public static string PostcardOf(string artwork) => artwork + " Postcard";

    public static string PrintOf(string artwork) => artwork + " Print";

    public static string PinOf(string artwork) => artwork + " Pin";

    /// <summary>The items the shop lists, in its order: the museum's goods, then each artwork's postcard, print and pin.</summary>
    public static IReadOnlyList<string> ItemNames { get; } =
        [GuideBook, ToteBag, .. ArtworkContent.Artworks.SelectMany(a => new[] { PostcardOf(a), PrintOf(a), PinOf(a) })];

    /// <summary>The translation key of an item's description.</summary>
    public static string DescriptionOf(string itemName) => itemName + " text";

    public static void Register(ResourceStore resources)
    {
        resources.RegisterAsset(Tickets, () => new CurrencyType { Icon = Icon(Tickets) });
        resources.RegisterAsset(Stars, () => new CurrencyType { Icon = Icon(Stars) });
        foreach (var category in new[] { Postcards, Prints, Pins, MuseumGoods })
        {
            resources.RegisterAsset(category, () => new ItemCategory());
        }

        foreach (var artwork in ArtworkContent.Artworks)
        {
            // Postcards alone have a sell price, 1 ticket against 3 to buy. The other items pass
            // an empty list, which Price turns into an empty array, not null.
            RegisterItem(resources, PostcardOf(artwork), Postcards, stackable: true, buy: [(Tickets, 3)], sell: [(Tickets, 1)]);
            RegisterItem(resources, PrintOf(artwork), Prints, stackable: false, buy: [(Tickets, 12), (Stars, 5)], sell: []);
            RegisterItem(resources, PinOf(artwork), Pins, stackable: true, buy: [(Stars, 15)], sell: []);
        }

        RegisterItem(resources, GuideBook, MuseumGoods, stackable: false, buy: [(Tickets, 8)], sell: []);
        RegisterItem(resources, ToteBag, MuseumGoods, stackable: false, buy: [(Tickets, 10), (Stars, 10)], sell: []);

        resources.RegisterAsset(Database, () =>
        {
            var database = new ItemDatabase();
            // Keeps the order of ItemNames. A name listed there but not registered makes Require
            // throw here, so a new item has to be added in both places.
            database.Items.AddRange(ItemNames.Select(name => Require<Item>(resources, name)));
            return database;
        });
        resources.RegisterAsset(GiftShop, () => new ShopConfig
        {
            ItemsOnSale = ItemNames.Select(name => Require<Item>(resources, name)).ToArray(),
            PurchaseItems = true,
        });
        resources.RegisterAsset(StartingAmounts, () => new CurrencyDefaultAmount
        {
            Currencies = [new CurrencyAmount(Require<CurrencyType>(resources, Tickets), StartingTickets), new CurrencyAmount(Require<CurrencyType>(resources, Stars), 0)],
        });
    }

    /// <summary>
    /// Turns a failed lookup into an exception that names the asset and its type, so a misspelled
    /// name stops the making of the asset that needs it instead of leaving a null inside it.
    /// </summary>
    public static T Require<T>(ResourceStore resources, string name)
        where T : ConfigAsset =>
        resources.Load<T>(name) ?? throw new AuthoringException($"The economy asset '{name}' ({typeof(T).Name}) is not registered.");

    private static void RegisterItem(ResourceStore resources, string name, string category, bool stackable, (string Currency, int Count)[] buy, (string Currency, int Count)[] sell) =>
        resources.RegisterAsset(name, () => new Item
        {
            ItemName = name,
            ItemDescription = DescriptionOf(name),
            Stackable = stackable,
            Icon = Icon(name),
            Category = Require<ItemCategory>(resources, category),
            BuyPrice = Price(resources, buy),
            SellPrice = Price(resources, sell),
        });

    private static CurrencyAmount[] Price(ResourceStore resources, (string Currency, int Count)[] amounts) =>
        amounts.Select(a => new CurrencyAmount(Require<CurrencyType>(resources, a.Currency), a.Count)).ToArray();

    /// <summary>
    /// The name must be one ShopIcons was built with, or its dictionary lookup throws. The sprite
    /// comes back at once, while its pixels may still be decoding.
    /// </summary>
    private static Sprite Icon(string assetName) => ShopIcons.Of(Engine.Runtime.EngineContext.RequireCurrent()).Sprite(assetName);
}
