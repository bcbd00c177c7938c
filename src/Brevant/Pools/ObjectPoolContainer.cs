namespace Brevant.Pools;

/// <summary>One slot of an <see cref="ObjectPool{T}"/>: an item and whether it is handed out.</summary>
internal sealed class ObjectPoolContainer<T>
{
    private T _item = default!;

    public T Item
    {
        get => _item;
        set => _item = value;
    }

    public bool Used { get; private set; }

    public void Consume() => Used = true;

    public void Release() => Used = false;
}
