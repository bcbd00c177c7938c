using Engine.Core;

namespace Brevant;

/// <summary>
/// A fixed row of item slots. The shop adds and removes by identifier with no category or stack rule; drag and drop
/// moves, merges and swaps slots through <see cref="TryMoveSlot"/>, which honours both containers' categories.
/// </summary>
public class Container : Component
{
    public ItemDatabase? Db;

    public List<ItemCategory?> AllowedCategories = new();

    public List<ItemEntry> Items = new();

    public int SlotCounts = 10;

    [Configured]
    private ContainerUi? _ui;

    /// <summary>While a failed change is put back: listeners redraw, but nothing is saved.</summary>
    public bool IsRestoring { get; private set; }

    public delegate void ContentChanged();

    /// <summary>Invoked after a slot move within or between containers.</summary>
    public event ContentChanged? OnContentChanged;

    public void InitializeContainer()
    {
        if (Items.Count > 0)
        {
            return;
        }

        Db?.Init();
        for (var i = 0; i < SlotCounts; i++)
        {
            Items.Add(new ItemEntry(string.Empty, 0));
        }
    }

    public void OpenContainer() => _ui?.Open(this);

    /// <summary>True when a slot holds the item or is free; neither categories nor stacking are considered.</summary>
    public bool CanAddItem(string itemName)
    {
        foreach (var slot in Items)
        {
            if (slot.ItemName == itemName || IsFree(slot))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Adds to the first slot holding the item, else fills the first free slot, else drops the entry.</summary>
    public void AddItem(ItemEntry entry)
    {
        var slot = FindSlotWithItem(entry.ItemName);
        if (slot >= 0)
        {
            Items[slot].ItemCount = Amounts.Add(Items[slot].ItemCount, entry.ItemCount);
            return;
        }

        slot = FindFirstFreeSlot();
        if (slot >= 0)
        {
            Items[slot].ItemName = entry.ItemName;
            Items[slot].ItemCount = entry.ItemCount;
        }
    }

    /// <summary>Takes up to the amount from the first slot holding the item only; returns what was taken.</summary>
    public int RemoveItem(string itemName, int amountToRemove)
    {
        var id = FindSlotWithItem(itemName);
        if (id < 0)
        {
            return 0;
        }

        var slot = Items[id];
        if (slot.ItemCount < amountToRemove)
        {
            var all = slot.ItemCount;
            slot.Reset();
            return all;
        }

        slot.ItemCount -= amountToRemove;
        if (slot.ItemCount == 0)
        {
            slot.Reset();
        }

        return amountToRemove;
    }

    public void RemoveSlot(int id) => Items[id].Reset();

    public void AddItemCount(int id, int count) => Items[id].ItemCount = Amounts.Add(Items[id].ItemCount, count);

    public void CopySlotToOtherSlot(int id, Container to, int toId)
    {
        var from = Items[id];
        to.Items[toId].ItemName = from.ItemName;
        to.Items[toId].ItemCount = from.ItemCount;
        if (!ReferenceEquals(to.Items[toId], from))
        {
            from.Reset();
        }
    }

    public void SwapSlots(int id, Container to, int toId)
    {
        var a = Items[id];
        var b = to.Items[toId];
        (a.ItemName, b.ItemName) = (b.ItemName, a.ItemName);
        (a.ItemCount, b.ItemCount) = (b.ItemCount, a.ItemCount);
    }

    /// <summary>
    /// A drop of slot <paramref name="fromId"/> on slot <paramref name="toId"/> of <paramref name="to"/>: into a free
    /// slot if its container takes the category, onto the same stackable item as a merge, otherwise a swap that both
    /// containers' categories allow. Anything refused changes nothing and tells no one.
    /// </summary>
    public void TryMoveSlot(int fromId, Container to, int toId)
    {
        var source = Items[fromId];
        if (source.ItemName.Length == 0 || Item.ResolveItem(source.ItemName) is not { } sourceItem)
        {
            return;
        }

        var target = to.Items[toId];
        var before = (SourceName: source.ItemName, SourceCount: source.ItemCount, TargetName: target.ItemName, TargetCount: target.ItemCount);
        void undo()
        {
            source.ItemName = before.SourceName;
            source.ItemCount = before.SourceCount;
            target.ItemName = before.TargetName;
            target.ItemCount = before.TargetCount;
            Restored(to);
        }

        if (target.ItemCount <= 0)
        {
            if (!to.AllowedCategories.Contains(sourceItem.Category))
            {
                return;
            }

            CopySlotToOtherSlot(fromId, to, toId);
        }
        else
        {
            if (ReferenceEquals(to, this) && fromId == toId)
            {
                return;
            }

            var targetItem = Item.ResolveItem(target.ItemName);
            if (targetItem is not null && ReferenceEquals(targetItem, sourceItem) && sourceItem.Stackable)
            {
                var count = source.ItemCount;
                RemoveSlot(fromId);
                to.AddItemCount(toId, count);
            }
            else if (to.AllowedCategories.Contains(sourceItem.Category) && targetItem is not null && AllowedCategories.Contains(targetItem.Category))
            {
                SwapSlots(fromId, to, toId);
            }
            else
            {
                return;
            }
        }

        // Both containers' saves (their handlers listen) reach the disk together or not at all.
        using var batch = SaveBatch.Begin();
        batch.OnUndo(undo);
        OnContentChanged?.Invoke();
        if (!ReferenceEquals(to, this))
        {
            to.OnContentChanged?.Invoke();
        }

        if (!batch.Commit())
        {
            StorageNotices.OperationFailed(StorageNotices.MoveFailedTitle, batch.Problem!);
        }
    }

    /// <summary>Tells the listeners the slots changed (a redraw after a failed save put back what the disk holds).</summary>
    public void NotifyContentChanged() => OnContentChanged?.Invoke();

    protected override void OnCreate() => InitializeContainer();

    private void Restored(Container to)
    {
        IsRestoring = true;
        to.IsRestoring = true;
        try
        {
            OnContentChanged?.Invoke();
            if (!ReferenceEquals(to, this))
            {
                to.OnContentChanged?.Invoke();
            }
        }
        finally
        {
            IsRestoring = false;
            to.IsRestoring = false;
        }
    }

    private static bool IsFree(ItemEntry slot) => slot.ItemName.Length == 0;

    private int FindSlotWithItem(string itemName)
    {
        for (var i = 0; i < Items.Count; i++)
        {
            if (Items[i].ItemName == itemName && !IsFree(Items[i]))
            {
                return i;
            }
        }

        return -1;
    }

    private int FindFirstFreeSlot()
    {
        for (var i = 0; i < Items.Count; i++)
        {
            if (IsFree(Items[i]))
            {
                return i;
            }
        }

        return -1;
    }
}
