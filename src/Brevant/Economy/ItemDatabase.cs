using Engine.Logging;
using Engine.Resources;
using Engine.Runtime;

namespace Brevant;

/// <summary>
/// Every item that can be resolved, keyed by its asset name. The database initialized last serves the static
/// lookups; a table that fails to build leaves the previous one in use.
/// </summary>
public sealed class ItemDatabase : ConfigAsset
{
    private static readonly Dictionary<string, Item> NoEntries = new(StringComparer.Ordinal);
    private static ItemDatabase? _instance;
    private static Dictionary<string, Item>? _cache;
    private static EngineContext? _run;

    public List<Item?> Items = new();

    /// <summary>The database initialized last in this run, or none.</summary>
    public static ItemDatabase? Instance
    {
        get
        {
            EnterRun();
            return _instance;
        }
    }

    /// <summary>The lookup table, built from <see cref="Instance"/> on first use.</summary>
    public static IReadOnlyDictionary<string, Item> Entries
    {
        get
        {
            EnterRun();
            if (_cache is null && _instance is not null)
            {
                _cache = Build(_instance);
            }

            return _cache ?? NoEntries;
        }
    }

    public static Item? ResolveItem(string itemName) => itemName is not null && Entries.TryGetValue(itemName, out var item) ? item : null;

    public void Init()
    {
        EnterRun();
        _instance = this;
        if (Build(this) is { } table)
        {
            _cache = table;
        }
    }

    private static Dictionary<string, Item>? Build(ItemDatabase database)
    {
        var table = new Dictionary<string, Item>(StringComparer.Ordinal);
        for (var i = 0; i < database.Items.Count; i++)
        {
            var item = database.Items[i];
            if (item is null)
            {
                Log.Error($"Item database '{database.Name}': entry {i} is empty; the table was not rebuilt.");
                return null;
            }

            if (!table.TryAdd(item.Name, item))
            {
                Log.Error($"Item database '{database.Name}': the item '{item.Name}' is listed twice; the table was not rebuilt.");
                return null;
            }
        }

        return table;
    }

    // The table belongs to one run of the engine; a new run (a new test host) starts without one.
    private static void EnterRun()
    {
        var context = EngineContext.Current;
        if (context != _run)
        {
            _run = context;
            _instance = null;
            _cache = null;
        }
    }
}
