/*
 * Guards the step where a "$type" name in a data file becomes a run-time type. BindToType lets the
 * default binder resolve the name, then judges the resolved type through IsAllowed, which recurses
 * into arrays and collections. Writing through BindToName is not filtered, so a refused type shows
 * up only when read back.
 */
using Newtonsoft.Json.Serialization;

namespace Engine.Json;

/// <summary>
/// Resolves "$type" names in data files, refusing the platform's own types (bar plain collections), so a doctored
/// save file cannot make the reader build arbitrary objects.
/// </summary>
internal sealed class DataTypeBinder : ISerializationBinder
{
    public static readonly DataTypeBinder Instance = new();

    private static readonly string[] PlatformAssemblyPrefixes = ["System", "Microsoft", "mscorlib", "netstandard", "Newtonsoft"];

    private readonly DefaultSerializationBinder _inner = new();

    public Type BindToType(string? assemblyName, string typeName)
    {
        var type = _inner.BindToType(assemblyName, typeName);
        if (!IsAllowed(type))
        {
            throw new Newtonsoft.Json.JsonSerializationException($"The type '{typeName}' is not allowed in a data file.");
        }

        return type;
    }

    public void BindToName(Type serializedType, out string? assemblyName, out string? typeName) =>
        _inner.BindToName(serializedType, out assemblyName, out typeName);

    private static bool IsAllowed(Type type)
    {
        // Arrays are judged by what they hold: int[][] unwraps to int[], then to int.
        if (type.IsArray)
        {
            return IsAllowed(type.GetElementType()!);
        }

        // These live in a platform assembly, so the prefix test at the end would refuse them.
        if (type.IsPrimitive || type == typeof(string) || type == typeof(decimal))
        {
            return true;
        }

        // Must come before the assembly test, which would accept a delegate type declared in a
        // game assembly.
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            return false;
        }

        // A Dictionary of string to List of int passes because string, the list and its int each
        // pass.
        if (type.IsGenericType && type.Namespace == "System.Collections.Generic")
        {
            return type.GetGenericArguments().All(IsAllowed);
        }

        var assembly = type.Assembly.GetName().Name ?? string.Empty;
        // A prefix match covers the whole family, such as System.Private.CoreLib, and equally any
        // other assembly whose name begins that way.
        return !PlatformAssemblyPrefixes.Any(p => assembly.StartsWith(p, StringComparison.Ordinal));
    }
}
