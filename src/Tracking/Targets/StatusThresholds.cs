namespace Tracking.Targets;

/// <summary>Limits that separate a good pose from a poor one and bound the extended track.</summary>
public sealed record StatusThresholds
{
    /// <summary>Below this many inliers the pose is reported as limited.</summary>
    public int MinGoodInliers { get; init; } = 20;

    /// <summary>A target narrower than this in the frame is reported as limited.</summary>
    public double MinGoodWidthPixels { get; init; } = 48;

    /// <summary>Share of the picture's own detail under which the view is too blurred for a good pose (about 12 pixels of motion blur).</summary>
    public double MinGoodSharpness { get; init; } = 0.45;

    /// <summary>How long a target that left the view keeps its predicted pose.</summary>
    public double ExtendedTrackingSeconds { get; init; } = 1.0;

    /// <summary>The defaults used by the tracker.</summary>
    public static StatusThresholds Default { get; } = new();
}
