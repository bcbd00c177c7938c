using OpenCvSharp;

namespace Tracking.Vision;

/// <summary>Turns a target's homography into a camera-relative pose.</summary>
public static class PoseEstimator
{
    /// <summary>Solves the pose from the four projected corners; null when the homography is empty or the solve fails.</summary>
    public static TargetPose? Estimate(Homography targetToFrame, int widthPixels, int heightPixels, double widthMetres, double heightMetres, CameraIntrinsics camera)
    {
        if (targetToFrame.IsEmpty)
            return null;
        Point2f[] corners = targetToFrame.Corners(widthPixels, heightPixels);
        foreach (Point2f c in corners)
            if (!float.IsFinite(c.X) || !float.IsFinite(c.Y))
                return null;

        float halfWidth = (float)(widthMetres / 2), halfHeight = (float)(heightMetres / 2);
        Point3f[] model =
        [
            new(-halfWidth, -halfHeight, 0), new(halfWidth, -halfHeight, 0),
            new(halfWidth, halfHeight, 0), new(-halfWidth, halfHeight, 0),
        ];
        using var objectPoints = Mat.FromArray(model);
        using var imagePoints = Mat.FromArray(corners);
        using var cameraMatrix = Mat.FromArray(camera.ToMatrix());
        using var distortion = new Mat();
        using var rotation = new Mat();
        using var translation = new Mat();
        Cv2.SolvePnP(objectPoints, imagePoints, cameraMatrix, distortion, rotation, translation, false, SolvePnPMethod.IPPE);
        if (rotation.Empty() || translation.Empty())
            return null;
        rotation.GetArray(out double[] r);
        translation.GetArray(out double[] t);
        return new TargetPose(r[0], r[1], r[2], t[0], t[1], t[2]);
    }
}
