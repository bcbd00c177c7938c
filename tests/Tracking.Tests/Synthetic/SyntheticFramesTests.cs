/*
 * Checks that the synthetic motion blur leaves a picture where its placement says it is, since
 * other tests measure tracking error against that placement. It renders the same scene sharp and
 * blurred and compares the two brightness centroids.
 */
using OpenCvSharp;
using Tracking.Synthetic;
using Tracking.Vision;

namespace Tracking.Tests.Synthetic;

public sealed class SyntheticFramesTests
{
    // The frames' truth is the placement; a blur that moved the picture would charge its shift to the tracker.
    [Theory]
    [InlineData(5, 0)]
    [InlineData(9, 45)]
    [InlineData(9, 137)]
    [InlineData(15, 30)]
    [InlineData(15, 90)]
    public void MotionBlurSmearsThePictureWithoutMovingIt(int lengthPixels, double degrees)
    {
        // A white square on black makes the centroid depend on the square alone. It lies 100
        // pixels from the nearest frame edge, so a blur of 15 cannot be cut off there.
        using var background = new Mat(240, 320, MatType.CV_8UC3, Scalar.All(0));
        using var picture = new Mat(40, 40, MatType.CV_8UC3, Scalar.All(255));
        Homography placement = SyntheticFrames.Placement(picture, 40, new Point2d(160, 120));

        using Mat sharp = SyntheticFrames.Render(background, picture, placement, FrameEffects.Clean);
        using Mat blurred = SyntheticFrames.Render(background, picture, placement, FrameEffects.Clean with { MotionBlurPixels = lengthPixels, MotionBlurDegrees = degrees });

        Point2d before = Centroid(sharp), after = Centroid(blurred);
        Assert.InRange(Math.Abs(after.X - before.X), 0, 0.05);
        Assert.InRange(Math.Abs(after.Y - before.Y), 0, 0.05);
        // Without this check a blur that changed nothing would pass the centroid test.
        Assert.True(Cv2.Norm(sharp, blurred, NormTypes.L1) > 0, "the blur did nothing");
    }

    private static Point2d Centroid(Mat frame)
    {
        using var gray = new Mat();
        Cv2.CvtColor(frame, gray, ColorConversionCodes.BGR2GRAY);
        Moments m = Cv2.Moments(gray);
        // First moments over total brightness give the mean position; an entirely black frame
        // would divide by zero.
        return new Point2d(m.M10 / m.M00, m.M01 / m.M00);
    }
}
