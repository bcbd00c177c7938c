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
    /// Threads OpenCV's own loops use, set when a tracker is made and when its background worker starts
    /// (the setting is the whole process's); 0 leaves OpenCV's own choice. On 640x480 frames every stage
    /// is too short to win back what splitting it costs, so one is fastest.
    /// </summary>
    public int OpenCvThreads { get; init; } = Vision.OpenCvThreads.Measured;

    public static TrackerSettings Default { get; } = new();
}
