using Brevant.Language;
using Engine.Core;
using Engine.UI;
using EngineText = Engine.UI.Text;

namespace Brevant;

/// <summary>One line of the shop's buy or sell list: the item's picture, name, price and, on the sell list, the count owned.</summary>
public class ShopEntryUi : Component
{
    [Configured]
    private Image? _icon;

    [Configured]
    private EngineText? _itemName;

    [Configured]
    private EngineText? _itemCount;

    [Configured]
    private Button? _interactionButton;

    [Configured]
    private LayoutCostCurrencyUi? _layoutCost;

    [Configured]
    private EngineText? _shortfall;

    public const string NeedsKey = "Needs";

    private Item? _shopItem;
    private ShopUi? _cachedUi;
    private bool _buy;

    public Item? ShopItem => _shopItem;

    public bool IsBuyEntry => _buy;

    /// <summary>An entry of the buy list (or, with <paramref name="buy"/> false, priced at what the shop pays).</summary>
    public void Setup(Item item, ShopUi ui, bool buy)
    {
        Show(item, item.ItemName, ui, buy);
        if (_itemCount is not null)
        {
            _itemCount.Value = string.Empty;
        }
    }

    /// <summary>An entry of the sell list: one occupied slot, with its count.</summary>
    public void Setup(ItemEntry item, ShopUi ui, bool buy)
    {
        Show(Item.ResolveItem(item.ItemName), item.ItemName, ui, buy);
        if (_shortfall is not null)
        {
            _shortfall.Value = string.Empty;
        }
        if (_itemCount is not null)
        {
            _itemCount.Value = "× " + AmountText.Of(item.ItemCount);
        }
    }

    public void DoInteract()
    {
        if (_shopItem is null || _cachedUi is null)
        {
            return;
        }

        if (_buy)
        {
            _cachedUi.OnCacheBuyItem(_shopItem, this);
        }
        else
        {
            _cachedUi.OnCacheSellItem(_shopItem, this);
        }

        if (_interactionButton is not null)
        {
            _interactionButton.Interactable = false;
        }
    }

    /// <summary>Shows the item's name again in the language now in use.</summary>
    public void RefreshName()
    {
        if (_itemName is not null && _shopItem is not null)
        {
            _itemName.Value = _shopItem.LocalizedItemName();
        }
    }

    /// <summary>On the buy list, says what the visitor still lacks for this item; empty when they can afford it.</summary>
    public void MarkUnaffordable(CurrencyDataHandler? currencies)
    {
        if (_shortfall is null)
        {
            return;
        }

        var shortfall = _buy && _shopItem is { } item && item.HasValidBuyPrice() ? ShopUi.Shortfall(item, currencies) : string.Empty;
        _shortfall.Value = shortfall.Length == 0 ? string.Empty : Localization.Translate(NeedsKey).Replace("{0}", shortfall, StringComparison.Ordinal);
    }

    public void Reset()
    {
        if (_interactionButton is not null)
        {
            _interactionButton.Interactable = true;
        }
    }

    private void Show(Item? item, string name, ShopUi ui, bool buy)
    {
        _buy = buy;
        _layoutCost?.Initialize();
        // Translated, unlike the identifier the list was once shown by: a visitor reads the shop in their language.
        if (_itemName is not null)
        {
            _itemName.Value = item?.LocalizedItemName() ?? name;
        }

        if (_icon is not null)
        {
            _icon.Sprite = item?.Icon;
        }

        var price = item is null ? [] : buy ? item.BuyPrice : item.SellPrice;
        _layoutCost?.SetupItemCosts(price);
        if (_interactionButton is not null)
        {
            _interactionButton.Interactable = item is not null && (buy ? item.HasValidBuyPrice() : item.HasValidSellPrice());
        }

        _shopItem = item;
        _cachedUi = ui;
    }
}
