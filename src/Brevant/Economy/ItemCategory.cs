using Engine.Resources;

namespace Brevant;

/// <summary>A kind of item; containers admit dropped items by category, and two categories are equal only if they are one asset.</summary>
public sealed class ItemCategory : ConfigAsset
{
}
