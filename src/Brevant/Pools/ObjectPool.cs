using Engine.Logging;

namespace Brevant.Pools;

/// <summary>
/// Items made by a factory and handed out again: the search for a free item starts just after the one handed out
/// last and wraps around; when every item is out, one more is made. Items are never destroyed and the pool never shrinks.
/// </summary>
internal sealed class ObjectPool<T>
    where T : notnull
{
    private readonly List<ObjectPoolContainer<T>> _list;
    private readonly Dictionary<T, ObjectPoolContainer<T>> _lookup;
    private readonly Func<T> _factoryFunc;
    private int _lastIndex;

    public ObjectPool(Func<T> factoryFunc, int initialSize)
    {
        ArgumentNullException.ThrowIfNull(factoryFunc);
        _factoryFunc = factoryFunc;
        _list = new List<ObjectPoolContainer<T>>(Math.Max(0, initialSize));
        _lookup = new Dictionary<T, ObjectPoolContainer<T>>(Math.Max(0, initialSize));
        Warm(initialSize);
    }

    /// <summary>Every item the pool has made.</summary>
    public int Count => _list.Count;

    /// <summary>Items currently handed out.</summary>
    public int CountUsedItems => _lookup.Count;

    /// <summary>Every item the pool has made, handed out or not.</summary>
    public IEnumerable<T> Items => _list.Select(slot => slot.Item);

    /// <summary>Hands out a free item, making a new one when none is free.</summary>
    public T Create()
    {
        ObjectPoolContainer<T>? chosen = null;
        for (var probe = 0; probe < _list.Count; probe++)
        {
            _lastIndex++;
            if (_lastIndex > _list.Count - 1)
            {
                _lastIndex = 0;
            }

            if (!_list[_lastIndex].Used)
            {
                chosen = _list[_lastIndex];
                break;
            }
        }

        chosen ??= BuildPool();
        chosen.Consume();
        _lookup.Add(chosen.Item, chosen);
        return chosen.Item;
    }

    /// <summary>Takes an item back; one that is not handed out is logged and left alone.</summary>
    public void Recycle(T item)
    {
        if (!_lookup.Remove(item, out var container))
        {
            Log.Warning("pool is missing: " + item);
            return;
        }

        container.Release();
    }

    /// <summary>Takes back an item given as any type; it must be a <typeparamref name="T"/>.</summary>
    /// <exception cref="InvalidCastException">The item is not a <typeparamref name="T"/>.</exception>
    public void Recycle(object item) => Recycle((T)item);

    private void Warm(int capacity)
    {
        for (var i = 0; i < capacity; i++)
        {
            BuildPool();
        }
    }

    private ObjectPoolContainer<T> BuildPool()
    {
        var container = new ObjectPoolContainer<T> { Item = _factoryFunc() };
        _list.Add(container);
        return container;
    }
}
