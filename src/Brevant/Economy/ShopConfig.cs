using Engine.Resources;

namespace Brevant;

/// <summary>What a shop sells, and whether it buys items back from the player.</summary>
public sealed class ShopConfig : ConfigAsset
{
    public Item[] ItemsOnSale = [];

    public bool PurchaseItems;
}
