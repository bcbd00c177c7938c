namespace Tracking.Targets;

/// <summary>Turns one target's per-frame evidence into its tracking status.</summary>
/// <remarks>
/// The first frame with a pose (recognition) gives <see cref="TrackingStatus.Detected"/>. Following it from frame
/// to frame gives <see cref="TrackingStatus.Tracked"/>, or <see cref="TrackingStatus.Limited"/> while the
/// pose is poor. Losing it out of view gives <see cref="TrackingStatus.ExtendedTracked"/> until
/// <see cref="StatusThresholds.ExtendedTrackingSeconds"/> have passed; losing it in view, or the end of
/// that time, gives <see cref="TrackingStatus.NoPose"/>; found again while extended, it is tracked again.
/// </remarks>
internal sealed class TargetStatusMachine
{
    private readonly StatusThresholds _thresholds;
    private double _leftViewAtSeconds;

    public TargetStatusMachine(StatusThresholds? thresholds = null) =>
        _thresholds = thresholds ?? StatusThresholds.Default;

    /// <summary>The status after the last frame.</summary>
    public TrackingStatus Status { get; private set; } = TrackingStatus.NoPose;

    /// <summary>Applies one frame's evidence and returns the new status.</summary>
    public TrackingStatus Advance(in FrameEvidence evidence)
    {
        Status = Next(Status, evidence);
        return Status;
    }

    /// <summary>Forgets the target, as when its dataset is unloaded.</summary>
    public void Reset() => Status = TrackingStatus.NoPose;

    private TrackingStatus Next(TrackingStatus current, in FrameEvidence evidence)
    {
        if (evidence.PoseFound)
        {
            bool wasFollowed = current is TrackingStatus.Detected or TrackingStatus.Tracked
                or TrackingStatus.Limited or TrackingStatus.ExtendedTracked;
            if (!wasFollowed)
            {
                return TrackingStatus.Detected;
            }

            return IsGood(evidence) ? TrackingStatus.Tracked : TrackingStatus.Limited;
        }

        switch (current)
        {
            case TrackingStatus.NoPose:
                return TrackingStatus.NoPose;
            case TrackingStatus.ExtendedTracked:
                bool expired = evidence.TimeSeconds - _leftViewAtSeconds > _thresholds.ExtendedTrackingSeconds;
                return expired || evidence.InView ? TrackingStatus.NoPose : TrackingStatus.ExtendedTracked;
            default:
                if (evidence.InView)
                {
                    return TrackingStatus.NoPose;
                }

                _leftViewAtSeconds = evidence.TimeSeconds;
                return TrackingStatus.ExtendedTracked;
        }
    }

    private bool IsGood(in FrameEvidence evidence) =>
        evidence.Inliers >= _thresholds.MinGoodInliers
        && evidence.WidthPixels >= _thresholds.MinGoodWidthPixels
        && evidence.Sharpness >= _thresholds.MinGoodSharpness;
}
