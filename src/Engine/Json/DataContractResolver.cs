/*
 * Decides which members the JSON serializers see and in what order. The serializer calls
 * GetSerializableMembers once per contract; the order of the returned list becomes the order in
 * the written text, and each entry then passes through CreateProperty. The one shared instance
 * lets serializers reuse the contracts already built.
 */
using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Engine.Json;

/// <summary>
/// Public fields in declaration order (base class first), then public readable properties; nothing else.
/// Every member is written, nulls and defaults included.
/// </summary>
internal sealed class DataContractResolver : DefaultContractResolver
{
    public static readonly DataContractResolver Instance = new();

    protected override List<MemberInfo> GetSerializableMembers(Type objectType)
    {
        var members = new List<MemberInfo>();
        var chain = new Stack<Type>();
        for (var t = objectType; t is not null && t != typeof(object); t = t.BaseType)
        {
            chain.Push(t);
        }

        // A stack's array comes out in pop order, so with C deriving from B deriving from A the
        // result is A, B, C.
        var types = chain.ToArray();
        foreach (var type in types)
        {
            // Reflection promises no order, so the metadata token supplies it. Sorting stays
            // within one type, as tokens of different assemblies cannot be compared.
            members.AddRange(type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsDefined(typeof(NonSerializedAttribute)) && !f.IsDefined(typeof(JsonIgnoreAttribute)))
                .OrderBy(f => f.MetadataToken));
        }

        foreach (var type in types)
        {
            members.AddRange(type.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly)
                .Where(p => p.CanRead && p.GetMethod!.IsPublic && p.GetIndexParameters().Length == 0 && !p.IsDefined(typeof(JsonIgnoreAttribute)))
                .OrderBy(p => p.MetadataToken));
        }

        return members;
    }

    protected override JsonProperty CreateProperty(MemberInfo member, MemberSerialization memberSerialization)
    {
        var property = base.CreateProperty(member, memberSerialization);
        property.Readable = true;
        if (member is PropertyInfo info)
        {
            // A property without a public setter is still written but skipped on reading; an init
            // accessor counts as a public setter.
            property.Writable = info.SetMethod is { IsPublic: true };
        }

        return property;
    }
}
