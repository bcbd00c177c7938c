/*
 * Copies a hierarchy in two passes that share one map from each source object to its copy.
 * CopyStructure first builds the scene objects, transforms and components and records each pair;
 * CopyFields then fills the components' configured fields through CopyValue, which looks
 * references up in the map. The order matters: a field may point to an object further down the
 * tree, whose copy exists only once the first pass has ended.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Resources;

/// <summary>
/// Copies an object hierarchy with every configured field of every component. References to objects, transforms
/// and components inside the copied hierarchy are re-pointed to their copies; references outside stay as they are.
/// </summary>
internal static class TemplateCloner
{
    /// <summary>Returns an inert copy of <paramref name="original"/> and everything below it.</summary>
    public static SceneObject Clone(SceneObject original) => Clone(original, out _);

    /// <summary>
    /// Also hands the caller the source-to-copy map, so the copy of a given object or component can
    /// be looked up afterwards.
    /// </summary>
    internal static SceneObject Clone(SceneObject original, out Dictionary<EngineObject, EngineObject> map)
    {
        ArgumentNullException.ThrowIfNull(original);
        // Keys are compared by identity, so a type that overrides Equals cannot make two sources
        // share an entry.
        map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copy = CopyStructure(original, null, map);
        CopyFields(map);
        return copy;
    }

    private static SceneObject CopyStructure(SceneObject source, SceneObject? parentCopy, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = new SceneObject(source.Name, source.Transform is UI.RectTransform) { Tag = source.Tag, Layer = source.Layer };
        copy.SetActive(source.ActiveSelf);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        if (parentCopy is not null)
        {
            copy.Transform.SetParent(parentCopy.Transform, keepWorld: false);
        }

        // Comes after parenting, so the source's transform values are the last ones written.
        copy.Transform.CopyFrom(source.Transform);
        foreach (var component in source.Components)
        {
            if (component.IsDestroyed)
            {
                // A skipped component gets no map entry, so a field that refers to it keeps
                // pointing at the source's instance.
                continue;
            }

            // The component type needs a parameterless constructor, public or not; its field
            // initialisers run here, and CopyFields later overwrites the configured fields.
            var clone = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            clone.Enabled = component.Enabled;
            copy.AttachComponent(clone);
            map[component] = clone;
        }

        foreach (var child in source.Transform.Children)
        {
            CopyStructure(child.SceneObject, copy, map);
        }

        return copy;
    }

    private static void CopyFields(Dictionary<EngineObject, EngineObject> map)
    {
        EngineObject Remap(EngineObject o) => map.TryGetValue(o, out var mapped) ? mapped : o;

        foreach (var (source, copy) in map.ToArray())
        {
            if (source is not Component component)
            {
                continue;
            }

            foreach (var field in ConfiguredFields.Of(component.GetType()))
            {
                field.SetValue(copy, CopyValue(field.GetValue(component), Remap));
            }
        }
    }

    /// <summary>
    /// Case order decides: an engine object is remapped before its other interfaces are considered.
    /// An array of an inner object, an outer object and null becomes the inner object's copy, the
    /// same outer object and null.
    /// </summary>
    internal static object? CopyValue(object? value, Func<EngineObject, EngineObject> remap)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject engineObject:
                return remap(engineObject);
            case string:
                return value;
            case ITemplateCopyable copyable:
                return copyable.CopyForClone(remap);
            case Array array:
                var elementType = array.GetType().GetElementType()!;
                var arrayCopy = Array.CreateInstance(elementType, array.Length);
                for (var i = 0; i < array.Length; i++)
                {
                    arrayCopy.SetValue(CopyValue(array.GetValue(i), remap), i);
                }

                return arrayCopy;
        }

        var type = value.GetType();
        // A struct is returned whole, without visiting its fields, and a delegate keeps its
        // target.
        if (type.IsValueType || value is Delegate)
        {
            return value;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in (IList)value)
            {
                list.Add(CopyValue(item, remap));
            }

            return list;
        }

        // The type itself must carry the attribute, as a base class's does not count. Enumerable
        // types such as dictionaries fall through and stay shared.
        if (type.IsDefined(typeof(SerializableAttribute), inherit: false) && !typeof(IEnumerable).IsAssignableFrom(type))
        {
            // Without a parameterless constructor no initialiser runs, so fields outside the
            // configured ones hold their type's default.
            var copy = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is { } ctor
                ? ctor.Invoke(null)
                : RuntimeHelpers.GetUninitializedObject(type);
            foreach (var field in ConfiguredFields.Of(type))
            {
                field.SetValue(copy, CopyValue(field.GetValue(value), remap));
            }

            return copy;
        }

        // Assets and other shared data are referenced, not copied.
        return value;
    }
}
