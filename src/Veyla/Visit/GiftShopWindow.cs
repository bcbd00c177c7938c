/*
 * Builds the gift shop's scene objects in code and wires them together, leaving buying and selling
 * to the components it adds. Build lays out the scrim, window, currency chips and tabs, calls Tab
 * once for buying and once for selling, and passes the parts of both pages to one ShopUi, which it
 * then gives to a Shop. Tab calls EntryTemplate for its list and CostRow for the selected item's
 * price; EntryTemplate calls CostRow again for the row's price. Positions count from an anchor
 * corner with y pointing down, so parts held at the bottom or right take negative offsets.
 */
using System.Numerics;
using Brevant;
using Engine.Authoring;
using Engine.Core;
using Engine.UI;
using Veyla.Assets;
using Veyla.Scenes;
using Veyla.Style;

namespace Veyla.Visit;

/// <summary>
/// The gift shop's window over the lounge: buy and sell tabs, each a scrolling list beside the selection's
/// picture, name, description and price; the visitor's amounts at the top; faded in and out over a scrim.
/// </summary>
internal static class GiftShopWindow
{
    /// <summary>
    /// The page sizes below are fitted to this by hand. Of the 1100 units of width, the list takes
    /// 520 and the details 484, which leaves 96 for both side margins and the gap between them; a
    /// wider list eats into that gap.
    /// </summary>
    private static readonly Vector2 WindowSize = new(1100f, 624f);
    /// <summary>
    /// From BodyTop the list reaches down to 132 + 436 = 568, leaving 56 units of the window below
    /// it. The details end at 132 + 404 = 536, which leaves 88 at the side where Close stands.
    /// </summary>
    private static readonly Vector2 ListSize = new(520f, 436f);
    // Shorter than the list: the window's Close button stands below its right end.
    private static readonly Vector2 DetailsSize = new(484f, 404f);
    /// <summary>
    /// 24 units narrower than the list. The insets in EntryTemplate are worked out for the height
    /// of 72, so a change here has to be carried through to them.
    /// </summary>
    private static readonly Vector2 RowSize = new(496f, 72f);
    private static readonly Vector2 TabSize = new(148f, 40f);
    /// <summary>
    /// The tabs start at 80 and are 40 high, so they end at 120 and the pages begin 12 units below
    /// them.
    /// </summary>
    private const float BodyTop = 132f;
    private const float EntryTextSize = 18f;

    /// <summary>
    /// The caller gets the shop and the panel that shows and hides it; the remaining parts are
    /// reached through these two. The order of the steps matters, because each component is
    /// configured with objects that must exist by then.
    /// </summary>
    public static (Shop Shop, UiPanelBase Panel) Build(VisitWidgets widgets, Transform canvas, CurrencyDataHandler currencies, ContainerDataHandler bag)
    {
        var ui = widgets.Ui;
        var host = UiFactory.Node("Gift Shop Window", canvas);
        host.RectTransform!.Stretch();
        // Created before the window and stretched over the whole host, so it lies behind the
        // window and covers the lounge around it.
        ui.Solid(host.Transform, "Scrim", VeylaColors.Scrim).RectTransform!.Stretch();
        var window = ui.Panel(host.Transform, "Window", VeylaColors.Surface, NineSliceSprites.Panel);
        window.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, WindowSize);
        // The fade is put on the host and not on the window, so its canvas group takes the scrim
        // and the window in and out together.
        var panel = widgets.FadedPanel(host);
        // The shop's notices rise at the bottom left, over the end of the list, not over the chosen item's name.
        var notices = host.AddComponent<NoticeCorner>()
            .Configure("_corner", new Vector2(0f, 1f))
            .Configure("_offset", new Vector2(VeylaSpacing.Large, -VeylaSpacing.Large));
        // MoveThere records where the column stands before moving it, and MoveBack returns it to
        // that record. Showing and hiding must therefore come in pairs, or the place recorded is
        // no longer the one the lounge uses.
        panel.OnShow.AddPersistentListener(notices, nameof(NoticeCorner.MoveThere));
        panel.OnHide.AddPersistentListener(notices, nameof(NoticeCorner.MoveBack));

        var title = widgets.Translated(window.Transform, "Title", "Gift shop", VeylaType.Title, VeylaColors.Ink);
        title.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(VeylaSpacing.ExtraLarge, VeylaSpacing.Large), new Vector2(480f, 40f));
        var chips = HubScene.CurrencyChips(widgets, window.Transform, currencies, new Vector2(-VeylaSpacing.ExtraLarge, VeylaSpacing.Large - 4f));
        foreach (var chip in chips)
        {
            // The chips follow the panel: OnOpen runs on each show and OnClose on each hide, so
            // the two calls stay balanced for as long as the panel raises both events.
            panel.OnShow.AddPersistentListener(chip, nameof(OwnedCurrencyUi.OnOpen));
            panel.OnHide.AddPersistentListener(chip, nameof(OwnedCurrencyUi.OnClose));
        }

        var tabs = UiFactory.Node("Tabs", window.Transform);
        // Wide enough for two tabs with a spacing each. A third tab needs the factor 2 raised as
        // well.
        tabs.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(VeylaSpacing.ExtraLarge, 80f), new Vector2(2 * (TabSize.X + VeylaSpacing.Small), TabSize.Y));
        var tabRow = tabs.AddComponent<HorizontalLayoutGroup>();
        tabRow.Spacing = VeylaSpacing.Small;
        var buyTab = widgets.Button(tabs.Transform, "Buy Tab", ShopUi.BuyKey, primary: false, TabSize);
        var sellTab = widgets.Button(tabs.Transform, "Sell Tab", "Sell", primary: false, TabSize);
        // The open tab is marked by being disabled. These colours tint a disabled button towards
        // the accent; with the ordinary ones the chosen tab would look faded instead.
        buyTab.Colors = VisitWidgets.ChosenColors;
        sellTab.Colors = VisitWidgets.ChosenColors;

        // Both pages stretch over the same window and lie on top of each other. Each has its own
        // canvas group, and the two groups go to ShopUi below so that it can tell the pages apart.
        var buy = Tab(widgets, window.Transform, "Buy", "Choose an item", "Price", ShopUi.BuyKey);
        var sell = Tab(widgets, window.Transform, "Sell", "The shop buys postcards back", "The shop pays", "Sell");

        var close = widgets.Button(window.Transform, "Close", "Close", primary: false, new Vector2(VeylaSpacing.ButtonWidth, VeylaSpacing.ControlHeight));
        // Anchored and pivoted at the bottom right, so the negative offsets move it inwards. It is
        // made after the pages, whose stretched roots also cover this corner.
        close.SceneObject.RectTransform!.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-VeylaSpacing.ExtraLarge, -VeylaSpacing.Large), new Vector2(VeylaSpacing.ButtonWidth, VeylaSpacing.ControlHeight));

        // Configure finds its target by the string given, so these names have to match the members
        // of ShopUi. The compiler does not notice a renamed one.
        var shopUi = host.AddComponent<ShopUi>()
            .Configure("_panel", panel)
            .Configure("_toBuyLayoutGroup", buy.List)
            .Configure("_toBuyEntryTemplate", buy.Template)
            .Configure("_toSellLayoutGroup", sell.List)
            .Configure("_toSellEntryTemplate", sell.Template)
            .Configure("_selectedBuyRoot", buy.Root)
            .Configure("_itemBuySelected", buy.Name)
            .Configure("_itemBuySelectedDescription", buy.Description)
            .Configure("_itemBuySelectedIcon", buy.Icon)
            .Configure("_layoutCost", buy.Cost)
            .Configure("_buyButton", buy.Action)
            .Configure("_buyShortfall", buy.Shortfall)
            .Configure("_purchaseRequireConfirmation", true)
            .Configure("_sellRequireConfirmation", true)
            .Configure("_displayOnPurchasePopup", true)
            .Configure("_displayOnFailPurchasePopup", true)
            .Configure("_selectedSellRoot", sell.Root)
            .Configure("_itemSellSelected", sell.Name)
            .Configure("_itemSellSelectedDescription", sell.Description)
            .Configure("_itemSellSelectedIcon", sell.Icon)
            .Configure("_sellLayoutCost", sell.Cost)
            .Configure("_buyCategory", buyTab)
            .Configure("_sellCategory", sellTab)
            .Configure("_buyGroup", buy.Group)
            .Configure("_sellGroup", sell.Group);
        // The listeners are added here because ShopUi could not be created before the tabs and
        // buttons it is configured with. They join the click sound that VisitWidgets.Button has
        // already attached to each button.
        buyTab.OnClick.AddPersistentListener(shopUi, nameof(ShopUi.ClickBuyCategory));
        sellTab.OnClick.AddPersistentListener(shopUi, nameof(ShopUi.ClickSellCategory));
        buy.Action.OnClick.AddPersistentListener(shopUi, nameof(ShopUi.ClickBuy));
        sell.Action.OnClick.AddPersistentListener(shopUi, nameof(ShopUi.ClickSell));
        // Close goes through ShopUi instead of hiding the panel directly, so the component that
        // runs the window learns of it.
        close.OnClick.AddPersistentListener(shopUi, nameof(ShopUi.OnCloseShop));

        // Added last, since it takes the finished ShopUi. It works on the caller's currency and
        // bag handlers, the same currencies that the chips show.
        var shop = host.AddComponent<Shop>()
            .Configure("_shopUi", shopUi)
            .Configure("_currencyDataHandler", currencies)
            .Configure("_containerDataHandler", bag)
            .Configure("_config", VeylaEconomy.Require<ShopConfig>(widgets.Resources, VeylaEconomy.GiftShop));
        return (shop, panel);
    }

    /// <summary>
    /// Builds one page, hidden or shown as a whole through its group. The name also labels the list
    /// and details nodes, while the three keys are translated texts; actionKey serves as the
    /// button's node name too.
    /// </summary>
    private static ShopTab Tab(VisitWidgets widgets, Transform window, string name, string hintKey, string priceKey, string actionKey)
    {
        var ui = widgets.Ui;
        var page = UiFactory.Node(name, window);
        page.RectTransform!.Stretch();
        var group = page.AddComponent<CanvasGroup>();

        var scroll = ui.ScrollView(page.Transform, name + " List", out var content);
        scroll.SceneObject.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(VeylaSpacing.ExtraLarge, BodyTop), ListSize);
        content.StretchChildren = true;
        content.Spacing = VeylaSpacing.Small;
        // The template is a child of the list's own content, so it has the parent and layout that
        // the entries are meant for.
        var template = EntryTemplate(widgets, content.Transform);

        var details = UiFactory.Node(name + " Details", page.Transform);
        // The left edge is worked back from the window's right side, which puts the right edge
        // exactly one ExtraLarge margin in, in line with the Close button.
        details.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(WindowSize.X - VeylaSpacing.ExtraLarge - DetailsSize.X, BodyTop), DetailsSize);
        var hint = widgets.Translated(details.Transform, "Hint", hintKey, VeylaType.Body, VeylaColors.Muted, TextAnchor.MiddleCenter);
        // Leaves the lowest 80 of the 404 units free, so the hint is centred in the upper 324.
        hint.RectTransform!.Stretch(VeylaSpacing.Large, 0f, VeylaSpacing.Large, 80f);

        // The selection's details, shown by scaling them up over the hint.
        var root = UiFactory.Node("Selection", details.Transform);
        root.RectTransform!.Stretch();
        // The window's own colour, so the selection covers the hint without showing as a separate
        // patch.
        ui.Solid(root.Transform, "Backing", VeylaColors.Surface).RectTransform!.Stretch();
        var icon = VisitWidgets.Picture(root.Transform, "Icon");
        icon.RectTransform!.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(128f, 128f));
        var itemName = ui.Label(root.Transform, "Name", string.Empty, VeylaType.Heading, VeylaColors.Ink, TextAnchor.MiddleLeft);
        // Starts 16 units after the 128 wide picture and takes the remaining 484 - 144 = 340,
        // centred on the picture's height.
        itemName.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(144f, 0f), new Vector2(DetailsSize.X - 144f, 128f));
        var description = ui.Label(root.Transform, "Description", string.Empty, VeylaType.Body, VeylaColors.Muted, TextAnchor.UpperLeft);
        // Runs from 144 to 256. The price label follows at 270 to 290 and the amounts at 296 to
        // 344, so a taller description means moving both.
        description.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(0f, 144f), new Vector2(DetailsSize.X, 112f));
        var price = widgets.Translated(root.Transform, "Price Label", priceKey, VeylaType.Caption, VeylaColors.Muted);
        price.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(0f, 270f), new Vector2(DetailsSize.X, 20f));
        var cost = CostRow(widgets, root.Transform, new Vector2(0f, 296f), VeylaType.Title, 40f);
        var action = widgets.Button(root.Transform, actionKey, actionKey, primary: true, new Vector2(220f, VeylaSpacing.ControlHeight));
        action.SceneObject.RectTransform!.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(220f, VeylaSpacing.ControlHeight));
        // Beside the button: why it cannot be pressed ("You need 3 more tickets.").
        var shortfall = ui.Label(root.Transform, "Shortfall", string.Empty, VeylaType.Caption, VeylaColors.Caution, TextAnchor.MiddleLeft);
        // Shares the button's bottom edge but is 8 units taller, to give a wrapped sentence room.
        // Its width is what the 220 wide button and one gap leave of the details.
        shortfall.RectTransform!.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(220f + VeylaSpacing.Medium, 0f), new Vector2(DetailsSize.X - 220f - VeylaSpacing.Medium, VeylaSpacing.ControlHeight + 8f));
        shortfall.Wrap = true;
        shortfall.Overflow = TextOverflow.Truncate;
        return new ShopTab(group, content, template, root.Transform, itemName, description, icon, cost, action, shortfall);
    }

    /// <summary>
    /// Builds the pattern for a list entry, used by both pages. The count and the shortfall are
    /// both present, and ShopEntryUi receives both.
    /// </summary>
    private static ShopEntryUi EntryTemplate(VisitWidgets widgets, Transform list)
    {
        var ui = widgets.Ui;
        var row = ui.Panel(list, "Entry", VeylaColors.Raised, NineSliceSprites.Panel);
        row.RectTransform!.SizeDelta = RowSize;
        // The button sits on the row itself, so the whole entry can be pressed; the picture
        // ignores the pointer and does not get in the way. Unlike VisitWidgets.Button, this adds
        // no click sound.
        var button = row.SceneObject.AddComponent<Button>();
        button.Colors = VisitWidgets.ChosenColors;
        var icon = VisitWidgets.Picture(row.Transform, "Icon");
        icon.RectTransform!.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(VeylaSpacing.Small, 0f), new Vector2(60f, 60f));
        // Two lines for the longest names ("Reproduction Bloom Cartography"), above the count of a sell entry.
        var name = ui.Label(row.Transform, "Name", string.Empty, EntryTextSize, VeylaColors.Ink, TextAnchor.MiddleLeft);
        // Insets from left, top, right and bottom. In a row of 72 the name fills 4 to 50, and the
        // 150 on the right is kept for the price.
        name.RectTransform!.Stretch(80f, 4f, 150f, 22f);
        name.Wrap = true;
        name.Overflow = TextOverflow.Truncate;
        var count = ui.Label(row.Transform, "Count", string.Empty, VeylaType.Caption, VeylaColors.Muted, TextAnchor.MiddleLeft);
        // The band from 50 to 70, directly under the name.
        count.RectTransform!.Stretch(80f, 50f, 150f, 2f);
        count.Wrap = false;
        // Where a sell entry shows its count, a buy entry the visitor cannot pay for says what they lack.
        var shortfall = ui.Label(row.Transform, "Shortfall", string.Empty, VeylaType.Caption, VeylaColors.Caution, TextAnchor.MiddleLeft);
        // The same band as the count, so only one of the two may hold text in any entry.
        shortfall.RectTransform!.Stretch(80f, 50f, 150f, 2f);
        shortfall.Wrap = false;
        shortfall.Overflow = TextOverflow.Truncate;
        var cost = CostRow(widgets, row.Transform, null, VeylaType.Body, 28f);
        var entry = row.SceneObject.AddComponent<ShopEntryUi>()
            .Configure("_icon", icon)
            .Configure("_itemName", name)
            .Configure("_itemCount", count)
            .Configure("_interactionButton", button)
            .Configure("_layoutCost", cost)
            .Configure("_shortfall", shortfall);
        button.OnClick.AddPersistentListener(entry, nameof(ShopEntryUi.DoInteract));
        return entry;
    }

    /// <summary>A price: one amount with its currency's picture per entry; at the row's right end when no place is given.</summary>
    private static LayoutCostCurrencyUi CostRow(VisitWidgets widgets, Transform parent, Vector2? topLeft, float textSize, float iconPixels)
    {
        var row = UiFactory.Node("Cost", parent);
        // Room for two amounts. With a picture of 28 an amount is 67.2 wide, so the row is 134.4
        // plus two spacings; with 40 it is 192 plus two spacings.
        var width = 2 * ((iconPixels * 2.4f) + VeylaSpacing.Small);
        // Only null means the right end; a given Vector2.Zero still counts as a place at the top
        // left.
        if (topLeft is { } at)
        {
            row.RectTransform!.Place(Vector2.Zero, Vector2.Zero, at, new Vector2(width, iconPixels + 8f));
        }
        else
        {
            row.RectTransform!.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-VeylaSpacing.Medium, 0f), new Vector2(width, iconPixels + 8f));
        }

        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = VeylaSpacing.Small;
        // Gathers the amounts at the side the row is anchored to, so a single one does not float
        // away from the edge.
        layout.ChildAlignment = topLeft is null ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
        var amount = UiFactory.Node("Amount", row.Transform);
        // A fixed width, of which the text gets what the picture and a gap of 4 leave: 35.2 beside
        // a picture of 28, 52 beside one of 40.
        amount.RectTransform!.SizeDelta = new Vector2(iconPixels * 2.4f, iconPixels + 8f);
        var icon = VisitWidgets.Picture(amount.Transform, "Icon");
        icon.RectTransform!.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(iconPixels, iconPixels));
        var text = widgets.Ui.Label(amount.Transform, "Text", string.Empty, textSize, VeylaColors.Ink, TextAnchor.MiddleLeft);
        text.RectTransform!.Stretch(iconPixels + 4f, 0f, 0f, 0f);
        text.Wrap = false;
        var cost = amount.AddComponent<CostCurrencyUi>().Configure("_amount", text).Configure("_icon", icon);
        return row.AddComponent<LayoutCostCurrencyUi>().Configure("_costLayout", layout).Configure("_costTemplate", cost);
    }

    /// <summary>
    /// Carries the parts of one finished page from Tab to Build, which needs them from both pages
    /// at once to configure the single ShopUi.
    /// </summary>
    private sealed record ShopTab(
        CanvasGroup Group, VerticalLayoutGroup List, ShopEntryUi Template, Transform Root, Text Name, Text Description, Image Icon, LayoutCostCurrencyUi Cost, Button Action, Text Shortfall);
}
