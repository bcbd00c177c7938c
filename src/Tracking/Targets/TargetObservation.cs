using OpenCvSharp;
using Tracking.Vision;

namespace Tracking.Targets;

/// <summary>What the tracker reports of one target after a frame.</summary>
/// <param name="Name">The target's name as its dataset knows it.</param>
/// <param name="DatasetName">The dataset the target belongs to.</param>
/// <param name="Status">The status after this frame.</param>
/// <param name="PreviousStatus">The status after the frame before; differs from <paramref name="Status"/> on a change.</param>
/// <param name="TargetToFrame">Maps the target's source-image pixels to frame pixels; empty when there is no pose.</param>
/// <param name="Corners">The target's corners in the frame, clockwise from top left; empty when there is no pose.</param>
/// <param name="Pose">Camera-relative pose; null when there is none.</param>
/// <param name="Inliers">Correspondences that agree with the homography on this frame.</param>
public sealed record TargetObservation(
    string Name,
    string DatasetName,
    TrackingStatus Status,
    TrackingStatus PreviousStatus,
    Homography TargetToFrame,
    Point2f[] Corners,
    TargetPose? Pose,
    int Inliers)
{
    public bool StatusChanged => Status != PreviousStatus;
}
