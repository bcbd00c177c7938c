using Engine.Core;

namespace Engine.Events;

/// <summary>The authoring-time listeners shared by both forms of configured event.</summary>
public abstract class ConfiguredEventBase
{
    private protected readonly List<PersistentListener> Persistent = new();

    public int PersistentListenerCount => Persistent.Count;

    public PersistentListener GetPersistentListener(int index) => Persistent[index];

    /// <summary>Binds an operation of <paramref name="target"/> by name, as a scene does.</summary>
    public void AddPersistentListener(Component target, string methodName)
    {
        ArgumentNullException.ThrowIfNull(target);
        Persistent.Add(new PersistentListener(target, methodName));
    }

    /// <summary>Binds an operation that is always called with <paramref name="argument"/>.</summary>
    public void AddPersistentListener<TArgument>(Component target, string methodName, TArgument argument)
    {
        ArgumentNullException.ThrowIfNull(target);
        Persistent.Add(new PersistentListener(target, methodName, argument, hasFixedArgument: true));
    }

    public void RemovePersistentListeners() => Persistent.Clear();

    private protected void CopyPersistentTo(ConfiguredEventBase copy, Func<EngineObject, EngineObject> remap)
    {
        foreach (var listener in Persistent)
        {
            copy.Persistent.Add(listener.Retarget(remap));
        }
    }
}
