/*
 * Moves one value by reading it once, interpolating it as a vector of four and writing the result
 * on each step. A bind method fills a rented instance and marks it active; from then on Apply gets
 * the elapsed time and decides whether to wait, capture the start value, write or finish. Read and
 * Write convert between the animated type and the vector, so Apply does the same arithmetic for
 * every kind. Reset must run before an instance is bound again, because each bind method sets only
 * the fields of its own source.
 */
using System.Globalization;
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tweening;

/// <summary>
/// A tween of one value: from the value it finds when its delay has passed, to an end value, over a duration,
/// through an easing. The value is read and written either through an accessor of a target or through a getter
/// and setter pair.
/// </summary>
internal sealed class ValueTween : TweenNode
{
    /// <summary>
    /// Selects the casts in Read and Write, so it must match the type behind the accessor or
    /// delegates, which are stored untyped.
    /// </summary>
    private TweenValueKind _kind;
    private object? _target;
    private object? _accessor;
    private Delegate? _getter;
    private Delegate? _setter;
    private Vector4 _from;
    private Vector4 _to;
    /// <summary>
    /// A separate flag, because a zero vector is a legal start value. Once set, seeking backwards
    /// reuses the captured start instead of reading again.
    /// </summary>
    private bool _fromCaptured;
    private float _durationSeconds;

    public ValueTween(Tweener tweener)
        : base(tweener)
    {
    }

    public override float DurationSeconds => _durationSeconds;

    public Ease Ease { get; set; }

    /// <summary>Each component of the written value is rounded to a whole unit.</summary>
    public bool Snaps { get; set; }

    public void BindAccessor(TweenValueKind kind, object target, object accessor, Vector4 to, float durationSeconds)
    {
        _kind = kind;
        _target = target;
        _accessor = accessor;
        Bind(to, durationSeconds);
    }

    public void BindDelegates(TweenValueKind kind, Delegate getter, Delegate setter, Vector4 to, float durationSeconds)
    {
        _kind = kind;
        _getter = getter;
        _setter = setter;
        Bind(to, durationSeconds);
    }

    public override void Apply(double elapsedSeconds)
    {
        if (!IsActive)
        {
            return;
        }

        var local = elapsedSeconds - DelaySeconds;
        // With a delay of 0.5 s and 0.3 s elapsed, local is -0.2: nothing is read yet, so changes
        // made to the value during the delay still count.
        if (local < 0)
        {
            return;
        }

        // Checked before the target is read or written. A kill skips the completion callbacks; a
        // tween bound to delegates has no target to check.
        if (IsTargetGone(_target))
        {
            Kill();
            return;
        }

        if (!_fromCaptured)
        {
            _from = Read();
            _fromCaptured = true;
        }

        // The tolerance ends a 0.25 s tween at 0.249995 s with a progress of exactly 1. A zero
        // duration is done as soon as the delay has passed, so the division below never sees it.
        var done = local + TimeToleranceSeconds >= _durationSeconds;
        var progress = done ? 1f : (float)(local / _durationSeconds);
        var eased = Easing.Evaluate(Ease, progress);
        // From 10 to 20 with an eased factor of 0.25 this gives 12.5. The factor is not clamped
        // here.
        var value = _from + ((_to - _from) * eased);
        if (Snaps)
        {
            // Halves round to the even neighbour, so 12.5 is written as 12; the last step is
            // rounded too.
            value = new Vector4(MathF.Round(value.X), MathF.Round(value.Y), MathF.Round(value.Z), MathF.Round(value.W));
        }

        Write(value);
        if (done)
        {
            // Comes after the write, so completion callbacks see the final value in place.
            Finish();
        }
    }

    public override void Reset()
    {
        base.Reset();
        // Read and Write go by whether an accessor is set, so one left over would send a later
        // delegate tween to the old target. Clearing the references also keeps a pooled tween from
        // holding its target alive. The kind may stay, since both bind methods assign it.
        _target = null;
        _accessor = null;
        _getter = null;
        _setter = null;
        _from = default;
        _to = default;
        _fromCaptured = false;
        _durationSeconds = 0f;
        Ease = Ease.Unset;
        Snaps = false;
    }

    public override string ToString()
    {
        var what = _target is null ? "value" : $"{_target} {PropertyName()}";
        var text = string.Create(
            CultureInfo.InvariantCulture,
            $"Tween of {what} to {Describe(_to)} over {_durationSeconds} s, {Ease}");
        if (DelaySeconds > 0f)
        {
            text += string.Create(CultureInfo.InvariantCulture, $", after {DelaySeconds} s");
        }

        return text + (Snaps ? ", snapped" : string.Empty);
    }

    private void Bind(Vector4 to, float durationSeconds)
    {
        _to = to;
        _durationSeconds = Math.Max(0f, durationSeconds);
        State = TweenState.Active;
    }

    private string PropertyName() => _accessor switch
    {
        ITweenAccessor<float> a => a.PropertyName,
        ITweenAccessor<Vector2> a => a.PropertyName,
        ITweenAccessor<Vector3> a => a.PropertyName,
        ITweenAccessor<Color> a => a.PropertyName,
        _ => "value",
    };

    private string Describe(Vector4 v) => _kind switch
    {
        TweenValueKind.Float => v.X.ToString(CultureInfo.InvariantCulture),
        TweenValueKind.Vector2 => new Vector2(v.X, v.Y).ToString(null, CultureInfo.InvariantCulture),
        TweenValueKind.Vector3 => new Vector3(v.X, v.Y, v.Z).ToString(null, CultureInfo.InvariantCulture),
        _ => string.Create(CultureInfo.InvariantCulture, $"RGBA({v.X}, {v.Y}, {v.Z}, {v.W})"),
    };

    private Vector4 Read()
    {
        if (_accessor is not null)
        {
            var target = _target!;
            return _kind switch
            {
                TweenValueKind.Float => new Vector4(((ITweenAccessor<float>)_accessor).Get(target), 0f, 0f, 0f),
                TweenValueKind.Vector2 => new Vector4(((ITweenAccessor<Vector2>)_accessor).Get(target), 0f, 0f),
                TweenValueKind.Vector3 => new Vector4(((ITweenAccessor<Vector3>)_accessor).Get(target), 0f),
                _ => ToVector(((ITweenAccessor<Color>)_accessor).Get(target)),
            };
        }

        return _kind switch
        {
            TweenValueKind.Float => new Vector4(((Func<float>)_getter!)(), 0f, 0f, 0f),
            TweenValueKind.Vector2 => new Vector4(((Func<Vector2>)_getter!)(), 0f, 0f),
            TweenValueKind.Vector3 => new Vector4(((Func<Vector3>)_getter!)(), 0f),
            _ => ToVector(((Func<Color>)_getter!)()),
        };
    }

    private void Write(Vector4 v)
    {
        if (_accessor is not null)
        {
            var target = _target!;
            switch (_kind)
            {
                case TweenValueKind.Float:
                    ((ITweenAccessor<float>)_accessor).Set(target, v.X);
                    break;
                case TweenValueKind.Vector2:
                    ((ITweenAccessor<Vector2>)_accessor).Set(target, new Vector2(v.X, v.Y));
                    break;
                case TweenValueKind.Vector3:
                    ((ITweenAccessor<Vector3>)_accessor).Set(target, new Vector3(v.X, v.Y, v.Z));
                    break;
                default:
                    ((ITweenAccessor<Color>)_accessor).Set(target, new Color(v.X, v.Y, v.Z, v.W));
                    break;
            }

            return;
        }

        switch (_kind)
        {
            case TweenValueKind.Float:
                ((Action<float>)_setter!)(v.X);
                break;
            case TweenValueKind.Vector2:
                ((Action<Vector2>)_setter!)(new Vector2(v.X, v.Y));
                break;
            case TweenValueKind.Vector3:
                ((Action<Vector3>)_setter!)(new Vector3(v.X, v.Y, v.Z));
                break;
            default:
                ((Action<Color>)_setter!)(new Color(v.X, v.Y, v.Z, v.W));
                break;
        }
    }

    /// <summary>
    /// Write rebuilds the colour in this same component order.
    /// </summary>
    internal static Vector4 ToVector(Color color) => new(color.R, color.G, color.B, color.A);
}
