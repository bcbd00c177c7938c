/*
 * Ties a container to its profile file, in both directions. Loading reads the file, fills null
 * holes, places the starting items if the data is not yet marked as initialized, then hands the
 * slot list to the container. From then on a save takes the container's current list and writes
 * it, either on a direct call or, with _saveOnChange set, when the container reports a change. An
 * undo writes remembered values back into the slots and notifies listeners while _restoring keeps
 * that notice from saving.
 */
using Engine.Core;
using Engine.Logging;

namespace Brevant;

/// <summary>
/// Keeps a container's slots in the profile's file "Container_" + its name: the starting items are placed once per
/// profile, and after loading the container and the record share one slot list, so a save always sees the slots.
/// </summary>
public class ContainerDataHandler : UseProfileDataHandler
{
    public const string FilePrefix = "Container_";

    [Configured]
    private bool _saveOnChange;

    [Configured]
    private string _uniqueInventoryName = string.Empty;

    [Configured]
    private Container? _container;

    [Configured]
    private List<ItemEntry> _defaultItems = new();

    private Container.ContentChanged? _save;
    /// <summary>
    /// The container whose event was joined, kept so that OnDisable leaves that same one even if
    /// _container has changed since.
    /// </summary>
    private Container? _subscribed;
    private bool _restoring;

    public Container? GetContainer => _container;

    public ContainerData ContainerData { get; private set; } = new();

    public override void SaveData()
    {
        // Putting back what the disk holds after a failed change needs no save.
        if (DataContainer is null || _restoring || _container is { IsRestoring: true })
        {
            return;
        }

        if (_container is not null)
        {
            ContainerData.Items = _container.Items;
        }

        DataContainer.Save(ContainerData);
    }

    public override void LoadData()
    {
        if (IsLoaded)
        {
            return;
        }

        // Set before reading, so a later call returns early even when no file was found or the
        // container is missing.
        IsLoaded = true;
        if (DataContainer.Load<ContainerData>() is { } loaded)
        {
            ContainerData = loaded;
            RepairHoles(loaded);
        }

        if (_container is null)
        {
            Log.Error($"The container data handler '{_uniqueInventoryName}' has no container; its slots are not kept.");
            return;
        }

        // Must precede TryInitSave, which writes the starting items into the container's own
        // slots.
        _container.InitializeContainer();
        TryInitSave();
        _container.Items = ContainerData.Items;
    }

    /// <summary>
    /// Copies names and counts, not entries, because slots are changed in place and a kept
    /// reference would show the new values. Without a container there is nothing to undo, hence
    /// null.
    /// </summary>
    protected internal override Action? RememberForUndo()
    {
        if (_container is null)
        {
            return null;
        }

        var container = _container;
        var slots = new (string Name, int Count)[container.Items.Count];
        for (var i = 0; i < slots.Length; i++)
        {
            slots[i] = (container.Items[i].ItemName, container.Items[i].ItemCount);
        }

        return () =>
        {
            // Writes into the existing entries, so the shared list stays shared; if the slot count
            // has changed, only indexes present in both are restored.
            for (var i = 0; i < slots.Length && i < container.Items.Count; i++)
            {
                container.Items[i].ItemName = slots[i].Name;
                container.Items[i].ItemCount = slots[i].Count;
            }

            _restoring = true;
            try
            {
                container.NotifyContentChanged();
            }
            finally
            {
                // Cleared even if a listener throws; otherwise later saves would be skipped
                // silently.
                _restoring = false;
            }
        };
    }

    protected override void BuildDefaultData()
    {
        FileName = FilePrefix + _uniqueInventoryName;
        ContainerData = new ContainerData();
    }

    protected override void OnEnable()
    {
        if (_saveOnChange && _container is not null)
        {
            _save ??= SaveData;
            _container.OnContentChanged += _save;
            _subscribed = _container;
        }
    }

    protected override void OnDisable()
    {
        if (_subscribed is not null)
        {
            _subscribed.OnContentChanged -= _save;
            _subscribed = null;
        }
    }

    // A hand-edited or damaged file may hold nulls where slots belong; they read as free slots.
    private static void RepairHoles(ContainerData data)
    {
        data.Items ??= new List<ItemEntry>();
        for (var i = 0; i < data.Items.Count; i++)
        {
            if (data.Items[i] is not { } slot)
            {
                data.Items[i] = new ItemEntry(string.Empty, 0);
            }
            else if (slot.ItemName is null)
            {
                slot.Reset();
            }
        }
    }

    private void TryInitSave()
    {
        if (ContainerData.IsInitialized)
        {
            return;
        }

        // Set before SaveData so the flag reaches the file and the next load skips the starting
        // items.
        ContainerData.IsInitialized = true;
        var slots = _container!.Items;
        for (var i = 0; i < _defaultItems.Count; i++)
        {
            // With three starting items and two slots, indexes 0 and 1 are filled, then index 2
            // logs the error and ends the loop.
            if (i >= slots.Count)
            {
                Log.Error($"The container '{_uniqueInventoryName}' has more starting items than slots; the rest were left out.");
                break;
            }

            slots[i].ItemName = _defaultItems[i].ItemName;
            slots[i].ItemCount = _defaultItems[i].ItemCount;
        }

        ContainerData.Items = slots;
        SaveData();
    }
}
