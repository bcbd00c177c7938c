using Engine.Core;

namespace Engine.Events;

/// <summary>An event with one argument (a toggle's state, a slider's value, a chosen index, a typed text).</summary>
public class ConfiguredEvent<T> : ConfiguredEventBase, ITemplateCopyable
{
    private Action<T>[] _runtime = [];

    public int RuntimeListenerCount => _runtime.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var grown = new Action<T>[_runtime.Length + 1];
        _runtime.CopyTo(grown, 0);
        grown[^1] = listener;
        _runtime = grown;
    }

    public void RemoveListener(Action<T> listener) => _runtime = ListenerArrays.Without(_runtime, listener);

    public void RemoveAllListeners() => _runtime = [];

    public void Invoke(T argument)
    {
        for (var i = 0; i < Persistent.Count; i++)
        {
            Persistent[i].Invoke(argument);
        }

        var runtime = _runtime;
        for (var i = 0; i < runtime.Length; i++)
        {
            try
            {
                runtime[i](argument);
            }
            catch (Exception ex)
            {
                Logging.Log.Exception(ex, "event listener");
            }
        }
    }

    public object CopyForClone(Func<EngineObject, EngineObject> remap)
    {
        // A named event type (an event of one framework record, say) copies as its own type.
        var copy = (ConfiguredEvent<T>)Activator.CreateInstance(GetType())!;
        CopyPersistentTo(copy, remap);
        return copy;
    }
}
