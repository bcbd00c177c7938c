/*
 * Lets untyped animation code reach a typed property through delegates. Resolve finds the owner on
 * a scene object; Read and Write then take that owner as a plain object, cast it, and convert its
 * value to or from four channels. An owner that is not a TOwner fails the cast.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Animation;

/// <summary>An <see cref="AnimatedProperty"/> of a known owner and value type.</summary>
internal sealed class AnimatedProperty<TOwner, TValue> : AnimatedProperty
    where TOwner : class
{
    private readonly Func<TOwner, TValue> _get;
    private readonly Action<TOwner, TValue> _set;
    private readonly Func<TValue, Vector4> _toChannels;
    private readonly Func<Vector4, TValue> _fromChannels;

    public AnimatedProperty(
        string name,
        int channelCount,
        Func<TOwner, TValue> get,
        Action<TOwner, TValue> set,
        Func<TValue, Vector4> toChannels,
        Func<Vector4, TValue> fromChannels)
        : base(name, channelCount)
    {
        _get = get ?? throw new ArgumentNullException(nameof(get));
        _set = set ?? throw new ArgumentNullException(nameof(set));
        _toChannels = toChannels;
        _fromChannels = fromChannels;
    }

    internal override string OwnerTypeName => typeof(TOwner).Name;

    // A transform type (a rectangle transform too) is the object's own transform, not one of its components.
    internal override object? Resolve(SceneObject obj) =>
        typeof(Transform).IsAssignableFrom(typeof(TOwner)) ? obj.Transform as TOwner : obj.GetComponent<TOwner>();

    /// <summary>
    /// A float of 0.5 reads as (0.5, 0, 0, 0).
    /// </summary>
    internal override Vector4 Read(object owner) => _toChannels(_get((TOwner)owner));

    /// <summary>
    /// Sets the whole value, so channels that are not animated must be filled in too, for instance
    /// from Read.
    /// </summary>
    internal override void Write(object owner, Vector4 channels) => _set((TOwner)owner, _fromChannels(channels));
}
