/*
 * Gives each configuration asset type one instance per running engine, held in the engine's state
 * instead of a static field. Reading Instance tries the registered asset, then one already loaded,
 * then a load by class name, and registers what it finds. An asset created while no live one is
 * registered puts itself there, so the two routes meet in the same Registration.
 */
using Engine.Logging;
using Engine.Resources;
using Engine.Runtime;

namespace Brevant;

/// <summary>A configuration asset of which one instance is registered per type, loaded by its class name.</summary>
public abstract class ScriptableSingleton<T> : ConfigAsset
    where T : ScriptableSingleton<T>
{
    public static T? Instance
    {
        get
        {
            if (EngineContext.Current is not { } context)
            {
                return null;
            }

            var state = context.State.Get<Registration>();
            // A destroyed asset can still be referenced here, so a null test alone would hand out
            // a dead one.
            if (state.Instance is not null && !state.Instance.IsDestroyed)
            {
                return state.Instance;
            }

            state.Instance = context.Resources.FindLoaded<T>().FirstOrDefault();
            if (state.Instance is not null)
            {
                return state.Instance;
            }

            // Quitting blocks only a fresh load; a registered or already loaded asset has been
            // returned above.
            if (state.IsApplicationQuitting)
            {
                return null;
            }

            var name = typeof(T).Name;
            var asset = context.Resources.Load<T>(name);
            if (asset is null)
            {
                Log.Error("could not find the singleton object " + name);
                Log.Error("be sure to place it in Resources folder and use the class name on the object");
                return null;
            }

            asset.Name = name;
            state.Instance = asset;
            return state.Instance;
        }
    }

    protected override void OnCreate()
    {
        // The first live asset keeps the place; a later duplicate does not displace it.
        if (RegistrationHere() is { } state && (state.Instance is null || state.Instance.IsDestroyed))
        {
            state.Instance = (T)this;
        }
    }

    protected override void OnDestroy()
    {
        if (RegistrationHere() is { } state)
        {
            state.Instance = null;
        }
    }

    protected override void OnApplicationQuit()
    {
        if (RegistrationHere() is { } state)
        {
            state.IsApplicationQuitting = true;
        }
    }

    private Registration? RegistrationHere() => Context?.State.Get<Registration>();

    /// <summary>The instance registered in one engine.</summary>
    private sealed class Registration
    {
        public T? Instance;
        public bool IsApplicationQuitting;
    }
}
