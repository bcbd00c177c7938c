using Brevant.Language;
using Engine.Rendering;
using Engine.Resources;

namespace Brevant;

/// <summary>
/// One kind of thing that containers hold and the shop sells. Its <see cref="ItemName"/> equals its asset name: it is
/// at once the identifier saved data stores, the display name and the translation key.
/// </summary>
public class Item : ConfigAsset
{
    public string ItemName = "New Item";

    public string ItemDescription = string.Empty;

    public bool Stackable;

    public Sprite? Icon;

    public ItemCategory? Category;

    public CurrencyAmount[] SellPrice = [];

    public CurrencyAmount[] BuyPrice = [];

    public static Item? ResolveItem(string? itemName) => string.IsNullOrEmpty(itemName) ? null : ItemDatabase.ResolveItem(itemName);

    public string LocalizedItemName() => Localization.IsReady ? Localization.Translate(ItemName) : ItemName;

    public string LocalizedItemDescription() => Localization.IsReady ? Localization.Translate(ItemDescription) : ItemDescription;

    public bool HasValidBuyPrice() => IsValidPrice(BuyPrice);

    public bool HasValidSellPrice() => IsValidPrice(SellPrice);

    /// <summary>Whether the player owns one unit's price, checked entry by entry; false without a handler.</summary>
    public bool HasEnoughCurrencies(CurrencyDataHandler? dataHandler)
    {
        if (dataHandler is null)
        {
            return false;
        }

        foreach (var price in BuyPrice)
        {
            if (price?.Currency is null || !dataHandler.HasEnoughCurrency(price.Currency.Name, price.Count))
            {
                return false;
            }
        }

        return true;
    }

    private static bool IsValidPrice(CurrencyAmount[]? price)
    {
        if (price is null || price.Length == 0)
        {
            return false;
        }

        foreach (var amount in price)
        {
            if (amount?.Currency is null)
            {
                return false;
            }
        }

        return true;
    }
}
