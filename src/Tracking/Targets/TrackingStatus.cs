namespace Tracking.Targets;

/// <summary>How well a target is followed on the current frame; the numbers are part of the contract.</summary>
public enum TrackingStatus
{
    /// <summary>The target is not seen and its pose cannot be predicted: it is lost or was never found.</summary>
    NoPose = 0,

    /// <summary>The target is in view but its pose is poor: few inliers, strong blur, or too small in the frame.</summary>
    Limited = 1,

    /// <summary>The target was recognised on this frame by feature matching (the first frame of a track).</summary>
    Detected = 2,

    /// <summary>The target is followed from the previous frame with a good pose.</summary>
    Tracked = 3,

    /// <summary>The target has just left the view; its last pose is still predicted for a short while.</summary>
    ExtendedTracked = 4,
}
