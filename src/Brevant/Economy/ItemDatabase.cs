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

    public List<Item?> Items = new();

    /// <summary>The database initialized last in this run, or none.</summary>
    public static ItemDatabase? Instance
    {
        get => EngineState.OfCurrent<Registration>()?.Instance;
    }

    /// <summary>The lookup table, built from <see cref="Instance"/> on first use.</summary>
    public static IReadOnlyDictionary<string, Item> Entries
    {
        get
        {
            if (EngineState.OfCurrent<Registration>() is not { } state)
            {
                return NoEntries;
            }

            if (state.Table is null && state.Instance is not null)
            {
                state.Table = Build(state.Instance);
            }

            return state.Table ?? NoEntries;
        }
    }

    public static Item? ResolveItem(string itemName) => itemName is not null && Entries.TryGetValue(itemName, out var item) ? item : null;

    public void Init()
    {
        if ((Context?.State.Get<Registration>() ?? EngineState.OfCurrent<Registration>()) is not { } state)
        {
            return;
        }

        state.Instance = this;
        if (Build(this) is { } table)
        {
            state.Table = table;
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

    /// <summary>The database and table of one engine; a new engine (a new test host) starts without one.</summary>
    private sealed class Registration
    {
        public ItemDatabase? Instance;
        public Dictionary<string, Item>? Table;
    }
}
