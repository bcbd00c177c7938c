namespace Brevant;

/// <summary>A container's slots in order, free ones included, and whether its starting items were placed.</summary>
[Serializable]
public class ContainerData
{
    public List<ItemEntry> Items = new();

    public bool IsInitialized;
}
