using Engine.Logging;
using Engine.Runtime;

namespace Engine.Resources;

/// <summary>
/// Configuration data the app ships and loads by name (sound configurations, options, items, translation tables).
/// The store runs its creation hook when it is first loaded and its quit hook when the application quits.
/// </summary>
public abstract class ConfigAsset : Core.EngineObject
{
    internal bool Created { get; private set; }

    /// <summary>The engine whose resource store loaded the asset; none for an asset made outside a store.</summary>
    public EngineContext? Context { get; internal set; }

    protected virtual void OnCreate()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    internal void RunCreate()
    {
        Created = true;
        Guard(static a => a.OnCreate(), nameof(OnCreate));
    }

    internal void RunApplicationQuit() => Guard(static a => a.OnApplicationQuit(), nameof(OnApplicationQuit));

    internal void RunDestroy()
    {
        Guard(static a => a.OnDestroy(), nameof(OnDestroy));
        IsDestroyed = true;
    }

    private protected override void RequestDestroy() => RunDestroy();

    private void Guard(Action<ConfigAsset> hook, string name)
    {
        try
        {
            hook(this);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{GetType().Name}.{name} of asset '{Name}'");
        }
    }
}
