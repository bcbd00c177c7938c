namespace Engine.Animation;

/// <summary>A float that changes over a clip's time: keys in time order and the way between them.</summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] _keys;

    public AnimationCurve(CurveInterpolation interpolation, params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        }

        Interpolation = interpolation;
        _keys = [.. keys.OrderBy(static k => k.TimeSeconds)];
    }

    public CurveInterpolation Interpolation { get; }

    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>Time of the last key.</summary>
    public float LengthSeconds => _keys[^1].TimeSeconds;

    /// <summary>A straight line from one value to another.</summary>
    public static AnimationCurve Linear(float startSeconds, float startValue, float endSeconds, float endValue) =>
        new(CurveInterpolation.Linear, new Keyframe(startSeconds, startValue), new Keyframe(endSeconds, endValue));

    /// <summary>The value at <paramref name="timeSeconds"/>; before the first key and after the last the end keys hold.</summary>
    public float Evaluate(float timeSeconds)
    {
        if (timeSeconds <= _keys[0].TimeSeconds)
        {
            return _keys[0].Value;
        }

        if (timeSeconds >= _keys[^1].TimeSeconds)
        {
            return _keys[^1].Value;
        }

        var next = FirstKeyAfter(timeSeconds);
        var from = _keys[next - 1];
        var to = _keys[next];
        var t = (timeSeconds - from.TimeSeconds) / (to.TimeSeconds - from.TimeSeconds);
        var shaped = Interpolation switch
        {
            CurveInterpolation.Step => 0f,
            CurveInterpolation.Smooth => t * t * (3f - (2f * t)),
            _ => t,
        };
        return from.Value + ((to.Value - from.Value) * shaped);
    }

    private int FirstKeyAfter(float timeSeconds)
    {
        var low = 1;
        var high = _keys.Length - 1;
        while (low < high)
        {
            var mid = (low + high) / 2;
            if (_keys[mid].TimeSeconds > timeSeconds)
            {
                high = mid;
            }
            else
            {
                low = mid + 1;
            }
        }

        return low;
    }
}
