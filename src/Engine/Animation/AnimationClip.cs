using Engine.Resources;

namespace Engine.Animation;

/// <summary>
/// Keyframed curves of properties and timed events, authored as an asset. Its name names the animator state that
/// plays it.
/// </summary>
public sealed class AnimationClip : ConfigAsset
{
    private readonly List<ClipCurve> _curves = new();
    private readonly List<AnimationEvent> _events = new();
    private float _lengthSeconds = -1f;

    public AnimationClip()
    {
    }

    public AnimationClip(string name)
    {
        Name = name;
    }

    /// <summary>The set length, or else the time of its last key or event.</summary>
    public float LengthSeconds
    {
        get
        {
            if (_lengthSeconds >= 0f)
            {
                return _lengthSeconds;
            }

            var length = 0f;
            foreach (var curve in _curves)
            {
                length = Math.Max(length, curve.Curve.LengthSeconds);
            }

            foreach (var clipEvent in _events)
            {
                length = Math.Max(length, clipEvent.TimeSeconds);
            }

            return length;
        }

        set => _lengthSeconds = value < 0f ? throw new ArgumentOutOfRangeException(nameof(value), "A clip cannot last less than nothing.") : value;
    }

    /// <summary>Starts again from its beginning when it reaches its end.</summary>
    public bool IsLooping { get; set; }

    public IReadOnlyList<ClipCurve> Curves => _curves;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Keys one channel of a property on the object at <paramref name="path"/> ("" for the animator's own).</summary>
    public AnimationClip SetCurve(string path, AnimatedProperty property, int channel, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(property);
        ArgumentNullException.ThrowIfNull(curve);
        if (channel < 0 || channel >= property.ChannelCount)
        {
            throw new ArgumentOutOfRangeException(nameof(channel), $"{property} has channels 0 to {property.ChannelCount - 1}.");
        }

        _curves.RemoveAll(c => c.Path == path && c.Property == property && c.Channel == channel);
        _curves.Add(new ClipCurve(path, property, channel, curve));
        return this;
    }

    /// <summary>Keys every channel of the property with the same curve (a uniform scale, a grey fade).</summary>
    public AnimationClip SetCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        for (var channel = 0; channel < property.ChannelCount; channel++)
        {
            SetCurve(path, property, channel, curve);
        }

        return this;
    }

    public AnimationClip AddEvent(float timeSeconds, string operationName, object? argument = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(operationName);
        var clipEvent = new AnimationEvent(Math.Max(0f, timeSeconds), operationName, argument);
        var index = _events.FindLastIndex(e => e.TimeSeconds <= clipEvent.TimeSeconds) + 1;
        _events.Insert(index, clipEvent);
        return this;
    }

    public override string ToString() => $"Animation clip '{Name}' ({LengthSeconds} s, {_curves.Count} curves)";
}
