/*
 * Builds a complete shop screen in code, so that tests can drive it without a scene file. The
 * constructor assembles a tree of named objects, binds the private fields of ShopUi and Shop by
 * name, instantiates the tree and then looks up the live parts by object name for the properties.
 * The shop works directly on the currencies and bag of the profile passed in, so a test sees
 * purchases and sales on that profile. Entries, Entry and Texts read back what the lists show. The
 * shop is left unopened; the caller has to trigger it.
 */
using Brevant.Tests.UI;
using Brevant.UI;
using Engine.Authoring;
using Engine.Core;
using Engine.UI;
using EngineText = Engine.UI.Text;

namespace Brevant.Tests.Economy;

/// <summary>A shop screen wired as a scene wires it, over the rig's profile, with a dialog box and a notice list.</summary>
internal sealed class ShopRig
{
    /// <summary>
    /// The three flags end up in different places: purchaseItems goes into the shop's config and
    /// decides whether the player can sell here, while confirm and failNotices are set on the
    /// screen itself. The profile must already be started, because its currency and bag handlers
    /// are bound to the shop below.
    /// </summary>
    public ShopRig(TestWorld world, EconomyRig economy, EconomyRig.Profile profile, bool purchaseItems = true, bool confirm = true, bool failNotices = true)
    {
        world.Host.Context.Resources.RegisterTemplate(nameof(UiDialogBox), UiDialogBoxTests.BuildTemplate);
        Notices = EconomyRig.NoticeList(world);
        Config = EconomyRig.Named(new ShopConfig { ItemsOnSale = [economy.Postcard, economy.Print, economy.Poster], PurchaseItems = purchaseItems }, "Gift Shop");

        var root = new SceneObject("Shop", withRectTransform: true);
        var panel = root.AddComponent<UiPanelBase>();
        var buyGroup = EconomyRig.Child(root, "Buy").AddComponent<CanvasGroup>();
        var buyList = EconomyRig.Child(buyGroup.SceneObject, "List").AddComponent<VerticalLayoutGroup>();
        // The row goes in as the list's first child, and the field binding below picks it up again
        // as Children[0]. Adding anything to the list before it would bind the wrong object as the
        // entry template.
        Entry(buyList.SceneObject);
        var sellGroup = EconomyRig.Child(root, "Sell").AddComponent<CanvasGroup>();
        var sellList = EconomyRig.Child(sellGroup.SceneObject, "List").AddComponent<VerticalLayoutGroup>();
        Entry(sellList.SceneObject);
        var buyDetails = EconomyRig.Child(root, "Buy Details");
        var sellDetails = EconomyRig.Child(root, "Sell Details");
        var buyButton = EconomyRig.Child(root, "Buy Button").AddComponent<Button>();
        var buyTab = EconomyRig.Child(root, "Buy Tab").AddComponent<Button>();
        var sellTab = EconomyRig.Child(root, "Sell Tab").AddComponent<Button>();
        var ui = root.AddComponent<ShopUi>()
            .Configure("_panel", panel)
            .Configure("_toBuyLayoutGroup", buyList)
            .Configure("_toBuyEntryTemplate", buyList.Transform.Children[0].SceneObject.GetComponent<ShopEntryUi>())
            .Configure("_toSellLayoutGroup", sellList)
            .Configure("_toSellEntryTemplate", sellList.Transform.Children[0].SceneObject.GetComponent<ShopEntryUi>())
            .Configure("_selectedBuyRoot", buyDetails.Transform)
            .Configure("_itemBuySelected", EconomyRig.Child(buyDetails, "Name").AddComponent<EngineText>())
            .Configure("_itemBuySelectedDescription", EconomyRig.Child(buyDetails, "Description").AddComponent<EngineText>())
            .Configure("_layoutCost", Cost(buyDetails))
            .Configure("_buyButton", buyButton)
            .Configure("_purchaseRequireConfirmation", confirm)
            .Configure("_displayOnFailPurchasePopup", failNotices)
            .Configure("_selectedSellRoot", sellDetails.Transform)
            .Configure("_itemSellSelected", EconomyRig.Child(sellDetails, "Name").AddComponent<EngineText>())
            .Configure("_sellLayoutCost", Cost(sellDetails))
            .Configure("_buyCategory", buyTab)
            .Configure("_sellCategory", sellTab)
            .Configure("_buyGroup", buyGroup)
            .Configure("_sellGroup", sellGroup);
        // Shop is added after ShopUi because it takes the finished screen as one of its fields.
        root.AddComponent<Shop>()
            .Configure("_shopUi", ui)
            .Configure("_currencyDataHandler", profile.Currencies)
            .Configure("_containerDataHandler", profile.Bag)
            .Configure("_config", Config);
        // From here on the lookups run on the object that Instantiate returns, not on root, so the
        // properties refer to what is live in the world.
        var live = world.Host.Context.Instantiate(root);
        Ui = live.GetComponent<ShopUi>()!;
        Shop = live.GetComponent<Shop>()!;
        BuyButton = Find(live, "Buy Button").GetComponent<Button>()!;
        SellTab = Find(live, "Sell Tab");
        BuyTab = Find(live, "Buy Tab");
        BuyDetails = Find(live, "Buy Details").Transform;
        SellDetails = Find(live, "Sell Details").Transform;
        // Both lists are named "List", so a search by that name would give the buy list twice.
        // Going through the uniquely named group and taking its first child keeps the two apart.
        BuyList = Find(live, "Buy").Transform.Children[0];
        SellList = Find(live, "Sell").Transform.Children[0];
    }

    public ShopConfig Config { get; }

    public ShopUi Ui { get; }

    public Shop Shop { get; }

    public Button BuyButton { get; }

    public SceneObject SellTab { get; }

    public SceneObject BuyTab { get; }

    public Transform BuyDetails { get; }

    public Transform SellDetails { get; }

    public Transform BuyList { get; }

    public Transform SellList { get; }

    public VerticalLayoutGroup Notices { get; }

    /// <summary>
    /// Static because the dialog is reached through its own shared instance, not through this rig.
    /// It is meant to be read once a click has brought the dialog up.
    /// </summary>
    public static UiDialogBox Dialog => UiDialogBox.Instance!;

    /// <summary>
    /// Skips inactive children, which keeps the inactive row template out of the result. The query
    /// is lazy and reads the list again on each enumeration, so it reflects the rows present at
    /// that moment.
    /// </summary>
    public IEnumerable<ShopEntryUi> Entries(Transform list) =>
        list.Children.Where(c => c.SceneObject.ActiveSelf).Select(c => c.SceneObject.GetComponent<ShopEntryUi>()!);

    /// <summary>
    /// Gives the first row when several slots hold the same item, and throws when no active row
    /// shows that name, which fails the test at the lookup.
    /// </summary>
    public ShopEntryUi Entry(Transform list, string itemName) => Entries(list).First(e => e.ShopItem?.ItemName == itemName);

    /// <summary>
    /// Follows the order in which the row was built: name, count, then one text per price. A Print
    /// costing two currencies reads "Print", "", "10", "3".
    /// </summary>
    public static string[] Texts(ShopEntryUi entry) => entry.SceneObject.GetComponentsInChildren<EngineText>().Select(t => t.Value).ToArray();

    private static void Entry(SceneObject list)
    {
        var row = EconomyRig.Child(list, "Entry");
        var button = row.AddComponent<Button>();
        var icon = EconomyRig.Child(row, "Icon").AddComponent<Image>();
        var name = EconomyRig.Child(row, "Name").AddComponent<EngineText>();
        var count = EconomyRig.Child(row, "Count").AddComponent<EngineText>();
        var entry = row.AddComponent<ShopEntryUi>()
            .Configure("_icon", icon)
            .Configure("_itemName", name)
            .Configure("_itemCount", count)
            .Configure("_interactionButton", button)
            .Configure("_layoutCost", Cost(row));
        // The click is bound by method name on this entry, as a scene would store it, so pressing
        // the button and calling DoInteract take the same path.
        button.OnClick.AddPersistentListener(entry, nameof(ShopEntryUi.DoInteract));
    }

    /// <summary>
    /// Adds a price row under the parent with a single "Amount" child, which serves as the template
    /// for one currency's text and icon. Shared by the list rows and both detail panels.
    /// </summary>
    private static LayoutCostCurrencyUi Cost(SceneObject parent)
    {
        var row = EconomyRig.Child(parent, "Cost");
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        var amount = EconomyRig.Child(row, "Amount");
        var cost = amount.AddComponent<CostCurrencyUi>()
            .Configure("_amount", EconomyRig.Child(amount, "Text").AddComponent<EngineText>())
            .Configure("_icon", EconomyRig.Child(amount, "Icon").AddComponent<Image>());
        return row.AddComponent<LayoutCostCurrencyUi>().Configure("_costLayout", layout).Configure("_costTemplate", cost);
    }

    private static SceneObject Find(SceneObject root, string name) => FindOrNull(root, name)!;

    /// <summary>
    /// Depth-first search that returns the first exact match, the root included, or null when the
    /// branch has none. "Buy" therefore does not match "Buy Tab", but names used more than once,
    /// such as "Name" or "Cost", can't be told apart here.
    /// </summary>
    private static SceneObject? FindOrNull(SceneObject root, string name) =>
        root.Name == name ? root : root.Transform.Children.Select(c => FindOrNull(c.SceneObject, name)).FirstOrDefault(o => o is not null);
}
