namespace Brevant;

/// <summary>A profile's owned amounts by currency key; a currency without an entry counts as 0.</summary>
[Serializable]
public class CurrenciesData
{
    public Dictionary<string, int> Currencies = new(StringComparer.Ordinal);

    public bool IsInitialized;
}
