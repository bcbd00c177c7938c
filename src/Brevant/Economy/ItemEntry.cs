/// <summary>What one slot holds, or one line of a shop list: an item identifier and a count; an empty name is a free slot.</summary>
[Serializable]
public class ItemEntry
{
    public string ItemName = string.Empty;

    public int ItemCount;

    public ItemEntry()
    {
    }

    public ItemEntry(string itemName, int itemCount)
    {
        ItemName = itemName ?? string.Empty;
        ItemCount = itemCount;
    }

    public void Reset()
    {
        ItemName = string.Empty;
        ItemCount = 0;
    }

    public override string ToString() => ItemName.Length == 0 ? "(free)" : $"{ItemName} x{ItemCount}";
}
