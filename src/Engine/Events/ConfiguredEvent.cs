using Engine.Core;

namespace Engine.Events;

/// <summary>
/// An event without argument: listeners bound at authoring time, then those added by code, called in that order.
/// Listeners may add or remove listeners while it is invoked; the change applies from the next invocation.
/// </summary>
public sealed class ConfiguredEvent : ConfiguredEventBase, ITemplateCopyable
{
    private Action[] _runtime = [];

    public int RuntimeListenerCount => _runtime.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var grown = new Action[_runtime.Length + 1];
        _runtime.CopyTo(grown, 0);
        grown[^1] = listener;
        _runtime = grown;
    }

    public void RemoveListener(Action listener) => _runtime = ListenerArrays.Without(_runtime, listener);

    public void RemoveAllListeners() => _runtime = [];

    public void Invoke()
    {
        for (var i = 0; i < Persistent.Count; i++)
        {
            Persistent[i].Invoke();
        }

        var runtime = _runtime;
        for (var i = 0; i < runtime.Length; i++)
        {
            try
            {
                runtime[i]();
            }
            catch (Exception ex)
            {
                Logging.Log.Exception(ex, "event listener");
            }
        }
    }

    public object CopyForClone(Func<EngineObject, EngineObject> remap)
    {
        var copy = new ConfiguredEvent();
        CopyPersistentTo(copy, remap);
        return copy;
    }
}
