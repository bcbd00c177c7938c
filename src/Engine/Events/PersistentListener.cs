/*
 * Binds a component's method by name through reflection and calls it when an event fires. Both
 * Invoke overloads go through Resolve, which skips a missing target and has Bind look the method
 * up on the first call. Bind leaves its result in _call and _cached, which later calls reuse;
 * _call tells the Invoke overloads how to call the delegate.
 */
using System.Reflection;
using Engine.Core;

namespace Engine.Events;

/// <summary>
/// A listener set at authoring time: a component and the name of one of its operations, called with the event's
/// argument, with a fixed argument, or with none, depending on what the operation takes.
/// </summary>
public sealed class PersistentListener
{
    private Delegate? _cached;
    private ListenerCall _call;

    public PersistentListener(Component target, string methodName, object? fixedArgument = null, bool hasFixedArgument = false)
    {
        Target = target;
        MethodName = methodName;
        FixedArgument = fixedArgument;
        // The separate flag lets null itself be a fixed argument, as AddPersistentListener passes
        // true whatever the argument's value.
        HasFixedArgument = hasFixedArgument || fixedArgument is not null;
    }

    public Component Target { get; }

    public string MethodName { get; }

    public object? FixedArgument { get; }

    public bool HasFixedArgument { get; }

    /// <summary>
    /// Makes a new listener because a cached delegate is tied to the old target; the copy binds on
    /// its own first call. The cast requires remap to return a Component.
    /// </summary>
    internal PersistentListener Retarget(Func<EngineObject, EngineObject> remap) =>
        new((Component)remap(Target), MethodName, FixedArgument, HasFixedArgument);

    internal void Invoke()
    {
        if (!Resolve(null))
        {
            return;
        }

        switch (_call)
        {
            case ListenerCall.NoArgument:
                ((Action)_cached!)();
                break;
            case ListenerCall.Fixed:
                InvokeFixed();
                break;
        }
    }

    internal void Invoke<T>(T argument)
    {
        if (!Resolve(typeof(T)))
        {
            return;
        }

        switch (_call)
        {
            case ListenerCall.NoArgument:
                ((Action)_cached!)();
                break;
            case ListenerCall.Dynamic:
                ((Action<T>)_cached!)(argument);
                break;
            case ListenerCall.Fixed:
                InvokeFixed();
                break;
        }
    }

    private void InvokeFixed()
    {
        try
        {
            // FixedArgument is typed object, so it becomes the single element of the argument
            // array, and null arrives as one null argument.
            _cached!.DynamicInvoke(FixedArgument);
        }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            Logging.Log.Exception(ex.InnerException, $"{Target.GetType().Name}.{MethodName} on '{Target.SceneObject?.Path}'");
        }
    }

    private bool Resolve(Type? eventArgument)
    {
        // Checked on every call, since the target can go missing after the delegate was bound.
        if (EngineObject.IsMissing(Target))
        {
            return false;
        }

        if (_call == ListenerCall.Unresolved)
        {
            Bind(eventArgument);
        }

        return _call != ListenerCall.Broken;
    }

    private void Bind(Type? eventArgument)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
        MethodInfo? chosen = null;
        for (var type = Target.GetType(); type is not null && chosen is null; type = type.BaseType)
        {
            // Going type by type with DeclaredOnly puts the most derived match first and also
            // reaches private methods of base classes.
            foreach (var method in type.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (method.Name != MethodName || method.ReturnType != typeof(void) || method.IsGenericMethod)
                {
                    continue;
                }

                var parameters = method.GetParameters();
                if (HasFixedArgument && parameters.Length == 1 && Accepts(parameters[0].ParameterType, FixedArgument))
                {
                    chosen = method;
                    _call = ListenerCall.Fixed;
                    break;
                }

                if (!HasFixedArgument && eventArgument is not null && parameters.Length == 1 && parameters[0].ParameterType == eventArgument)
                {
                    chosen = method;
                    _call = ListenerCall.Dynamic;
                    break;
                }

                if (!HasFixedArgument && parameters.Length == 0)
                {
                    // There is no break here, so an overload in the same type that takes the
                    // event's argument still wins: for a bool event, Set(bool) beats Set() in
                    // whichever order they are listed.
                    chosen = method;
                    _call = ListenerCall.NoArgument;
                }
            }
        }

        if (chosen is null)
        {
            // Broken is remembered, so the error is logged once and later calls return quietly.
            _call = ListenerCall.Broken;
            Logging.Log.Error($"Event listener '{Target.GetType().Name}.{MethodName}' on '{Target.SceneObject?.Path}' matches no operation of that component.");
            return;
        }

        _cached = _call switch
        {
            ListenerCall.NoArgument => chosen.CreateDelegate(typeof(Action), Target),
            ListenerCall.Dynamic => chosen.CreateDelegate(typeof(Action<>).MakeGenericType(eventArgument!), Target),
            _ => chosen.CreateDelegate(typeof(Action<>).MakeGenericType(chosen.GetParameters()[0].ParameterType), Target),
        };
    }

    /// <summary>
    /// No conversion is tried: an int 1 fits an int or object parameter but not a float one.
    /// </summary>
    private static bool Accepts(Type parameter, object? value) =>
        value is null ? !parameter.IsValueType : parameter.IsInstanceOfType(value);

    private enum ListenerCall
    {
        /// <summary>
        /// Must stay the zero value, which is what _call holds in a new listener.
        /// </summary>
        Unresolved,
        NoArgument,
        Dynamic,
        Fixed,
        Broken,
    }
}
