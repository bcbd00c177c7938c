/*
 * Answers two questions about a component type by reflection: whether it overrides the update
 * hooks, and which method a named message should call. Get hands out a shared instance per type,
 * with the hook flags already worked out in its constructor. FindMessageTarget fills a second
 * cache on that instance as messages arrive, so Lookup walks the class chain only for a key not
 * yet stored.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

/// <summary>What the engine needs to know about a component type, found once by reflection and cached.</summary>
internal sealed class ComponentTypeInfo
{
    private const BindingFlags InstanceMembers = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    /// <summary>
    /// A null value records that the type has no receiver, so a miss is not searched again.
    /// </summary>
    private readonly ConcurrentDictionary<string, MessageTarget?> _messageTargets = new();
    private readonly Type _type;

    private ComponentTypeInfo(Type type)
    {
        _type = type;
        HasUpdate = Overrides(type, "OnUpdate");
        HasLateUpdate = Overrides(type, "OnLateUpdate");
    }

    public bool HasUpdate { get; }

    public bool HasLateUpdate { get; }

    public static ComponentTypeInfo Get(Type type) => Cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    /// <summary>The operation a message of that name reaches on this type, or none; a message without argument looks up without allocating.</summary>
    public MessageTarget? FindMessageTarget(string name, object? argument)
    {
        // The argument's runtime type is part of the key because overloads may differ by it: one
        // name sent with an int and with a string is cached apart.
        var key = argument is null ? name : name + "\u0001" + argument.GetType().FullName;
        if (_messageTargets.TryGetValue(key, out var target))
        {
            return target;
        }

        var method = Lookup(name, argument);
        return _messageTargets.GetOrAdd(key, method is null ? null : new MessageTarget(method, method.GetParameters().Length == 1));
    }

    private MethodInfo? Lookup(string name, object? argument)
    {
        // Keeps the most derived parameterless match while the walk goes on, since a fitting
        // one-parameter method wins even from a base class.
        MethodInfo? withoutArgument = null;
        for (var type = _type; type is not null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var method in type.GetMethods(InstanceMembers | BindingFlags.DeclaredOnly))
            {
                if (method.Name != name || method.IsGenericMethodDefinition)
                {
                    continue;
                }

                var parameters = method.GetParameters();
                // Null fits a reference-type parameter; a value type, int? included, is passed
                // over.
                if (parameters.Length == 1 && (argument is null
                        ? !parameters[0].ParameterType.IsValueType
                        : parameters[0].ParameterType.IsInstanceOfType(argument)))
                {
                    return method;
                }

                if (parameters.Length == 0)
                {
                    withoutArgument ??= method;
                }
            }
        }

        return withoutArgument;
    }

    /// <summary>A message receiver and whether it takes the message's argument.</summary>
    internal sealed record MessageTarget(MethodInfo Method, bool TakesArgument);

    private static bool Overrides(Type type, string hookName)
    {
        var method = type.GetMethod(hookName, InstanceMembers);
        // An override's base definition is declared in another class; a method that overrides
        // nothing is its own base definition, which gives false.
        return method is not null && method.GetBaseDefinition().DeclaringType != method.DeclaringType;
    }
}
