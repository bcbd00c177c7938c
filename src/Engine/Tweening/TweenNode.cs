using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// What single tweens and sequences share: a place on a timeline (delay, then duration), a state and a completion
/// callback. A node applies itself for a given elapsed time; the tweener or the enclosing sequence supplies the time.
/// Pooled by its tweener; handles tell reuses apart by <see cref="Generation"/>.
/// </summary>
internal abstract class TweenNode
{
    // Durations and frame deltas are floats whose sums drift by a few ulps: 0.25 s of 1/60 s frames must end on the
    // fifteenth frame. Ten microseconds is far below a frame and far above the drift.
    protected const double TimeToleranceSeconds = 1e-5;

    private Action? _onComplete;
    private Action<object?>? _onCompleteWithState;
    private object? _onCompleteState;

    protected TweenNode(Tweener tweener)
    {
        Tweener = tweener;
    }

    public Tweener Tweener { get; }

    public int Generation { get; private set; }

    public TweenState State { get; set; }

    public float DelaySeconds { get; set; }

    public abstract float DurationSeconds { get; }

    /// <summary>Delay plus duration: the elapsed time at which the node completes.</summary>
    public double TotalSeconds => DelaySeconds + (double)DurationSeconds;

    public bool IsPaused { get; set; }

    public bool UsesUnscaledTime { get; set; }

    /// <summary>Elapsed time on its tweener's clock, delay included; unused while inside a sequence.</summary>
    public double ElapsedSeconds { get; set; }

    /// <summary>The frame in which it started: that frame's delta passed before it existed.</summary>
    public long StartFrame { get; set; }

    /// <summary>The sequence that drives it, or none when the tweener does.</summary>
    public SequenceNode? Parent { get; set; }

    public bool IsActive => State == TweenState.Active;

    public void SetOnComplete(Action? callback)
    {
        _onComplete = callback;
        _onCompleteWithState = null;
        _onCompleteState = null;
    }

    public void SetOnComplete(Action<object?> callback, object? state)
    {
        _onComplete = null;
        _onCompleteWithState = callback;
        _onCompleteState = state;
    }

    /// <summary>Applies the node at <paramref name="elapsedSeconds"/> since its start, delay included.</summary>
    public abstract void Apply(double elapsedSeconds);

    /// <summary>Jumps to the end, applying end values and running completion callbacks.</summary>
    public void Complete()
    {
        if (IsActive)
        {
            Apply(TotalSeconds);
        }
    }

    public virtual void Kill() => State = TweenState.Killed;

    /// <summary>Back to the pool's blank state; outstanding handles no longer match.</summary>
    public virtual void Reset()
    {
        Generation++;
        State = TweenState.Idle;
        DelaySeconds = 0f;
        IsPaused = false;
        UsesUnscaledTime = false;
        ElapsedSeconds = 0;
        StartFrame = 0;
        Parent = null;
        _onComplete = null;
        _onCompleteWithState = null;
        _onCompleteState = null;
    }

    protected void Finish()
    {
        State = TweenState.Completed;
        try
        {
            _onComplete?.Invoke();
            _onCompleteWithState?.Invoke(_onCompleteState);
        }
        catch (Exception ex)
        {
            Tweener.Log.Exception(ex, "completion callback of " + ToString());
        }
    }

    protected static bool IsTargetGone(object? target) => target is EngineObject engineObject && engineObject.IsDestroyed;
}
