namespace Engine.Runtime;

/// <summary>
/// What the next frame is needed for, gathered during a frame: anything that animates asks for the next frame,
/// anything that waits on time asks to be woken at its due time. With neither, and no input, the window host rests
/// until input or a posted result arrives.
/// </summary>
public sealed class FrameDemand
{
    private readonly Timing.FrameClock _clock;

    internal FrameDemand(Timing.FrameClock clock)
    {
        _clock = clock;
        Reset();
    }

    /// <summary>Real time since start-up at which the next frame is due; infinity when only input or a post wakes it.</summary>
    public double DueRealtime { get; private set; }

    /// <summary>Whether something asked for the very next frame.</summary>
    public bool WantsNextFrame => DueRealtime <= _clock.RealtimeSinceStartup;

    /// <summary>Something changes on screen or needs polling next frame.</summary>
    public void RequestFrame() => DueRealtime = double.NegativeInfinity;

    /// <summary>A frame is needed when real time since start-up reaches <paramref name="realtimeSinceStartup"/>.</summary>
    public void WakeAtRealtime(double realtimeSinceStartup)
    {
        if (realtimeSinceStartup < DueRealtime)
        {
            DueRealtime = realtimeSinceStartup;
        }
    }

    /// <summary>A frame is needed once the game clock has moved on by <paramref name="gameSeconds"/> (never while it is stopped).</summary>
    public void WakeAfterGameSeconds(double gameSeconds)
    {
        if (gameSeconds <= 0)
        {
            RequestFrame();
        }
        else if (_clock.TimeScale > 0)
        {
            WakeAtRealtime(_clock.RealtimeSinceStartup + (gameSeconds / _clock.TimeScale));
        }
    }

    internal void Reset() => DueRealtime = double.PositiveInfinity;
}
