using System.Collections.Concurrent;

namespace Engine.Runtime;

/// <summary>
/// What the framework's static entry points hold (single instances, registries, flags), kept per engine: each
/// holder keeps its fields in a class of its own, made on first use, so two engines in one process never share them.
/// A worker of the engine (a save read in the background) may reach a slot too.
/// </summary>
public sealed class EngineState
{
    private readonly ConcurrentDictionary<Type, object> _slots = new();

    /// <summary>The engine's slot of that kind, made on first use.</summary>
    public T Get<T>()
        where T : class, new() =>
        (T)(_slots.TryGetValue(typeof(T), out var slot) ? slot : _slots.GetOrAdd(typeof(T), static _ => new T()));

    /// <summary>The current engine's slot of that kind; none when no engine runs.</summary>
    public static T? OfCurrent<T>()
        where T : class, new() => EngineContext.Current?.State.Get<T>();
}
