using Engine.Resources;

namespace Brevant;

/// <summary>The amounts a new profile starts with.</summary>
public sealed class CurrencyDefaultAmount : ConfigAsset
{
    public CurrencyAmount[] Currencies = [];
}
