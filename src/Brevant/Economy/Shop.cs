using Engine.Core;

namespace Brevant;

/// <summary>Sells the configured items for currencies into the player's container and, if configured, buys items back.</summary>
public class Shop : Component
{
    [Configured]
    private ShopUi? _shopUi;

    [Configured]
    private CurrencyDataHandler? _currencyDataHandler;

    [Configured]
    private ContainerDataHandler? _containerDataHandler;

    [Configured]
    private ShopConfig? _config;

    public void TriggerOpenShop()
    {
        if (_config is not null && _currencyDataHandler is not null)
        {
            _shopUi?.OnOpenShop(this, _config, _currencyDataHandler);
        }
    }

    public Item[] FilteredShopProducts() => _config?.ItemsOnSale ?? [];

    /// <summary>Charges one unit's price once and adds <paramref name="count"/> units, when both the price and the room allow.</summary>
    public PurchaseResult TryPurchaseItems(Item item, int count)
    {
        var container = _containerDataHandler?.GetContainer;
        var spent = _currencyDataHandler is not null && _currencyDataHandler.HasEnoughCurrencies(item.BuyPrice);
        var added = container is not null && container.CanAddItem(item.ItemName);
        if (spent && added)
        {
            _currencyDataHandler!.TrySpendCurrencies(item.BuyPrice);
            container!.AddItem(new ItemEntry(item.ItemName, count));

            // Saved at once: a purchase paid for but kept only in memory would be lost with the next crash.
            _containerDataHandler!.SaveData();
        }

        return new PurchaseResult(spent, added);
    }

    /// <summary>Takes up to <paramref name="count"/> from the first slot holding the item and pays its sell price per unit taken.</summary>
    public void SellItem(Item item, int count)
    {
        var container = _containerDataHandler?.GetContainer;
        if (container is null)
        {
            return;
        }

        var removed = container.RemoveItem(item.ItemName, count);
        if (removed == 0)
        {
            return;
        }

        _containerDataHandler!.SaveData();
        for (var unit = 0; unit < removed; unit++)
        {
            foreach (var price in item.SellPrice)
            {
                if (price?.Currency is not null)
                {
                    _currencyDataHandler?.AddCurrencyAmounts(price.Currency.Name, price.Count);
                }
            }
        }
    }

    /// <summary>One entry per occupied slot whose item resolves and can be sold; none when the shop buys nothing.</summary>
    public List<ItemEntry>? SellableItemsEnumerable()
    {
        if (_config is not { PurchaseItems: true })
        {
            return null;
        }

        var sellable = new List<ItemEntry>();
        if (_containerDataHandler?.GetContainer is { } container)
        {
            foreach (var slot in container.Items)
            {
                if (slot.ItemName.Length > 0 && Item.ResolveItem(slot.ItemName) is { } item && item.HasValidSellPrice())
                {
                    sellable.Add(new ItemEntry(item.ItemName, slot.ItemCount));
                }
            }
        }

        return sellable;
    }
}
