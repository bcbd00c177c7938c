namespace Engine.Tweening;

internal enum TweenState
{
    /// <summary>In the pool.</summary>
    Idle,

    /// <summary>Started and not yet ended; it may be waiting for its delay or paused.</summary>
    Active,

    Completed,

    Killed,
}
