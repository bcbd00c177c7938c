/*
 * Projects a target's four corners into the frame, pairs them with a flat rectangle in metres
 * centred on the origin, and lets OpenCV's solvePnP recover rotation and translation. The matrices
 * live in a per-thread Scratch that later calls on that thread overwrite, so the result is copied
 * out as plain numbers.
 */
using OpenCvSharp;
using OpenCvSharp.Internal;

namespace Tracking.Vision;

/// <summary>Turns a target's homography into a camera-relative pose.</summary>
internal static class PoseEstimator
{
    // The solver's inputs and outputs, kept per thread so a frame's pose allocates nothing.
    [ThreadStatic]
    private static Scratch? _scratch;

    /// <summary>Solves the pose from the four projected corners; null when the homography is empty or the solve fails.</summary>
    public static TargetPose? Estimate(Homography targetToFrame, int widthPixels, int heightPixels, double widthMetres, double heightMetres, CameraIntrinsics camera)
    {
        if (targetToFrame.IsEmpty)
        {
            return null;
        }

        Span<Point2f> corners = stackalloc Point2f[4];
        targetToFrame.Corners(widthPixels, heightPixels, corners);
        foreach (Point2f c in corners)
        {
            // One NaN or infinite coordinate is enough to give up before the solver runs.
            if (!float.IsFinite(c.X) || !float.IsFinite(c.Y))
            {
                return null;
            }
        }

        // Created here because a field initialiser on a thread-static field runs for one thread
        // only.
        Scratch scratch = _scratch ??= new Scratch();
        float halfWidth = (float)(widthMetres / 2), halfHeight = (float)(heightMetres / 2);
        Span<Point3f> model = scratch.ObjectPoints.AsSpan<Point3f>();
        // The order must match that of the projected corners, as the solver pairs points by index.
        // A 0.2 by 0.1 m target starts at (-0.1, -0.05, 0); the shared z of 0 gives IPPE the
        // coplanar points it requires.
        model[0] = new(-halfWidth, -halfHeight, 0);
        model[1] = new(halfWidth, -halfHeight, 0);
        model[2] = new(halfWidth, halfHeight, 0);
        model[3] = new(-halfWidth, halfHeight, 0);
        corners.CopyTo(scratch.ImagePoints.AsSpan<Point2f>());
        Span<double> k = scratch.CameraMatrix.AsSpan<double>();
        // A new Mat's memory is not zeroed, so the entries not set below are cleared here.
        k.Clear();
        k[0] = camera.FocalXPixels;
        k[2] = camera.CentreXPixels;
        k[4] = camera.FocalYPixels;
        k[5] = camera.CentreYPixels;
        k[8] = 1;
        using (var arrays = new NativeArrays())
        {
            NativeMethods.HandleException(NativeMethods.calib3d_solvePnP_InputArray(arrays.In(scratch.ObjectPoints), arrays.In(scratch.ImagePoints),
                arrays.In(scratch.CameraMatrix), arrays.In(scratch.Distortion), arrays.Out(scratch.Rotation), arrays.Out(scratch.Translation), 0, (int)SolvePnPMethod.IPPE));
        }
        // The spans below read doubles, so missing or differently typed results are turned away
        // first.
        if (scratch.Rotation.Empty() || scratch.Translation.Empty() || scratch.Rotation.Type() != MatType.CV_64FC1 || scratch.Translation.Type() != MatType.CV_64FC1)
        {
            return null;
        }

        ReadOnlySpan<double> r = scratch.Rotation.AsSpan<double>(), t = scratch.Translation.AsSpan<double>();
        return new TargetPose(r[0], r[1], r[2], t[0], t[1], t[2]);
    }

    private sealed class Scratch
    {
        public Mat ObjectPoints { get; } = new(4, 1, MatType.CV_32FC3);

        public Mat ImagePoints { get; } = new(4, 1, MatType.CV_32FC2);

        public Mat CameraMatrix { get; } = new(3, 3, MatType.CV_64FC1);

        /// <summary>
        /// Left empty, which solvePnP takes as no lens distortion.
        /// </summary>
        public Mat Distortion { get; } = new();

        public Mat Rotation { get; } = new();

        public Mat Translation { get; } = new();
    }
}
