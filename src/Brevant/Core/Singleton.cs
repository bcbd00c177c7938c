/*
 * Keeps one component of each type per running engine, held in the engine's state. Reading
 * Instance goes from the registered component to a search of the loaded objects and last to
 * instantiating a template, registering the result. A component that comes to life by itself
 * registers in OnCreate if the place is free, and the quit callback stops later reads from
 * creating new objects.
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
    /// <summary>
    /// Takes effect only when OnCreate itself registers this component; a duplicate is not marked
    /// persistent.
    /// </summary>
    [Configured]
    private bool _dontDestroy;

    /// <summary>The registered instance, found or created on first read; none while quitting or without a template.</summary>
    public static T? Instance
    {
        get
        {
            if (EngineContext.Current is not { } context)
            {
                return null;
            }

            var state = context.State.Get<Registration>();
            if (state.Instance is not null && !state.Instance.IsDestroyed)
            {
                return state.Instance;
            }

            // Searching before creating lets a component already placed in a scene win over a
            // second copy from the template.
            state.Instance = context.FindObjectOfType<T>();
            if (state.Instance is not null)
            {
                return state.Instance;
            }

            // Creating an object during shutdown is refused, while an existing one is still
            // returned above.
            if (state.IsApplicationQuitting)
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
            state.Instance = created.GetComponent<T>();
            if (state.Instance is null)
            {
                Log.Error($"The template '{name}' has no {name} component.");
            }

            return state.Instance;
        }
    }

    protected override void OnCreate()
    {
        if (RegistrationHere() is not { } state || (state.Instance is not null && !state.Instance.IsDestroyed))
        {
            return;
        }

        // The cast relies on each subclass passing itself as T, as in class Foo : Singleton<Foo>;
        // the constraint alone does not ensure it.
        state.Instance = (T)this;
        if (_dontDestroy)
        {
            Context?.Scenes.MarkPersistent(SceneObject);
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

    /// <summary>
    /// Goes through the component's own Context, and gives null without one, in which case the
    /// callbacks do nothing.
    /// </summary>
    private Registration? RegistrationHere() => Context?.State.Get<Registration>();

    /// <summary>The instance registered in one engine.</summary>
    private sealed class Registration
    {
        public T? Instance;
        public bool IsApplicationQuitting;
    }
}
