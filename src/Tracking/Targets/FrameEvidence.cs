namespace Tracking.Targets;

/// <summary>What one frame showed of one target, as the status machine needs it.</summary>
/// <param name="PoseFound">A homography was verified on this frame (by recognition or by the frame-to-frame track).</param>
/// <param name="Recognised">The pose came from recognition rather than from following the previous frame.</param>
/// <param name="Inliers">Correspondences that agree with the homography.</param>
/// <param name="WidthPixels">Apparent width of the target in the frame (the longer of its projected edges).</param>
/// <param name="Sharpness">The frame's detail inside the target over the picture's own at that scale: about 1 when sharp, low when blurred.</param>
/// <param name="InView">The target's outline, as last known or predicted, lies mostly inside the frame.</param>
/// <param name="TimeSeconds">Timestamp of the frame.</param>
internal readonly record struct FrameEvidence(
    bool PoseFound,
    bool Recognised,
    int Inliers,
    double WidthPixels,
    double Sharpness,
    bool InView,
    double TimeSeconds)
{
    /// <summary>Evidence of a frame on which the target was not found.</summary>
    public static FrameEvidence Missing(bool inView, double timeSeconds) =>
        new(false, false, 0, 0, 0, inView, timeSeconds);
}
