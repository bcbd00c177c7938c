/*
 * Assembles the lounge in one pass, from the back of the canvas to the front, and wires its parts
 * together. One "Economy" object holds the currency data, both containers and their data handlers,
 * and the profile handler that is given all three data handlers. The bag and the keepsake box
 * share one item database and one drag picture, and the shop works on the same currency data and
 * bag handler as the lounge. HubScript receives the finished parts, so it is added after them. The
 * last steps settle the drawing order, move the notices clear of the amounts and add the escape
 * key, music and options.
 */
using System.Numerics;
using Brevant;
using Brevant.UI;
using Engine.Authoring;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;
using Veyla.Assets;
using Veyla.Audio;
using Veyla.Options;
using Veyla.Style;
using Veyla.Templates;
using Veyla.Visit;

namespace Veyla.Scenes;

/// <summary>
/// "Hub", the visitor's lounge: who is visiting, their tickets and stars, the bag and the keepsake box side by side
/// (drag items between them), the gift shop over it all, and the ways back.
/// </summary>
public static class HubScene
{
    public const string Name = "Hub";
    /// <summary>
    /// Serves both as the panel object's name and as the container's unique inventory name, so it
    /// must differ from KeepsakesName.
    /// </summary>
    public const string BagName = "Bag";
    public const string KeepsakesName = "Keepsakes";
    public const int BagSlots = 12;
    public const int KeepsakeSlots = 8;

    private const float Margin = 64f;
    private const float ContainersTop = 168f;
    private const float SlotPixels = 104f;
    private const float SlotSpacing = 14f;
    /// <summary>
    /// Four slots of 104 and three gaps of 14 make 458, which fits the panel's width of 560; a
    /// fifth column would need 576.
    /// </summary>
    private const int SlotColumns = 4;
    private static readonly Vector2 ContainerPanelSize = new(560f, 432f);
    private static readonly Vector2 ChipSize = new(168f, 64f);

    public static void Build(SceneBuilder scene)
    {
        // Comes before the labels below, which are built from localization keys.
        scene.Instantiate(LocalizationTables.TemplateName);
        var notices = scene.Instantiate(NoticeTemplates.ListName);
        var resources = scene.Resources;
        var widgets = VisitWidgets.For(resources);
        var ui = widgets.Ui;
        var canvas = scene.Add(ui.Canvas("Canvas", VeylaStyle.ReferenceResolution));
        ui.Solid(canvas.Transform, "Backdrop", VeylaColors.Night).RectTransform!.Stretch();
        var navigation = canvas.AddComponent<VisitNavigation>();

        var title = widgets.Translated(canvas.Transform, "Title", "Visitor lounge", VeylaType.Title, VeylaColors.Ink);
        title.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(Margin, 36f), new Vector2(600f, 40f));
        var visiting = widgets.Translated(canvas.Transform, "Visiting As", "Visiting as", VeylaType.Caption, VeylaColors.Muted);
        visiting.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(Margin, 84f), new Vector2(600f, 20f));
        // Starts empty and is handed to HubScript below as the place for the visitor's name. A
        // name can be of any length, so the label stays on one line and is cut short rather than
        // running on.
        var visitor = ui.Label(canvas.Transform, "Visitor", string.Empty, VeylaType.Heading, VeylaColors.Accent);
        visitor.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(Margin, 106f), new Vector2(600f, 32f));
        visitor.Wrap = false;
        visitor.Overflow = TextOverflow.Truncate;
        visitor.SceneObject.AddComponent<ShortenedText>();

        var economy = UiFactory.Node("Economy", canvas.Transform);
        var database = VeylaEconomy.Require<ItemDatabase>(resources, VeylaEconomy.Database);
        // One picture serves both containers, since items are dragged from one to the other.
        var drag = DragPicture(canvas.Transform);
        // The bag spans 64 to 624 across, and the keepsake box starts at 1280 - 64 - 560 = 656,
        // which leaves a gap of 32 between them.
        var bag = ContainerPanel(widgets, canvas.Transform, economy, BagName, "Your bag", null, new Vector2(Margin, ContainersTop), BagSlots, database, drag,
            [VeylaEconomy.Postcards, VeylaEconomy.Prints, VeylaEconomy.Pins, VeylaEconomy.MuseumGoods], VeylaEconomy.BagStartingItems);
        // The two categories allowed here are also allowed in the bag, so a keepsake can go back
        // to it. Keep that so when changing either list.
        var keepsakes = ContainerPanel(widgets, canvas.Transform, economy, KeepsakesName, "Keepsake box", "Keepsake hint", new Vector2(1280f - Margin - ContainerPanelSize.X, ContainersTop), KeepsakeSlots, database, drag,
            [VeylaEconomy.Prints, VeylaEconomy.Pins], VeylaEconomy.KeepsakeStartingItems);
        var currencyData = economy.AddComponent<CurrencyDataHandler>()
            .Configure("_defaultCurrencies", VeylaEconomy.Require<CurrencyDefaultAmount>(resources, VeylaEconomy.StartingAmounts))
            .Configure("_saveOnDestroy", true);
        // Takes the handlers of the currencies and both containers, so these must exist first. A
        // new kind of data kept per visitor would have to join this array.
        var profiles = economy.AddComponent<ProfileDataHandler>()
            .Configure("_dataChilds", new UseProfileDataHandler[] { currencyData, bag.Handler, keepsakes.Handler });

        var chips = CurrencyChips(widgets, canvas.Transform, currencyData, new Vector2(-Margin, 40f));
        // The shop gets the same currency data as the chips and the same handler as the bag, so
        // both sides work on one set of amounts and items.
        var shop = GiftShopWindow.Build(widgets, canvas.Transform, currencyData, bag.Handler);

        var script = canvas.AddComponent<HubScript>();
        script.profiles = profiles;
        script.bag = bag.Container;
        script.keepsakes = keepsakes.Container;
        script.currencies = chips;
        script.visitorName = visitor;
        // Closing the shop has the script refresh the containers, as the bag may have changed
        // while the window covered it.
        shop.Panel.OnHide.AddPersistentListener(script, nameof(HubScript.refreshContainers));

        var buttons = UiFactory.Node("Buttons", canvas.Transform);
        // Anchored at the bottom left. The three buttons take 640 and two gaps of the row's 1152,
        // which leaves its right end free.
        buttons.RectTransform!.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(Margin, -36f), new Vector2(1280f - (2 * Margin), VeylaSpacing.ControlHeight));
        var row = buttons.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = VeylaSpacing.Medium;
        var open = widgets.Button(buttons.Transform, "Gift Shop", "Gift shop", primary: true, new Vector2(240f, VeylaSpacing.ControlHeight));
        open.OnClick.AddPersistentListener(shop.Shop, nameof(Shop.TriggerOpenShop));
        var change = widgets.Button(buttons.Transform, "Change Profile", "Change profile", primary: false, new Vector2(240f, VeylaSpacing.ControlHeight));
        // The scene's name is stored with the listener and passed to goTo at each press, so one
        // navigation component serves all the ways out.
        change.OnClick.AddPersistentListener(navigation, nameof(VisitNavigation.goTo), ProfilesScene.Name);
        var menu = widgets.Button(buttons.Transform, "Menu", "Menu", primary: false, new Vector2(160f, VeylaSpacing.ControlHeight));
        menu.OnClick.AddPersistentListener(navigation, nameof(VisitNavigation.goTo), SceneNames.MailChimp);

        // The shop's window covers the lounge; the drag picture goes over everything.
        shop.Panel.Transform.SetAsLastSibling();
        // This must follow the shop's own move to the end: in the other order the shop's window
        // would hide an item being dragged over it.
        drag.Transform.SetAsLastSibling();
        // Notices come in under the visitor's amounts rather than over them.
        var column = notices.GetComponentInChildren<VerticalLayoutGroup>()!.SceneObject.RectTransform!;
        // The chips reach from 40 to 104 below the top edge, so moving the column down by 120
        // clears them. The shift is added to the template's own position, not set in place of it.
        column.AnchoredPosition = new Vector2(column.AnchoredPosition.X, column.AnchoredPosition.Y + 120f);

        var escape = canvas.AddComponent<UiEscapeKey>();
        // With nothing left open to close, Escape does the same as the Menu button.
        escape.OnNothingOpen.AddPersistentListener(navigation, nameof(VisitNavigation.goTo), SceneNames.MailChimp);
        VeylaSounds.AddPlayers(scene, music: VeylaSounds.MenuMusic);
        // The amounts hold the top right, so the gear sits at the bottom right beside the buttons.
        OptionsWindowBuilder.AddTo(scene, new Vector2(1f, 1f));
    }

    /// <summary>A row of the visitor's amounts, one chip per currency, anchored at the top right.</summary>
    internal static OwnedCurrencyUi[] CurrencyChips(VisitWidgets widgets, Transform parent, CurrencyDataHandler data, Vector2 topRight)
    {
        var row = UiFactory.Node("Currencies", parent);
        // Anchor and pivot are both the top right corner, so a negative X moves the row inwards.
        // The width is worked out for two chips and one gap, and must grow if a currency is added
        // to the loop below.
        row.RectTransform!.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), topRight, new Vector2((2 * ChipSize.X) + VeylaSpacing.Small, ChipSize.Y));
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = VeylaSpacing.Small;
        var chips = new List<OwnedCurrencyUi>();
        // Each name is used three times: for the chip's object, as the localization key of its
        // caption, and to find the currency's asset.
        foreach (var currency in new[] { VeylaEconomy.Tickets, VeylaEconomy.Stars })
        {
            var chip = widgets.Ui.Panel(row.Transform, currency, VeylaColors.Raised, NineSliceSprites.Panel);
            chip.RectTransform!.SizeDelta = ChipSize;
            chip.RaycastTarget = false;
            var icon = VisitWidgets.Picture(chip.Transform, "Icon");
            icon.RectTransform!.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(VeylaSpacing.Small, 0f), new Vector2(48f, 48f));
            var amount = widgets.Ui.Label(chip.Transform, "Amount", "0", VeylaType.Heading, VeylaColors.Ink);
            // The left inset of 64 clears the icon. Of the chip's height of 64, the amount takes 6
            // to 36 and the name 36 to 58, so the two lines meet without overlapping.
            amount.RectTransform!.Stretch(64f, 6f, VeylaSpacing.Small, 28f);
            amount.Wrap = false;
            var name = widgets.Translated(chip.Transform, "Name", currency, VeylaType.Caption, VeylaColors.Muted);
            name.RectTransform!.Stretch(64f, 36f, VeylaSpacing.Small, 6f);
            name.Wrap = false;
            chips.Add(chip.SceneObject.AddComponent<OwnedCurrencyUi>()
                .Configure("_currency", VeylaEconomy.Require<CurrencyType>(widgets.Resources, currency))
                .Configure("_dataHandler", data)
                .Configure("_text", amount)
                .Configure("_icon", icon));
        }

        return [.. chips];
    }

    /// <summary>
    /// Builds the panel that is seen under the canvas, but puts the container and its handler on
    /// the economy object. That object ends up with two of each, so the pair is returned for
    /// callers to wire directly instead of being looked up by type.
    /// </summary>
    private static (Container Container, ContainerDataHandler Handler) ContainerPanel(
        VisitWidgets widgets, Transform parent, SceneObject economy, string name, string headingKey, string? hintKey, Vector2 topLeft, int slots, ItemDatabase database, DragDummy drag, string[] categories, ItemEntry[] startingItems)
    {
        var panelObject = UiFactory.Node(name, parent);
        panelObject.RectTransform!.Place(Vector2.Zero, Vector2.Zero, topLeft, ContainerPanelSize);
        panelObject.RectTransform.Pivot = Vector2.Zero;
        var panel = panelObject.AddComponent<UiPanelBase>();
        panel.ForceResetPosition = false;
        var window = widgets.Ui.Panel(panelObject.Transform, "Window", VeylaColors.Surface, NineSliceSprites.Panel);
        window.RectTransform!.Stretch();
        window.RaycastTarget = false;
        var heading = widgets.Translated(window.Transform, "Heading", headingKey, VeylaType.Heading, VeylaColors.Ink);
        heading.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(VeylaSpacing.Large, 20f), new Vector2(ContainerPanelSize.X - 48f, 32f));
        var gridWidth = (SlotColumns * SlotPixels) + ((SlotColumns - 1) * SlotSpacing);
        // Rounds up to whole rows: 12 slots give 15 / 4 = 3 and 8 give 11 / 4 = 2, while 9 would
        // give 3.
        var rows = (slots + SlotColumns - 1) / SlotColumns;
        var grid = UiFactory.Node("Slots", window.Transform);
        // Centred across the panel from 68 down, below the heading. Three rows are 340 high and
        // end at 408 of the panel's 432.
        grid.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 68f), new Vector2(gridWidth, (rows * SlotPixels) + ((rows - 1) * SlotSpacing)));
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(SlotPixels, SlotPixels);
        layout.Spacing = new Vector2(SlotSpacing, SlotSpacing);
        layout.ColumnCount = SlotColumns;
        if (hintKey is not null)
        {
            var hint = widgets.Translated(window.Transform, "Hint", hintKey, VeylaType.Caption, VeylaColors.Muted, TextAnchor.UpperLeft);
            // Sits one gap and 8 more below the grid. With two rows it starts at 312 and ends at
            // 360; with three it would start at 430 of 432, so there is room for a hint only under
            // two rows.
            hint.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(VeylaSpacing.Large, 68f + (rows * SlotPixels) + (rows * SlotSpacing) + 8f), new Vector2(ContainerPanelSize.X - 48f, 48f));
        }

        // The preloaded count equals the container's slot count, and each container gets a slot
        // template of its own.
        var ui = window.SceneObject.AddComponent<ContainerUi>()
            .Configure("_panel", panel)
            .Configure("_dragDummy", drag)
            .Configure("_maxSlotPreloaded", slots)
            .Configure("_slotTemplate", SlotTemplate(widgets))
            .Configure("_layout", layout);
        var container = economy.AddComponent<Container>();
        container.Db = database;
        container.SlotCounts = slots;
        // Each category is looked up by name through Require, and the cast only fits the list's
        // nullable element type.
        container.AllowedCategories = categories.Select(c => (ItemCategory?)VeylaEconomy.Require<ItemCategory>(widgets.Resources, c)).ToList();
        container.Configure("_ui", ui);
        // Saves both on each change and on leaving the scene. The starting items are copied into
        // new entries, so the container never holds the shared ones from VeylaEconomy.
        var handler = economy.AddComponent<ContainerDataHandler>()
            .Configure("_uniqueInventoryName", name)
            .Configure("_container", container)
            .Configure("_saveOnChange", true)
            .Configure("_saveOnDestroy", true)
            .Configure("_defaultItems", startingItems.Select(e => new ItemEntry(e.ItemName, e.ItemCount)).ToList());
        return (container, handler);
    }

    private static Slot SlotTemplate(VisitWidgets widgets)
    {
        // Built without a parent: it is a pattern for the container's slots and not itself part of
        // the canvas.
        var slot = widgets.Ui.Panel(null!, "Slot", VeylaColors.Raised, NineSliceSprites.Panel);
        slot.RectTransform!.SizeDelta = new Vector2(SlotPixels, SlotPixels);
        var icon = VisitWidgets.Picture(slot.Transform, "Icon");
        icon.RectTransform!.Stretch(10f, 6f, 10f, 14f);
        var count = widgets.Ui.Label(slot.Transform, "Count", string.Empty, VeylaType.Body, VeylaColors.Ink, TextAnchor.LowerRight);
        // The count lies over the icon's lower right corner, so it is made after the icon to be
        // drawn in front.
        count.RectTransform!.Stretch(VeylaSpacing.Small, VeylaSpacing.Small, 10f, 4f);
        count.Wrap = false;
        return slot.SceneObject.AddComponent<Slot>().Configure("_icon", icon).Configure("_count", count);
    }

    private static DragDummy DragPicture(Transform canvas)
    {
        var dummy = UiFactory.Node("Drag Picture", canvas);
        // As large as a slot, so an item keeps about the size it had in the grid while it is
        // dragged.
        dummy.RectTransform!.SizeDelta = new Vector2(SlotPixels, SlotPixels);
        var icon = VisitWidgets.Picture(dummy.Transform, "Icon");
        icon.RectTransform!.Stretch();
        return dummy.AddComponent<DragDummy>().Configure("_icon", icon);
    }
}
