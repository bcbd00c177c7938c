using Tracking.Vision;

namespace Tracking.Targets;

/// <summary>Everything that tunes an <see cref="ImageTracker"/>.</summary>
public sealed record TrackerSettings
{
    public MatchThresholds Matching { get; init; } = MatchThresholds.Default;

    public FlowThresholds Flow { get; init; } = FlowThresholds.Default;

    public StatusThresholds Status { get; init; } = StatusThresholds.Default;

    public OrbSettings FrameFeatures { get; init; } = OrbSettings.Frame;

    /// <summary>Targets per index group; a recognition attempt over many targets is spread over frames, a group at a time.</summary>
    public int TargetsPerIndex { get; init; } = 4096;

    /// <summary>Index groups searched per frame.</summary>
    public int IndexesPerFrame { get; init; } = 2;

    /// <summary>While targets are followed, look for new ones only every this many frames.</summary>
    public int RecognizeEveryFramesWhileTracking { get; init; } = 4;

    /// <summary>
    /// Threads OpenCV's own loops may use while the background tracker runs (the setting is the whole
    /// process's). On 640x480 frames every stage is too short to win back what splitting it costs,
    /// and the tracker's worker is one thread beside the frame loop, so one is fastest.
    /// </summary>
    public int OpenCvThreads { get; init; } = 1;

    public static TrackerSettings Default { get; } = new();
}
