namespace Engine.Timing;

/// <summary>
/// The one clock everything reads. Its values change only when the host begins a frame (or reports real time
/// passing between frames), so a frame sees one consistent time.
/// </summary>
public sealed class FrameClock
{
    private double _timeScale = 1.0;

    /// <summary>Game time since start-up, scaled by <see cref="TimeScale"/>.</summary>
    public double TimeSeconds { get; private set; }

    /// <summary>Game time that this frame adds, scaled.</summary>
    public float DeltaSeconds { get; private set; }

    public double UnscaledTimeSeconds { get; private set; }

    public float UnscaledDeltaSeconds { get; private set; }

    /// <summary>Real time since start-up, including time that passed between frames.</summary>
    public double RealtimeSinceStartup { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>A longer stall than this counts as this much frame time, so one hitch does not jump the game ahead.</summary>
    public double MaximumDeltaSeconds { get; set; } = 1.0 / 3.0;

    public double TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? throw new ArgumentOutOfRangeException(nameof(value), "The time scale cannot be negative.") : value;
    }

    internal void BeginFrame(double realDeltaSeconds)
    {
        if (realDeltaSeconds < 0 || double.IsNaN(realDeltaSeconds))
        {
            realDeltaSeconds = 0;
        }

        RealtimeSinceStartup += realDeltaSeconds;
        var unscaled = Math.Min(realDeltaSeconds, MaximumDeltaSeconds);
        UnscaledDeltaSeconds = (float)unscaled;
        UnscaledTimeSeconds += unscaled;
        var scaled = unscaled * _timeScale;
        DeltaSeconds = (float)scaled;
        TimeSeconds += scaled;
        FrameCount++;
    }

    // Nothing animates at rest, so the whole rest counts on every clock (no stall clamp), and the frame that ends
    // it still has an ordinary delta: a tween started in it does not leap ahead by the rest.
    internal void Rest(double seconds)
    {
        if (seconds <= 0 || double.IsNaN(seconds))
        {
            return;
        }

        RealtimeSinceStartup += seconds;
        UnscaledTimeSeconds += seconds;
        TimeSeconds += seconds * _timeScale;
    }

    internal void AdvanceRealTime(double seconds)
    {
        if (seconds > 0)
        {
            RealtimeSinceStartup += seconds;
        }
    }
}
