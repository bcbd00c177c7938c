/*
 * Gives each configuration type one shared instance, found among the loaded assets or else loaded
 * under the class name. An asset can also register itself on creation. Every path first checks for
 * a new engine run and then forgets the old instance.
 */
using Engine.Logging;
using Engine.Resources;
using Engine.Runtime;

namespace Brevant;

/// <summary>A configuration asset of which one instance is registered per type, loaded by its class name.</summary>
public abstract class ScriptableSingleton<T> : ConfigAsset
    where T : ScriptableSingleton<T>
{
    /// <summary>
    /// Static fields of a generic class exist once per type argument, so each configuration type
    /// has its own instance, quit flag and run.
    /// </summary>
    private static T? _instance;
    private static bool _isApplicationQuitting;
    private static EngineContext? _run;

    public static T? Instance
    {
        get
        {
            var context = EnterRun();
            if (_instance is not null && !_instance.IsDestroyed)
            {
                return _instance;
            }

            _instance = context?.Resources.FindLoaded<T>().FirstOrDefault();
            if (_instance is not null)
            {
                return _instance;
            }

            // While quitting, an asset already in memory is still returned above; only loading a
            // new one is refused.
            if (_isApplicationQuitting || context is null)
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
            _instance = asset;
            return _instance;
        }
    }

    protected override void OnCreate()
    {
        EnterRun();
        // The first live asset keeps its place, and a later one does not replace it.
        if (_instance is null || _instance.IsDestroyed)
        {
            _instance = (T)this;
        }
    }

    protected override void OnDestroy()
    {
        _instance = null;
    }

    protected override void OnApplicationQuit()
    {
        _isApplicationQuitting = true;
    }

    private static EngineContext? EnterRun()
    {
        if (RunScope.Entered(ref _run))
        {
            _instance = null;
            _isApplicationQuitting = false;
        }

        return _run;
    }
}
