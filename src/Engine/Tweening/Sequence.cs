namespace Engine.Tweening;

/// <summary>
/// Refers to one started sequence: tweens on a shared timeline. Appended tweens start when everything placed so
/// far has ended; joined tweens start together with the tween placed last. Pooled like <see cref="Tween"/>.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly SequenceNode? _node;
    private readonly int _generation;

    internal Sequence(SequenceNode node)
    {
        _node = node;
        _generation = node.Generation;
    }

    public bool IsValid => _node is not null;

    public bool IsActive => AsTween.IsActive;

    public bool IsPlaying => AsTween.IsPlaying;

    /// <summary>The time from its start until its last child ends, its own delay not included.</summary>
    public float DurationSeconds => AsTween.DurationSeconds;

    public float DelaySeconds => AsTween.DelaySeconds;

    /// <summary>Number of tweens and intervals placed in it.</summary>
    public int Count => Node?.Children.Count ?? 0;

    private SequenceNode? Node => _node is not null && _node.Generation == _generation ? _node : null;

    private Tween AsTween => _node is null ? default : new Tween(_node, _generation);

    public static implicit operator Tween(Sequence sequence) => sequence.AsTween;

    /// <summary>Places the tween after everything placed so far.</summary>
    public Sequence Append(Tween tween)
    {
        if (Adopt(tween) is { } child)
        {
            Node!.Append(child);
        }

        return this;
    }

    /// <summary>Places the tween to start together with the tween placed last (at the start when none is).</summary>
    public Sequence Join(Tween tween)
    {
        if (Adopt(tween) is { } child)
        {
            Node!.Join(child);
        }

        return this;
    }

    /// <summary>Places the tween to start <paramref name="atSeconds"/> into the sequence.</summary>
    public Sequence Insert(float atSeconds, Tween tween)
    {
        if (Adopt(tween) is { } child)
        {
            Node!.Insert(Math.Max(0f, atSeconds), child);
        }

        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        Node?.AppendInterval(seconds);
        return this;
    }

    public Sequence SetDelay(float seconds)
    {
        AsTween.SetDelay(seconds);
        return this;
    }

    public Sequence SetUnscaledTime(bool unscaled)
    {
        AsTween.SetUnscaledTime(unscaled);
        return this;
    }

    public Sequence OnComplete(Action? callback)
    {
        AsTween.OnComplete(callback);
        return this;
    }

    public Sequence OnComplete(Action<object?> callback, object? state)
    {
        AsTween.OnComplete(callback, state);
        return this;
    }

    public void Pause() => AsTween.Pause();

    public void Play() => AsTween.Play();

    public void Kill(bool complete = false) => AsTween.Kill(complete);

    public void Goto(float elapsedSeconds) => AsTween.Goto(elapsedSeconds);

    public override string ToString() => AsTween.ToString();

    public bool Equals(Sequence other) => _node == other._node && _generation == other._generation;

    public override bool Equals(object? obj) => obj is Sequence other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_node, _generation);

    public static bool operator ==(Sequence left, Sequence right) => left.Equals(right);

    public static bool operator !=(Sequence left, Sequence right) => !left.Equals(right);

    private TweenNode? Adopt(Tween tween)
    {
        var sequence = Node;
        if (sequence is not { IsActive: true })
        {
            return null;
        }

        var child = tween.Node;
        if (child is not { IsActive: true })
        {
            throw new ArgumentException($"Only a tween that has not ended can join a sequence: {tween}.", nameof(tween));
        }

        if (child.Parent is not null || ReferenceEquals(child, sequence) || Contains(child, sequence))
        {
            throw new ArgumentException($"{tween} already belongs to a sequence.", nameof(tween));
        }

        // From here the sequence drives it; the tweener drops it from its own list at its next step.
        return child;
    }

    // A sequence placed inside itself, directly or further down, would never end.
    private static bool Contains(TweenNode candidate, SequenceNode sequence)
    {
        for (var parent = sequence.Parent; parent is not null; parent = parent.Parent)
        {
            if (ReferenceEquals(parent, candidate))
            {
                return true;
            }
        }

        return false;
    }
}
