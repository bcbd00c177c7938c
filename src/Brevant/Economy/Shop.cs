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
        var result = new PurchaseResult(spent, added);
        if (spent && added)
        {
            // The tickets and the bag reach the disk together: a kill never leaves one paid for without the other.
            using var batch = SaveBatch.Begin();
            batch.Enlist(_currencyDataHandler);
            batch.Enlist(_containerDataHandler);
            _currencyDataHandler!.TrySpendCurrencies(item.BuyPrice);
            container!.AddItem(new ItemEntry(item.ItemName, count));
            _containerDataHandler!.SaveData();
            if (!batch.Commit())
            {
                result.SaveProblem = batch.Problem;
            }
        }

        return result;
    }

    /// <summary>
    /// The purchase as the shop screen makes it: checked and made in memory at once, written by a worker so the frame
    /// does not wait for the disk. The amounts' listeners and <paramref name="done"/> hear of it only once it is on
    /// disk (or undone, with <see cref="PurchaseResult.SaveProblem"/>). A refused purchase returns at once, done unheard.
    /// </summary>
    public PurchaseResult TryPurchaseItemsInBackground(Item item, int count, Action<PurchaseResult> done)
    {
        var container = _containerDataHandler?.GetContainer;
        var spent = _currencyDataHandler is not null && _currencyDataHandler.HasEnoughCurrencies(item.BuyPrice);
        var added = container is not null && container.CanAddItem(item.ItemName);
        var result = new PurchaseResult(spent, added);
        if (!spent || !added || Context is not { } context)
        {
            return result;
        }

        var batch = SaveBatch.BeginInBackground();
        batch.Enlist(_currencyDataHandler);
        batch.Enlist(_containerDataHandler);
        _currencyDataHandler!.TrySpendCurrencies(item.BuyPrice);
        container!.AddItem(new ItemEntry(item.ItemName, count));
        _containerDataHandler!.SaveData();
        result.IsPending = true;
        batch.CommitInBackground(context.MainThread, problem =>
        {
            result.IsPending = false;
            result.SaveProblem = problem;
            done(result);
        });
        return result;
    }

    /// <summary>
    /// Takes up to <paramref name="count"/> from the first slot holding the item and pays its sell price per unit
    /// taken, the bag and the tickets saved together. The short reason when that save failed (the sale is undone
    /// then); none otherwise.
    /// </summary>
    public string? SellItem(Item item, int count)
    {
        var container = _containerDataHandler?.GetContainer;
        if (container is null)
        {
            return null;
        }

        using var batch = SaveBatch.Begin();
        batch.Enlist(_containerDataHandler);
        batch.Enlist(_currencyDataHandler);
        var removed = container.RemoveItem(item.ItemName, count);
        if (removed == 0)
        {
            return null;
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

        return batch.Commit() ? null : batch.Problem;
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
