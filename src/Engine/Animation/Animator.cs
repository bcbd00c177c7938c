using System.Text;
using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Plays animation clips as named states on one layer. Each clip is a state named after the clip and addressed by
/// <see cref="StringToHash"/> of that name. The state's time advances in the update hook, on the game clock or the
/// unscaled one (<see cref="UpdateMode"/>); a disabled animator holds its pose. It plays nothing until asked.
/// </summary>
public sealed class Animator : Component
{
    private const int BaseLayer = 0;

    [Configured]
    private List<AnimationClip> _clips = new();

    [Configured]
    private AnimatorUpdateMode _updateMode = AnimatorUpdateMode.Normal;

    [Configured]
    private float _speed = 1f;

    private readonly List<BoundCurve> _bound = new();
    private AnimationClip? _current;
    private int _currentHash;
    private float _timeSeconds;
    private float _eventsFiredUntilSeconds;
    private long _playFrame = -1;

    public AnimatorUpdateMode UpdateMode
    {
        get => _updateMode;
        set => _updateMode = value;
    }

    /// <summary>Multiplies the clock's time; 0 holds the pose.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = value;
    }

    public IReadOnlyList<AnimationClip> Clips => _clips;

    /// <summary>True while a state has been played (and not stopped).</summary>
    public bool HasState => _current is not null;

    /// <summary>A stable hash of a state name (FNV-1a over its UTF-8 bytes), the same in every run.</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        const uint offsetBasis = 2166136261;
        const uint prime = 16777619;
        var hash = offsetBasis;
        Span<byte> buffer = stackalloc byte[256];
        var bytes = Encoding.UTF8.GetByteCount(name) <= buffer.Length ? buffer[..Encoding.UTF8.GetBytes(name, buffer)] : Encoding.UTF8.GetBytes(name);
        foreach (var b in bytes)
        {
            hash = (hash ^ b) * prime;
        }

        return unchecked((int)hash);
    }

    /// <summary>Adds a state named after the clip; a clip of the same name replaces the earlier one.</summary>
    public void AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var hash = StringToHash(clip.Name);
        _clips.RemoveAll(c => StringToHash(c.Name) == hash);
        _clips.Add(clip);
    }

    public bool HasStateNamed(int stateNameHash) => FindClip(stateNameHash) is not null;

    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) => Play(StringToHash(stateName), layer, normalizedTime);

    /// <summary>
    /// Plays the state from <paramref name="normalizedTime"/> (0 its start, 1 its end) on the base layer (-1 or 0),
    /// also when it is already playing. Its pose is applied at the animator's next update.
    /// </summary>
    public void Play(int stateNameHash, int layer = -1, float normalizedTime = 0f)
    {
        if (layer is not (-1 or BaseLayer))
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "An animator has one layer, 0.");
        }

        var clip = FindClip(stateNameHash);
        if (clip is null)
        {
            Logging.Log.Warning($"Animator on '{SceneObject.Path}' has no state with hash {stateNameHash}.");
            return;
        }

        _current = clip;
        _currentHash = stateNameHash;
        _timeSeconds = float.IsFinite(normalizedTime) ? normalizedTime * clip.LengthSeconds : 0f;
        _eventsFiredUntilSeconds = _timeSeconds;
        _playFrame = Context?.Clock.FrameCount ?? -1;
        Bind(clip);
    }

    /// <summary>Leaves the current state; the pose stays as it was last applied.</summary>
    public void Stop()
    {
        _current = null;
        _currentHash = 0;
        _bound.Clear();
    }

    public AnimatorStateInfo GetCurrentStateInfo(int layer = BaseLayer)
    {
        if (layer != BaseLayer)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "An animator has one layer, 0.");
        }

        if (_current is null)
        {
            return default;
        }

        var length = _current.LengthSeconds;
        var normalized = length > 0f ? _timeSeconds / length : 1f;
        return new AnimatorStateInfo(_current.Name, _currentHash, normalized, length, _current.IsLooping);
    }

    /// <summary>Applies the current state at its current time now, without waiting for the update.</summary>
    public void Evaluate()
    {
        if (_current is not null)
        {
            Apply(_current, _timeSeconds);
        }
    }

    protected override void OnUpdate()
    {
        var clip = _current;
        var clock = Context?.Clock;
        if (clip is null || clock is null)
        {
            return;
        }

        // Played earlier in this frame: the frame's time passed before the state began.
        if (_playFrame != clock.FrameCount)
        {
            var delta = _updateMode == AnimatorUpdateMode.UnscaledTime ? clock.UnscaledDeltaSeconds : clock.DeltaSeconds;
            _timeSeconds += delta * _speed;
        }

        if (_speed != 0f && (_updateMode == AnimatorUpdateMode.UnscaledTime || clock.TimeScale > 0))
        {
            Context!.Demand.RequestFrame();
        }

        Apply(clip, _timeSeconds);
        if (ReferenceEquals(clip, _current))
        {
            FireEvents(clip);
        }
    }

    private AnimationClip? FindClip(int hash)
    {
        foreach (var clip in _clips)
        {
            if (clip is not null && StringToHash(clip.Name) == hash)
            {
                return clip;
            }
        }

        return null;
    }

    private void Bind(AnimationClip clip)
    {
        _bound.Clear();
        foreach (var curve in clip.Curves)
        {
            var obj = FindObject(curve.Path);
            var owner = obj is null ? null : curve.Property.Resolve(obj);
            if (owner is null)
            {
                Logging.Log.Warning(
                    $"Animator on '{SceneObject.Path}': clip '{clip.Name}' animates {curve.Property} of '{curve.Path}', which is not there.");
                continue;
            }

            _bound.Add(new BoundCurve(owner, curve));
        }
    }

    private SceneObject? FindObject(string path)
    {
        if (path.Length == 0)
        {
            return SceneObject;
        }

        Transform? transform = Transform;
        foreach (var name in path.Split('/'))
        {
            transform = transform?.Find(name);
        }

        return transform?.SceneObject;
    }

    private void Apply(AnimationClip clip, float timeSeconds)
    {
        var length = clip.LengthSeconds;
        var local = clip.IsLooping && length > 0f ? timeSeconds % length : Math.Min(timeSeconds, length);
        if (local < 0f)
        {
            local += length;
        }

        for (var i = 0; i < _bound.Count; i++)
        {
            var bound = _bound[i];
            if (bound.Owner is EngineObject { IsDestroyed: true })
            {
                continue;
            }

            var channels = bound.Curve.Property.Read(bound.Owner);
            channels[bound.Curve.Channel] = bound.Curve.Curve.Evaluate(local);
            bound.Curve.Property.Write(bound.Owner, channels);
        }
    }

    // Fires each event whose time the playhead has passed since the last update, once per pass of the clip.
    private void FireEvents(AnimationClip clip)
    {
        var from = _eventsFiredUntilSeconds;
        var to = _timeSeconds;
        _eventsFiredUntilSeconds = to;
        var events = clip.Events;
        if (events.Count == 0 || to <= from)
        {
            return;
        }

        var length = clip.LengthSeconds;
        var firstPass = clip.IsLooping && length > 0f ? (int)MathF.Floor(from / length) : 0;
        var lastPass = clip.IsLooping && length > 0f ? (int)MathF.Floor(to / length) : 0;
        for (var pass = firstPass; pass <= lastPass; pass++)
        {
            var passStart = pass * length;
            for (var i = 0; i < events.Count; i++)
            {
                var at = passStart + events[i].TimeSeconds;
                if (at >= from && at < to)
                {
                    SceneObject.SendMessage(events[i].OperationName, events[i].Argument);
                    if (!ReferenceEquals(clip, _current))
                    {
                        return;
                    }
                }
            }
        }
    }

    private readonly record struct BoundCurve(object Owner, ClipCurve Curve);
}
