/*
 * Gives each component type one shared instance. Reading it tries the registered instance, then a
 * search of the engine's objects, then a new object from the template named after the class. A
 * component can also register itself when created. Both paths first check for a new engine run,
 * which clears the instance and the quit flag.
 */
using Engine.Core;
using Engine.Logging;
using Engine.Runtime;

namespace Brevant;

/// <summary>
/// A component of which one instance is registered per type: found in the loaded scenes, or created from the
/// resource-store template named after the class.
/// </summary>
public abstract class Singleton<T> : Component
    where T : Singleton<T>
{
    private static T? _instance;
    private static bool _isApplicationQuitting;
    private static EngineContext? _run;

    [Configured]
    private bool _dontDestroy;

    /// <summary>The registered instance, found or created on first read; none while quitting or without a template.</summary>
    public static T? Instance
    {
        get
        {
            var context = EnterRun();
            // A destroyed component can still be referenced here, so a null check alone would hand
            // out a dead instance.
            if (_instance is not null && !_instance.IsDestroyed)
            {
                return _instance;
            }

            _instance = context?.FindObjectOfType<T>();
            if (_instance is not null)
            {
                return _instance;
            }

            // Placed after the search, so an existing object is still found during quitting, but
            // none is created then.
            if (_isApplicationQuitting || context is null)
            {
                return null;
            }

            var name = typeof(T).Name;
            var template = context.Resources.LoadTemplate(name);
            if (template is null)
            {
                Log.Error("could not find the singleton object " + name);
                Log.Error("be sure to place it in Resources folder and use the class name on the object");
                return null;
            }

            var created = context.Instantiate(template);
            created.Name = name;
            _instance = created.GetComponent<T>();
            if (_instance is null)
            {
                Log.Error($"The template '{name}' has no {name} component.");
            }

            return _instance;
        }
    }

    protected override void OnCreate()
    {
        EnterRun();
        // With a live instance registered, this leaves at once: the newcomer is neither registered
        // nor made persistent, but it is not destroyed either.
        if (_instance is not null && !_instance.IsDestroyed)
        {
            return;
        }

        _instance = (T)this;
        if (_dontDestroy)
        {
            Context?.Scenes.MarkPersistent(SceneObject);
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
        // Statics outlive an engine, so without this reset a quit flag from the last run would
        // block creation in the next.
        if (RunScope.Entered(ref _run))
        {
            _instance = null;
            _isApplicationQuitting = false;
        }

        return _run;
    }
}
