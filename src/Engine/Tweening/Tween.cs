namespace Engine.Tweening;

/// <summary>
/// Refers to one started tween or sequence. Tweens are pooled: once a tween has ended and its slot was reused, the
/// handle reports it as not playing and ignores calls. The default handle refers to nothing.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenNode? _node;
    private readonly int _generation;

    internal Tween(TweenNode node)
        : this(node, node.Generation)
    {
    }

    internal Tween(TweenNode node, int generation)
    {
        _node = node;
        _generation = generation;
    }

    /// <summary>True when the handle was given a tween (which may have ended since).</summary>
    public bool IsValid => _node is not null;

    /// <summary>True from its start until it completes or is killed, also while waiting for its delay or paused.</summary>
    public bool IsActive => Node is { IsActive: true };

    /// <summary>True while active and not paused.</summary>
    public bool IsPlaying => Node is { IsActive: true, IsPaused: false };

    public float DurationSeconds => Node?.DurationSeconds ?? 0f;

    public float DelaySeconds => Node?.DelaySeconds ?? 0f;

    public Ease Ease => Node is ValueTween tween ? tween.Ease : Ease.Unset;

    internal TweenNode? Node => _node is not null && _node.Generation == _generation ? _node : null;

    public Tween SetEase(Ease ease)
    {
        if (Node is ValueTween tween)
        {
            tween.Ease = ease;
        }

        return this;
    }

    /// <summary>Waits this long after its start before it reads its start value and begins to move.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Node is { } node)
        {
            node.DelaySeconds = Math.Max(0f, seconds);
        }

        return this;
    }

    /// <summary>Rounds every written component to a whole unit.</summary>
    public Tween SetSnapping(bool snap)
    {
        if (Node is ValueTween tween)
        {
            tween.Snaps = snap;
        }

        return this;
    }

    /// <summary>Runs on the unscaled clock, unaffected by the time scale. Ignored inside a sequence, whose clock rules.</summary>
    public Tween SetUnscaledTime(bool unscaled)
    {
        if (Node is { } node)
        {
            node.UsesUnscaledTime = unscaled;
        }

        return this;
    }

    /// <summary>Called once when it completes (not when it is killed without completing).</summary>
    public Tween OnComplete(Action? callback)
    {
        Node?.SetOnComplete(callback);
        return this;
    }

    /// <summary>As <see cref="OnComplete(Action)"/>, with a state object, so a static callback needs no closure.</summary>
    public Tween OnComplete(Action<object?> callback, object? state)
    {
        Node?.SetOnComplete(callback, state);
        return this;
    }

    public void Pause()
    {
        if (Node is { IsActive: true } node)
        {
            node.IsPaused = true;
        }
    }

    public void Play()
    {
        if (Node is { IsActive: true } node)
        {
            node.IsPaused = false;
        }
    }

    /// <summary>
    /// Stops it. Without <paramref name="complete"/> the values stay where they are and no callback runs; with it,
    /// the end values are applied and completion callbacks run.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (Node is not { IsActive: true } node)
        {
            return;
        }

        if (complete)
        {
            node.Complete();
        }

        if (node.IsActive)
        {
            node.Kill();
        }
    }

    /// <summary>Applies it at <paramref name="elapsedSeconds"/> since its start (delay included) and goes on from there.</summary>
    public void Goto(float elapsedSeconds)
    {
        if (Node is { IsActive: true, Parent: null } node)
        {
            node.ElapsedSeconds = Math.Max(0f, elapsedSeconds);
            node.Apply(node.ElapsedSeconds);
        }
    }

    public override string ToString() => Node?.ToString() ?? (_node is null ? "No tween" : "Ended tween");

    public bool Equals(Tween other) => _node == other._node && _generation == other._generation;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_node, _generation);

    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);
}
