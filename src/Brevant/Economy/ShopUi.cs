/*
 * Runs a shop visit from opening to closing. OnOpenShop fills the buy list, and a press on a row
 * comes back through OnCacheBuyItem or OnCacheSellItem into Select, which records the one
 * selection that both tabs share. ClickBuy and ClickSell act on that selection: a sale finishes
 * within the call, while a purchase may stay pending until OnPurchaseWritten reports it. OnCreate
 * has to run before the first opening, because it builds the list objects that OnOpenShop fills.
 * Currency and language events are subscribed on opening and dropped on closing or destruction.
 */
using System.Numerics;
using Brevant.Language;
using Brevant.UI;
using Engine.Core;
using Engine.UI;
using EngineText = Engine.UI.Text;

namespace Brevant;

/// <summary>
/// The shop screen: a buy tab listing what is on sale and, when the shop buys items back, a sell tab listing what
/// the player holds. Selecting an entry shows its details and price; buying may ask first and reports by notices.
/// </summary>
public class ShopUi : Component
{
    /// <summary>
    /// These texts are themselves the keys handed to Localization.Translate, so rewording one also
    /// changes which translation is looked up.
    /// </summary>
    public const string BuyKey = "Buy";
    public const string CancelKey = "Cancel";
    public const string PurchasedTitle = "Item purchased:";
    public const string FailedTitle = "Cant purchase:";
    public const string NoSpaceMessage = "not enough space";
    public const string NoMoneyMessage = "not enough currencies";

    [Configured]
    private UiPanelBase? _panel;

    [Configured]
    private LayoutGroup? _toBuyLayoutGroup;

    [Configured]
    private ShopEntryUi? _toBuyEntryTemplate;

    [Configured]
    private LayoutGroup? _toSellLayoutGroup;

    [Configured]
    private ShopEntryUi? _toSellEntryTemplate;

    [Configured]
    private Transform? _selectedBuyRoot;

    [Configured]
    private EngineText? _itemBuySelected;

    [Configured]
    private EngineText? _itemBuySelectedDescription;

    [Configured]
    private Image? _itemBuySelectedIcon;

    [Configured]
    private LayoutCostCurrencyUi? _layoutCost;

    [Configured]
    private Button? _buyButton;

    [Configured]
    private bool _purchaseRequireConfirmation = true;

    [Configured]
    private bool _displayOnPurchasePopup = true;

    /// <summary>
    /// Covers only refusals for space or currencies; a failed save is reported whatever this says.
    /// </summary>
    [Configured]
    private bool _displayOnFailPurchasePopup = true;

    [Configured]
    private Transform? _selectedSellRoot;

    [Configured]
    private EngineText? _itemSellSelected;

    [Configured]
    private EngineText? _itemSellSelectedDescription;

    [Configured]
    private Image? _itemSellSelectedIcon;

    [Configured]
    private LayoutCostCurrencyUi? _sellLayoutCost;

    [Configured]
    private Button? _buyCategory;

    [Configured]
    private Button? _sellCategory;

    [Configured]
    private CanvasGroup? _buyGroup;

    [Configured]
    private CanvasGroup? _sellGroup;

    private GenericUiList<Item>? _toBuyEntries;
    private GenericUiList<ItemEntry>? _toSellEntries;
    private Item? _cachedSelection;
    private ShopConfig? _config;
    private Shop? _shop;
    private CurrencyDataHandler? _currencyDataHandler;
    /// <summary>
    /// The row whose button was turned off by being picked; it is kept so that Reset can turn the
    /// button on again when the selection moves.
    /// </summary>
    private ShopEntryUi? _cachedEntry;
    private Action<PurchaseResult>? _purchaseDone;
    /// <summary>
    /// Held apart from the selection, which may change or be cleared while a purchase is still
    /// being written.
    /// </summary>
    private Item? _purchasingItem;
    private bool _purchasing;
    /// <summary>
    /// Null until the first opening; removing a null handler from an event does nothing, so the
    /// unsubscribing code needs no check for it.
    /// </summary>
    private CurrencyDataHandler.CurrencyChange? _onCurrencyChange;
    private Localization.OnLocalizationUpdated? _onLanguageChange;
    private Action<ShopEntryUi>? _refreshName;

    public Item? Selection => _cachedSelection;

    /// <summary>
    /// Follows _shop alone, which OnOpenShop sets and OnCloseShop clears.
    /// </summary>
    public bool IsOpen => _shop is not null;

    public void OnOpenShop(Shop shop, ShopConfig config, CurrencyDataHandler currency)
    {
        // Opening again without closing first would otherwise leave a subscription on the earlier
        // handler, or a double one on the same handler.
        if (_currencyDataHandler is not null)
        {
            _currencyDataHandler.OnCurrencyChange -= _onCurrencyChange;
        }

        _config = config;
        _shop = shop;
        _currencyDataHandler = currency;
        _onCurrencyChange ??= OnCurrencyChange;
        currency.OnCurrencyChange += _onCurrencyChange;
        _onLanguageChange ??= OnLanguageChange;
        // Removing before adding leaves exactly one subscription, however often the shop is
        // opened.
        Localization.OnUpdated -= _onLanguageChange;
        Localization.OnUpdated += _onLanguageChange;

        // Done before the list is generated, because Reset enables the button unconditionally
        // while Setup enables it only for an item with a valid price; Setup must have the last
        // word.
        _cachedEntry?.Reset();
        _cachedEntry = null;
        _cachedSelection = null;
        SetScale(_selectedBuyRoot, 0f);
        SetScale(_selectedSellRoot, 0f);

        _toBuyEntries?.Generate<ShopEntryUi>(shop.FilteredShopProducts(), (item, entry) => entry.Setup(item, this, true));
        _panel?.Show();
        if (Context is { } context)
        {
            UiWindowStack.Of(context).Push(this, OnCloseShop);
        }

        SwitchGroup(_buyGroup, instant: true);
        _sellCategory?.SceneObject.SetActive(config.PurchaseItems);
    }

    public void OnCloseShop()
    {
        // Makes a repeated close harmless. Since _shop is cleared before the window stack is told,
        // a close arriving from there would also stop here.
        if (_shop is null)
        {
            return;
        }

        _cachedEntry?.Reset();
        _cachedEntry = null;
        if (_currencyDataHandler is not null)
        {
            _currencyDataHandler.OnCurrencyChange -= _onCurrencyChange;
        }

        Localization.OnUpdated -= _onLanguageChange;
        _cachedSelection = null;
        _shop = null;
        if (Context is { } context)
        {
            UiWindowStack.Of(context).Remove(this);
        }

        _panel?.Hide();
    }

    /// <summary>
    /// Buys one of the selected item, at once or after the dialog. The dialog's answer comes later,
    /// so TryBuySelection checks the shop and selection again: confirming after the shop has closed
    /// buys nothing.
    /// </summary>
    public void ClickBuy()
    {
        if (_cachedSelection is not { } selection || !selection.HasValidBuyPrice())
        {
            return;
        }

        if (!_purchaseRequireConfirmation)
        {
            TryBuySelection(1);
            return;
        }

        var buy = Localization.Translate(BuyKey);
        var message = buy + " " + selection.LocalizedItemName() + "?";
        UiDialogBox.Instance?.ShowDialog(DialogBoxData.CreateActionBox(message, () => TryBuySelection(1), null, buy, Localization.Translate(CancelKey)));
    }

    public void ClickSell()
    {
        if (_shop is null || _cachedSelection is not { } selection || !selection.HasValidSellPrice())
        {
            return;
        }

        // A null result means the sale went through. The list is rebuilt in either case, so the
        // rows show what is held now.
        if (_shop.SellItem(selection, 1) is { } problem)
        {
            StorageNotices.OperationFailed(StorageNotices.SaleFailedTitle, problem);
        }

        var sellable = RebuildSellList();
        // Any remaining slot with the same item name keeps the details open. Selling 1 of 3 leaves
        // an entry, so they stay; selling the last one leaves none, so the selection is dropped. A
        // null list counts as none held.
        var stillHeld = false;
        if (sellable is not null)
        {
            foreach (var entry in sellable)
            {
                stillHeld |= entry.ItemName == selection.ItemName;
            }
        }

        if (!stillHeld)
        {
            _cachedEntry = null;
            _cachedSelection = null;
            SetScale(_selectedSellRoot, 0f);
        }
    }

    public void ClickBuyCategory() => SwitchGroup(_buyGroup, instant: true);

    /// <summary>
    /// The sell list is built on each visit to the tab rather than on opening, so items bought in
    /// the meantime are included.
    /// </summary>
    public void ClickSellCategory()
    {
        if (_config is { PurchaseItems: true })
        {
            RebuildSellList();
        }

        SwitchGroup(_sellGroup, instant: true);
    }

    public void OnCacheBuyItem(Item itemCost, ShopEntryUi entryUi)
    {
        Select(itemCost, entryUi, _itemBuySelected, _itemBuySelectedDescription, _itemBuySelectedIcon, _selectedBuyRoot, _layoutCost, itemCost.BuyPrice);
        // Has to follow Select, because the button's state is worked out from the new selection.
        RefreshBuyButton();
    }

    public void OnCacheSellItem(Item itemCost, ShopEntryUi entryUi) =>
        Select(itemCost, entryUi, _itemSellSelected, _itemSellSelectedDescription, _itemSellSelectedIcon, _selectedSellRoot, _sellLayoutCost, itemCost.SellPrice);

    protected override void OnCreate()
    {
        // Without a template or layout group the list stays null, and each later use skips it,
        // leaving that tab without rows.
        if (_toBuyEntryTemplate is not null && _toBuyLayoutGroup is not null)
        {
            _toBuyEntries = new GenericUiList<Item>(_toBuyEntryTemplate.SceneObject, _toBuyLayoutGroup);
        }

        if (_toSellEntryTemplate is not null && _toSellLayoutGroup is not null)
        {
            _toSellEntries = new GenericUiList<ItemEntry>(_toSellEntryTemplate.SceneObject, _toSellLayoutGroup);
        }
    }

    protected override void OnDestroy()
    {
        // The language event outlives this screen, so a subscription left behind would keep
        // calling into a destroyed component.
        Localization.OnUpdated -= _onLanguageChange;
        if (_currencyDataHandler is not null)
        {
            _currencyDataHandler.OnCurrencyChange -= _onCurrencyChange;
        }
    }

    // The lists and the selection follow a language change made while the shop is open.
    private void OnLanguageChange()
    {
        _refreshName ??= static entry => entry.RefreshName();
        _toBuyEntries?.Iterate(_refreshName);
        _toSellEntries?.Iterate(_refreshName);
        if (_cachedSelection is not { } selection)
        {
            return;
        }

        // Both tabs' labels are written because the selection does not record which tab it came
        // from. The collapsed pane is not visible, and Select fills it again before showing it.
        foreach (var (name, description) in new[] { (_itemBuySelected, _itemBuySelectedDescription), (_itemSellSelected, _itemSellSelectedDescription) })
        {
            if (name is not null)
            {
                name.Value = selection.LocalizedItemName();
            }

            if (description is not null)
            {
                description.Value = selection.LocalizedItemDescription();
            }
        }
    }

    private void TryBuySelection(int amount)
    {
        // The _purchasing check refuses a second purchase while one is still being written, even
        // if a confirmation arrives late.
        if (_cachedSelection is not { } selection || _shop is null || _purchasing)
        {
            return;
        }

        // Written by a worker: the buy button waits, and the outcome shows once the purchase is on disk.
        _purchaseDone ??= OnPurchaseWritten;
        // Both fields are set before the call, so a currency change raised during it already finds
        // the buy button blocked, and the callback finds its item.
        _purchasing = true;
        _purchasingItem = selection;
        var result = _shop.TryPurchaseItemsInBackground(selection, amount, _purchaseDone);
        if (result.IsPending)
        {
            RefreshBuyButton();
            return;
        }

        // The result is already final here, for instance a refusal, so it is shown directly
        // instead of from the callback.
        _purchasing = false;
        ShowOutcome(selection, result);
    }

    private void OnPurchaseWritten(PurchaseResult result)
    {
        _purchasing = false;
        // Uses the item stored at the start, so the notice names what was bought even if another
        // row has been picked or the shop closed since.
        if (_purchasingItem is { } item)
        {
            ShowOutcome(item, result);
        }

        _purchasingItem = null;
        RefreshBuyButton();
    }

    private void ShowOutcome(Item selection, PurchaseResult result)
    {
        if (result.SaveProblem is { } problem)
        {
            // Undone: the amounts on screen are back to those on disk.
            StorageNotices.OperationFailed(StorageNotices.PurchaseFailedTitle, problem);
            return;
        }

        if (result.isSuccess())
        {
            if (_displayOnPurchasePopup)
            {
                UiNotice.Notify(new UiNotice.NoticeMessage(Localization.Translate(PurchasedTitle), selection.LocalizedItemName()));
            }

            return;
        }

        if (!_displayOnFailPurchasePopup)
        {
            return;
        }

        // The two reasons are tested separately: a result with both flags false gives two notices,
        // one for space and one for currencies.
        if (!result.AddedToContainer)
        {
            UiNotice.Notify(new UiNotice.NoticeMessage(Localization.Translate(FailedTitle), Localization.Translate(NoSpaceMessage)));
        }

        if (!result.SpentCurrencies)
        {
            UiNotice.Notify(new UiNotice.NoticeMessage(Localization.Translate(FailedTitle), Localization.Translate(NoMoneyMessage)));
        }
    }

    /// <summary>
    /// Returns the same list it displayed, so ClickSell can look for the sold item without asking
    /// the shop again; null when there is no shop or no list.
    /// </summary>
    private List<ItemEntry>? RebuildSellList()
    {
        var sellable = _shop?.SellableItemsEnumerable();
        if (sellable is not null)
        {
            _toSellEntries?.Generate<ShopEntryUi>(sellable, (entry, row) => row.Setup(entry, this, false));
        }

        return sellable;
    }

    private void Select(Item item, ShopEntryUi entry, EngineText? name, EngineText? description, Image? icon, Transform? root, LayoutCostCurrencyUi? cost, CurrencyAmount[] price)
    {
        // Only a different row is re-enabled. The picked row turns its own button off after this
        // returns, so one row at a time is shown as chosen.
        if (_cachedEntry is not null && _cachedEntry != entry)
        {
            _cachedEntry.Reset();
        }

        _cachedSelection = item;
        _cachedEntry = entry;
        if (name is not null)
        {
            name.Value = item.LocalizedItemName();
        }

        if (description is not null)
        {
            description.Value = item.LocalizedItemDescription();
        }

        if (icon is not null)
        {
            icon.Sprite = item.Icon;
        }

        SetScale(root, 1f);
        cost?.Initialize();
        cost?.SetupItemCosts(price);
    }

    private void OnCurrencyChange()
    {
        if (_cachedSelection is not null)
        {
            RefreshBuyButton();
        }
    }

    private void RefreshBuyButton()
    {
        // With nothing selected the button keeps its last state. Otherwise it needs no pending
        // purchase, a valid price and enough currency.
        if (_buyButton is not null && _cachedSelection is { } selection)
        {
            _buyButton.Interactable = !_purchasing && selection.HasValidBuyPrice() && selection.HasEnoughCurrencies(_currencyDataHandler);
        }
    }

    /// <summary>
    /// The chosen tab's own button is disabled and the other enabled: for _buyGroup, the buy button
    /// goes off and the sell button on. Both detail panes collapse until a row is picked, but the
    /// selection itself is kept.
    /// </summary>
    private void SwitchGroup(CanvasGroup? group, bool instant)
    {
        if (_buyCategory is not null)
        {
            _buyCategory.Interactable = group != _buyGroup;
        }

        if (_sellCategory is not null)
        {
            _sellCategory.Interactable = group != _sellGroup;
        }

        SetScale(_selectedBuyRoot, 0f);
        SetScale(_selectedSellRoot, 0f);
        if (instant)
        {
            SetGroup(_buyGroup, group == _buyGroup);
            SetGroup(_sellGroup, group == _sellGroup);
        }
    }

    private static void SetGroup(CanvasGroup? group, bool chosen)
    {
        if (group is not null)
        {
            // Alpha alone would leave an invisible group still catching clicks over the visible
            // one, so input and raycasts are switched along with it.
            group.Interactable = chosen;
            group.BlocksRaycasts = chosen;
            group.Alpha = chosen ? 1f : 0f;
        }
    }

    /// <summary>
    /// Scale 0 collapses a pane from view while its scene object stays active; scale 1 brings it
    /// back.
    /// </summary>
    private static void SetScale(Transform? root, float scale)
    {
        if (root is not null)
        {
            root.LocalScale = new Vector3(scale, scale, 1f);
        }
    }
}
