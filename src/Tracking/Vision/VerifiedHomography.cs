namespace Tracking.Vision;

/// <summary>A homography accepted by RANSAC and the number of correspondences that agree with it.</summary>
internal readonly record struct VerifiedHomography(Homography TargetToFrame, int Inliers, int Correspondences)
{
    public static VerifiedHomography None => default;

    public bool IsValid => !TargetToFrame.IsEmpty && Inliers > 0;
}
