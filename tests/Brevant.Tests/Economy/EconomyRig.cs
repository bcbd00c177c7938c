/*
 * Supplies the objects the economy tests share. Currencies, categories and items are created once
 * per rig, so tests can compare them by reference. Container spawns a lone container, while
 * StartProfile puts the handlers on one object, instantiates it and initializes it for a profile.
 * NoticeList and NoticesPosted belong together: the first sets up a list in the world, the second
 * steps that world and reads what appears.
 */
using Brevant.Pools;
using Brevant.UI;
using Engine.Authoring;
using Engine.Core;
using Engine.UI;
using EngineText = Engine.UI.Text;

namespace Brevant.Tests.Economy;

/// <summary>
/// A small economy: two currencies, two categories, four items in a database, and a profile handler that
/// initializes a currency handler and a container handler for the profile in use, as a scene would wire them.
/// </summary>
internal sealed class EconomyRig
{
    /// <summary>
    /// The name is what balances are looked up by, as in GetCurrencyAmount("Tickets"). Field
    /// initializers run before the constructor body, so the items built there can already refer to
    /// the currencies and categories.
    /// </summary>
    public readonly CurrencyType Tickets = Named(new CurrencyType(), "Tickets");
    public readonly CurrencyType Stars = Named(new CurrencyType(), "Stars");
    public readonly ItemCategory Cards = Named(new ItemCategory(), "Cards");
    public readonly ItemCategory Prints = Named(new ItemCategory(), "Prints");
    public readonly Item Postcard;
    public readonly Item Print;
    public readonly Item Poster;
    public readonly Item Free;
    public readonly ItemDatabase Database = Named(new ItemDatabase(), "Database");

    public EconomyRig()
    {
        Postcard = NewItem("Postcard", Cards, stackable: true, buy: [new CurrencyAmount(Tickets, 5)], sell: [new CurrencyAmount(Tickets, 2)]);
        Print = NewItem("Print", Prints, stackable: false, buy: [new CurrencyAmount(Tickets, 10), new CurrencyAmount(Stars, 3)], sell: []);
        Poster = NewItem("Poster", Prints, stackable: false, buy: [new CurrencyAmount(Tickets, 30)], sell: [new CurrencyAmount(Tickets, 12)]);
        // The price has one entry with a count of 0, so it is a valid price that needs nothing
        // owned. The asset is named "Leaflet", and that is the name it resolves by.
        Free = NewItem("Leaflet", Cards, stackable: true, buy: [new CurrencyAmount(Stars, 0)], sell: []);
        // Filling the list does not make the names resolvable; that takes Init, called by a test
        // or by a container going live.
        Database.Items.AddRange([Postcard, Print, Poster, Free]);
    }

    /// <summary>
    /// Returns the asset it was given, so naming fits inside a field initializer or an expression.
    /// </summary>
    public static T Named<T>(T asset, string name)
        where T : Engine.Core.EngineObject
    {
        asset.Name = name;
        return asset;
    }

    /// <summary>
    /// Gives the shown name and the asset name the same text. The item is not added to Database; a
    /// test that wants it resolved has to do that.
    /// </summary>
    public Item NewItem(string name, ItemCategory? category, bool stackable, CurrencyAmount[] buy, CurrencyAmount[] sell) => Named(
        new Item { ItemName = name, ItemDescription = name + " description", Category = category, Stackable = stackable, BuyPrice = buy, SellPrice = sell },
        name);

    public CurrencyDefaultAmount Defaults(params CurrencyAmount[] amounts) => Named(new CurrencyDefaultAmount { Currencies = amounts }, "Defaults");

    /// <summary>A container alone, live, with its slots made.</summary>
    public Container Container(TestWorld world, int slots, params ItemCategory[] allowed) => world.Spawn<Container>(c =>
    {
        // These are set in the callback because the container makes its slots, and initializes its
        // database, when it goes live.
        c.Db = Database;
        c.SlotCounts = slots;
        c.AllowedCategories = [.. allowed];
    });

    /// <summary>The profile-scoped handlers of one scene, initialized for the profile named in "ProfileSave".</summary>
    public Profile StartProfile(TestWorld world, string? profile, CurrencyDefaultAmount? defaults, int slots = 6, List<ItemEntry>? defaultItems = null, bool saveOnChange = true)
    {
        // A null profile writes nothing, so whatever ProfileSave the test has prepared stays in
        // force.
        if (profile is not null)
        {
            // The name goes into the JSON as it stands, so it must not contain quotes or
            // backslashes.
            world.WriteSave("ProfileSave", $"{{ \"List\": [\"{profile}\"], \"LastUsedProfile\": \"{profile}\" }}");
        }

        var obj = new SceneObject("Economy", withRectTransform: true);
        var container = obj.AddComponent<Container>();
        container.Db = Database;
        container.SlotCounts = slots;
        container.AllowedCategories = [Cards, Prints];
        var currencies = obj.AddComponent<CurrencyDataHandler>().Configure("_defaultCurrencies", defaults);
        var bag = obj.AddComponent<ContainerDataHandler>()
            .Configure("_uniqueInventoryName", "Bag")
            .Configure("_container", container)
            .Configure("_saveOnChange", saveOnChange)
            .Configure("_defaultItems", defaultItems ?? [new ItemEntry("Postcard", 2), new ItemEntry("Print", 1)]);
        // The profile handler reaches the other two through this array; a handler left out of it
        // would not be initialized for the profile.
        obj.AddComponent<ProfileDataHandler>().Configure("_dataChilds", new UseProfileDataHandler[] { currencies, bag });
        var live = world.Host.Context.Instantiate(obj);
        live.GetComponent<ProfileDataHandler>()!.Initialize();
        // The parts are fetched from the live object, since the locals above belong to the object
        // it was instantiated from.
        return new Profile(live.GetComponent<CurrencyDataHandler>()!, live.GetComponent<ContainerDataHandler>()!, live.GetComponent<Container>()!);
    }

    /// <summary>A notice list whose notices are plain texts, for tests that read what was posted.</summary>
    public static VerticalLayoutGroup NoticeList(TestWorld world)
    {
        PoolManager.RegisterTemplate(world.Host.Context.Resources);
        var template = new SceneObject("Notice", withRectTransform: true);
        template.AddComponent<CanvasGroup>();
        // Title has to come before Text, because NoticesPosted reads them as the first and second
        // text.
        var title = Child(template, "Title").AddComponent<EngineText>();
        var text = Child(template, "Text").AddComponent<EngineText>();
        template.AddComponent<UiNoticeObject>().Configure("_field1", title).Configure("_field2", text).Configure("_group", template.GetComponent<CanvasGroup>());
        // Created directly in the scene and not under the notice object, so the layout returned is
        // the very one the live list fills.
        var layout = SceneObject.CreateUi("Notices").AddComponent<VerticalLayoutGroup>();
        var notices = new SceneObject("Notice list", withRectTransform: true);
        notices.AddComponent<UiNotice>().Configure("_objectTemplate", template).Configure("_layout", layout);
        world.Host.Context.Instantiate(notices);
        return layout;
    }

    /// <summary>Steps long enough for every queued notice to come out, and reads them as "title / text" in order.</summary>
    public static List<string> NoticesPosted(TestWorld world, VerticalLayoutGroup layout)
    {
        var seen = new List<string>();
        var known = new HashSet<UiNoticeObject>();
        // 60 steps of 0.05 cover 3 in simulated time; a notice that comes out later than that is
        // not listed.
        for (var frame = 0; frame < 60; frame++)
        {
            world.Host.Step(1, 0.05);
            foreach (var child in layout.Transform.Children)
            {
                var notice = child.SceneObject.GetComponent<UiNoticeObject>()!;
                // A notice stays in the layout over many frames, so the set lets it be listed
                // once. Activity is tested first, so a hidden notice is not marked as known before
                // it shows.
                if (child.SceneObject.ActiveSelf && known.Add(notice))
                {
                    var texts = child.SceneObject.GetComponentsInChildren<EngineText>();
                    seen.Add(texts[0].Value + " / " + texts[1].Value);
                }
            }
        }

        return seen;
    }

    /// <summary>
    /// With keepWorld false the child keeps its local placement relative to the new parent.
    /// </summary>
    public static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name, withRectTransform: true);
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        return child;
    }

    internal sealed record Profile(CurrencyDataHandler Currencies, ContainerDataHandler Bag, Container Container);
}
