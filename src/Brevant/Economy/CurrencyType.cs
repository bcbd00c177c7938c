using Engine.Rendering;
using Engine.Resources;

namespace Brevant;

/// <summary>A currency; its asset name is the key under which owned amounts are stored.</summary>
public sealed class CurrencyType : ConfigAsset
{
    public Sprite? Icon;
}
