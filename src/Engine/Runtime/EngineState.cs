namespace Engine.Runtime;

/// <summary>
/// What the framework's static entry points hold (single instances, registries, flags), kept per engine: each
/// holder keeps its fields in a class of its own, made on first use, so two engines in one process never share them.
/// </summary>
public sealed class EngineState
{
    private readonly Dictionary<Type, object> _slots = new();

    /// <summary>The engine's slot of that kind, made on first use.</summary>
    public T Get<T>()
        where T : class, new()
    {
        if (!_slots.TryGetValue(typeof(T), out var slot))
        {
            slot = new T();
            _slots.Add(typeof(T), slot);
        }

        return (T)slot;
    }

    /// <summary>The current engine's slot of that kind; none when no engine runs.</summary>
    public static T? OfCurrent<T>()
        where T : class, new() => EngineContext.Current?.State.Get<T>();
}
