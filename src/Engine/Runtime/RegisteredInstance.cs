namespace Engine.Runtime;

/// <summary>
/// The one instance of a kind that static entry points reach (the scene's notice list, the effects player), kept
/// per engine in its <see cref="EngineState"/>.
/// </summary>
public sealed class RegisteredInstance<T>
    where T : class
{
    public T? Instance { get; set; }

    /// <summary>The instance registered in the current engine; none when no engine runs or none registered.</summary>
    public static T? InCurrent => EngineState.OfCurrent<RegisteredInstance<T>>()?.Instance;

    /// <summary>Registers the instance in its engine (the current one when it has none yet).</summary>
    public static void Register(EngineContext? context, T instance)
    {
        if (SlotOf(context) is { } slot)
        {
            slot.Instance = instance;
        }
    }

    /// <summary>Clears the registration if it still names this instance.</summary>
    public static void Unregister(EngineContext? context, T instance)
    {
        if (SlotOf(context) is { } slot && slot.Instance == instance)
        {
            slot.Instance = null;
        }
    }

    private static RegisteredInstance<T>? SlotOf(EngineContext? context) =>
        context?.State.Get<RegisteredInstance<T>>() ?? EngineState.OfCurrent<RegisteredInstance<T>>();
}
