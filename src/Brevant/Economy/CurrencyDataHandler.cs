using Engine.Core;
using Engine.Logging;

namespace Brevant;

/// <summary>
/// A profile's owned currencies in the file "Currencies": answers whether a price is affordable, spends and adds
/// amounts, and after every change tells its listeners and saves.
/// </summary>
public class CurrencyDataHandler : UseProfileDataHandler
{
    [Configured]
    private CurrencyDefaultAmount? _defaultCurrencies;

    public delegate void CurrencyChange();

    /// <summary>Invoked after every change of owned amounts.</summary>
    public event CurrencyChange? OnCurrencyChange;

    public CurrenciesData CurrenciesData { get; private set; } = new();

    private Action? _notify;

    public int GetCurrencyAmount(string currencyName) =>
        currencyName is not null && CurrenciesData.Currencies.TryGetValue(currencyName, out var amount) ? amount : 0;

    public bool HasEnoughCurrency(string currencyName, int amount) => GetCurrencyAmount(currencyName) >= amount;

    /// <summary>Each entry against the whole balance, one by one: entries of one currency are not summed.</summary>
    public bool HasEnoughCurrencies(IReadOnlyList<CurrencyAmount>? amounts)
    {
        if (amounts is null)
        {
            return true;
        }

        foreach (var amount in amounts)
        {
            if (amount?.Currency is null || !HasEnoughCurrency(amount.Currency.Name, amount.Count))
            {
                return false;
            }
        }

        return true;
    }

    public bool TrySpendCurrency(string currencyName, int amount)
    {
        if (!HasEnoughCurrency(currencyName, amount))
        {
            return false;
        }

        if (CurrenciesData.Currencies.TryGetValue(currencyName, out var owned))
        {
            CurrenciesData.Currencies[currencyName] = Amounts.Add(owned, amount == int.MinValue ? int.MaxValue : -amount);
        }

        Changed();
        return true;
    }

    /// <summary>
    /// Spends a whole price: nothing when any entry is unaffordable; each entry notifies, then once more, and the
    /// file is written once. False also when that write failed: then nothing is spent.
    /// </summary>
    public bool TrySpendCurrencies(IReadOnlyList<CurrencyAmount>? amounts)
    {
        if (!HasEnoughCurrencies(amounts))
        {
            return false;
        }

        // The file is written once for the whole price, not once per entry and once more.
        using var batch = SaveBatch.Begin();
        batch.Enlist(this);
        if (amounts is not null)
        {
            foreach (var amount in amounts)
            {
                if (!TrySpendCurrency(amount.Currency!.Name, amount.Count))
                {
                    batch.Commit();
                    return false;
                }
            }
        }

        Changed();
        return batch.Commit();
    }

    /// <summary>Adds without refusing; a negative amount lowers the balance unchecked. A balance stops at the integer range's ends.</summary>
    public void AddCurrencyAmounts(string currencyName, int amount)
    {
        if (string.IsNullOrEmpty(currencyName))
        {
            return;
        }

        CurrenciesData.Currencies[currencyName] = Amounts.Add(GetCurrencyAmount(currencyName), amount);
        Changed();
    }

    public override void SaveData() => DataContainer.Save(CurrenciesData);

    protected internal override Action? RememberForUndo()
    {
        var owned = new Dictionary<string, int>(CurrenciesData.Currencies, StringComparer.Ordinal);
        var initialized = CurrenciesData.IsInitialized;
        return () =>
        {
            CurrenciesData.Currencies.Clear();
            foreach (var (key, amount) in owned)
            {
                CurrenciesData.Currencies[key] = amount;
            }

            CurrenciesData.IsInitialized = initialized;
            OnCurrencyChange?.Invoke();
        };
    }

    public override void LoadData()
    {
        if (IsLoaded)
        {
            return;
        }

        IsLoaded = true;
        if (DataContainer.Load<CurrenciesData>() is { } loaded)
        {
            // A damaged file may hold null for the map; it reads as owning nothing.
            loaded.Currencies ??= new Dictionary<string, int>(StringComparer.Ordinal);
            CurrenciesData = loaded;
        }

        TryAddDefaultCurrencies();
    }

    protected override void BuildDefaultData()
    {
        FileName = "Currencies";
        CurrenciesData = new CurrenciesData();
    }

    private void TryAddDefaultCurrencies()
    {
        if (CurrenciesData.IsInitialized)
        {
            return;
        }

        CurrenciesData.IsInitialized = true;
        if (_defaultCurrencies is null)
        {
            return;
        }

        foreach (var amount in _defaultCurrencies.Currencies)
        {
            if (amount?.Currency is null || !CurrenciesData.Currencies.TryAdd(amount.Currency.Name, amount.Count))
            {
                Log.Error($"The starting amounts '{_defaultCurrencies.Name}' hold an empty entry or a currency twice; it was skipped.");
            }
        }

        Changed();
    }

    private void Changed()
    {
        // In a batch written in the background, the listeners hear of the change once it is on disk.
        _notify ??= NotifyChange;
        SaveBatch.Notify(_notify);
        SaveData();
    }

    private void NotifyChange() => OnCurrencyChange?.Invoke();
}
