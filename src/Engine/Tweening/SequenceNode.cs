using System.Globalization;

namespace Engine.Tweening;

/// <summary>
/// Tweens placed on one timeline: each child starts at its offset into the sequence (then waits its own delay).
/// The sequence completes when its longest child has, and at once when it is empty.
/// </summary>
internal sealed class SequenceNode : TweenNode
{
    private static readonly Func<float> NoValue = static () => 0f;
    private static readonly Action<float> NoWrite = static _ => { };

    private readonly List<TweenNode> _children = new();
    private readonly List<double> _offsets = new();

    // Where the last placed child starts: a joined tween starts there too.
    private double _lastStartSeconds;

    public SequenceNode(Tweener tweener)
        : base(tweener)
    {
    }

    public override float DurationSeconds => (float)EndOfChildren();

    public IReadOnlyList<TweenNode> Children => _children;

    public void Begin() => State = TweenState.Active;

    public void Append(TweenNode child) => Insert(EndOfChildren(), child);

    public void Join(TweenNode child) => Insert(_lastStartSeconds, child);

    public void Insert(double atSeconds, TweenNode child)
    {
        child.Parent = this;
        _children.Add(child);
        _offsets.Add(atSeconds);
        _lastStartSeconds = atSeconds;
    }

    /// <summary>A pause before whatever is appended next.</summary>
    public void AppendInterval(double seconds)
    {
        var placeholder = Tweener.RentValueTween();
        placeholder.BindDelegates(TweenValueKind.Float, NoValue, NoWrite, default, (float)Math.Max(0, seconds));
        Append(placeholder);
    }

    public override void Apply(double elapsedSeconds)
    {
        if (!IsActive)
        {
            return;
        }

        var local = elapsedSeconds - DelaySeconds;
        if (local < 0)
        {
            return;
        }

        // Children may be added while it runs (from a callback); index over the live list.
        for (var i = 0; i < _children.Count && IsActive; i++)
        {
            _children[i].Apply(local - _offsets[i]);
        }

        if (IsActive && local + TimeToleranceSeconds >= EndOfChildren())
        {
            Finish();
        }
    }

    public override void Kill()
    {
        base.Kill();
        for (var i = 0; i < _children.Count; i++)
        {
            if (_children[i].IsActive)
            {
                _children[i].Kill();
            }
        }
    }

    public override void Reset()
    {
        base.Reset();
        _children.Clear();
        _offsets.Clear();
        _lastStartSeconds = 0;
    }

    public override string ToString()
    {
        var text = string.Create(
            CultureInfo.InvariantCulture,
            $"Sequence of {_children.Count} tween{(_children.Count == 1 ? string.Empty : "s")} over {EndOfChildren()} s");
        return DelaySeconds > 0f ? text + string.Create(CultureInfo.InvariantCulture, $", after {DelaySeconds} s") : text;
    }

    private double EndOfChildren()
    {
        var end = 0.0;
        for (var i = 0; i < _children.Count; i++)
        {
            end = Math.Max(end, _offsets[i] + _children[i].TotalSeconds);
        }

        return end;
    }
}
