/*
 * Selects by reflection the instance fields of a type that authoring may set, and caches the list
 * per type. Of runs Find on first use, Named searches that same list, and IsConfigurable decides
 * on each field.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

/// <summary>The fields that authoring sets and cloning copies: public instance fields and those marked configured.</summary>
internal static class ConfiguredFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    /// <summary>
    /// Returns the cached array itself, so callers must not change it.
    /// </summary>
    public static FieldInfo[] Of(Type type) => Cache.GetOrAdd(type, Find);

    public static FieldInfo? Named(Type type, string name)
    {
        // Derived classes come first in the list, so a field that hides a base field of the same
        // name is the one found.
        foreach (var field in Of(type))
        {
            if (field.Name == name)
            {
                return field;
            }
        }

        return null;
    }

    public static bool IsConfigurable(FieldInfo field) =>
        !field.IsStatic && !field.IsInitOnly && !field.IsLiteral
        && !typeof(Delegate).IsAssignableFrom(field.FieldType)
        && !field.IsDefined(typeof(NonSerializedAttribute))
        && (field.IsPublic || field.IsDefined(typeof(ConfiguredAttribute), inherit: true));

    private static FieldInfo[] Find(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object) && t != typeof(EngineObject); t = t.BaseType)
        {
            // Reflection leaves private base fields out of a derived type's list, so each class is
            // asked for its own.
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (IsConfigurable(field))
                {
                    fields.Add(field);
                }
            }
        }

        return fields.ToArray();
    }
}
