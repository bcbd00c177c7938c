using System.Reflection;
using System.Runtime.CompilerServices;
using System.Security;

namespace Veyla.Startup;

/// <summary>
/// Compiles the app's own code on a background thread while the visitor is still in the menu, so the first entry into
/// a scene (the AR view builds a few hundred objects and draws new kinds of widgets) does not pay for the JIT in one frame.
/// Generic code is compiled in the form every reference-type use of it shares (<c>GetComponent&lt;T&gt;</c>, pools, single instances).
/// </summary>
internal static class CodeWarmUp
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>Starts compiling every non-generic method of the assemblies; the task completes when all are done.</summary>
    public static Task Start(params Assembly[] assemblies)
    {
        var done = new TaskCompletionSource();
        var thread = new Thread(() =>
        {
            try
            {
                foreach (var assembly in assemblies)
                {
                    Compile(assembly);
                }

                done.SetResult();
            }
            catch (Exception ex)
            {
                // Warming up is an optimisation: whatever goes wrong here must not take the app down.
                done.SetException(ex);
            }
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "Code warm-up",
        };
        thread.Start();
        return done.Task;
    }

    private static void Compile(Assembly assembly)
    {
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            types = [.. ex.Types.OfType<Type>()];
        }

        foreach (var type in types)
        {
            RuntimeTypeHandle[]? typeArguments = null;
            if (type.IsGenericTypeDefinition && !TryShared(type.GetGenericArguments(), types, out typeArguments))
            {
                continue;
            }

            if (type.ContainsGenericParameters && !type.IsGenericTypeDefinition)
            {
                continue;
            }

            foreach (var method in type.GetMethods(Declared))
            {
                Prepare(method, typeArguments, types);
            }

            foreach (var constructor in type.GetConstructors(Declared))
            {
                Prepare(constructor, typeArguments, types);
            }
        }
    }

    private static void Prepare(MethodBase method, RuntimeTypeHandle[]? typeArguments, Type[] types)
    {
        if (method.IsAbstract || method.GetMethodBody() is null)
        {
            return;
        }

        RuntimeTypeHandle[]? methodArguments = null;
        if (method.IsGenericMethodDefinition && !TryShared(method.GetGenericArguments(), types, out methodArguments))
        {
            return;
        }

        try
        {
            if (typeArguments is null && methodArguments is null)
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
            }
            else
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle, [.. typeArguments ?? [], .. methodArguments ?? []]);
            }
        }
        catch (Exception ex) when (ex is ArgumentException or BadImageFormatException or InvalidProgramException or TypeLoadException or MissingMethodException or NotSupportedException or VerificationException)
        {
            // A method the runtime will not compile ahead stays for the JIT to do when it is first called.
        }
    }

    // Reference-type arguments all share one compiled body, so any class that meets the constraints stands for them.
    private static bool TryShared(Type[] parameters, Type[] types, out RuntimeTypeHandle[]? arguments)
    {
        arguments = new RuntimeTypeHandle[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            var attributes = parameters[i].GenericParameterAttributes;
            if ((attributes & GenericParameterAttributes.NotNullableValueTypeConstraint) != 0)
            {
                arguments = null;
                return false;
            }

            var stand = typeof(object);
            foreach (var constraint in parameters[i].GetGenericParameterConstraints())
            {
                if (constraint.IsClass && !constraint.ContainsGenericParameters)
                {
                    stand = constraint;
                }
                else
                {
                    // An interface or a constraint on another parameter: no one class is sure to fit.
                    arguments = null;
                    return false;
                }
            }

            if ((attributes & GenericParameterAttributes.DefaultConstructorConstraint) != 0 && !IsConstructible(stand))
            {
                stand = Array.Find(types, t => IsConstructible(t) && stand.IsAssignableFrom(t));
                if (stand is null)
                {
                    arguments = null;
                    return false;
                }
            }

            arguments[i] = stand.TypeHandle;
        }

        return true;
    }

    private static bool IsConstructible(Type type) =>
        type.IsClass && !type.IsAbstract && !type.ContainsGenericParameters && type.GetConstructor(Type.EmptyTypes) is not null;
}
