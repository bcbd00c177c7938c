using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Animation;

/// <summary>
/// A property that clips can animate: where to find its owner on a scene object (the transform or a component)
/// and how to read and write it. Its channels (x, y, z, w or r, g, b, a) are keyed by separate float curves.
/// </summary>
public abstract class AnimatedProperty
{
    private protected AnimatedProperty(string name, int channelCount)
    {
        Name = name;
        ChannelCount = channelCount;
    }

    public static AnimatedProperty LocalScale { get; } = ForVector3<Transform>("local scale", static t => t.LocalScale, static (t, v) => t.LocalScale = v);

    public static AnimatedProperty LocalPosition { get; } = ForVector3<Transform>("local position", static t => t.LocalPosition, static (t, v) => t.LocalPosition = v);

    public string Name { get; }

    public int ChannelCount { get; }

    /// <summary>A float property of the object's transform or of its first component of that type.</summary>
    public static AnimatedProperty ForFloat<TOwner>(string name, Func<TOwner, float> get, Action<TOwner, float> set)
        where TOwner : class =>
        new AnimatedProperty<TOwner, float>(name, 1, get, set, static v => new Vector4(v, 0f, 0f, 0f), static v => v.X);

    public static AnimatedProperty ForVector2<TOwner>(string name, Func<TOwner, Vector2> get, Action<TOwner, Vector2> set)
        where TOwner : class =>
        new AnimatedProperty<TOwner, Vector2>(name, 2, get, set, static v => new Vector4(v, 0f, 0f), static v => new Vector2(v.X, v.Y));

    public static AnimatedProperty ForVector3<TOwner>(string name, Func<TOwner, Vector3> get, Action<TOwner, Vector3> set)
        where TOwner : class =>
        new AnimatedProperty<TOwner, Vector3>(name, 3, get, set, static v => new Vector4(v, 0f), static v => new Vector3(v.X, v.Y, v.Z));

    public static AnimatedProperty ForColor<TOwner>(string name, Func<TOwner, Color> get, Action<TOwner, Color> set)
        where TOwner : class =>
        new AnimatedProperty<TOwner, Color>(name, 4, get, set, static c => new Vector4(c.R, c.G, c.B, c.A), static v => new Color(v.X, v.Y, v.Z, v.W));

    /// <summary>The owner of the property on <paramref name="obj"/>, or none when the object has no such owner.</summary>
    internal abstract object? Resolve(SceneObject obj);

    internal abstract string OwnerTypeName { get; }

    internal abstract Vector4 Read(object owner);

    internal abstract void Write(object owner, Vector4 channels);

    public override string ToString() => $"{OwnerTypeName} {Name}";
}
