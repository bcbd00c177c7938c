namespace Brevant;

/// <summary>An amount of one currency: a price entry or a starting amount.</summary>
[Serializable]
public class CurrencyAmount
{
    public CurrencyType? Currency;

    public int Count;

    public CurrencyAmount()
    {
    }

    public CurrencyAmount(CurrencyType currency, int count)
    {
        Currency = currency;
        Count = count;
    }
}
