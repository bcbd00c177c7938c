/*
 * Checks TemplateAligner.Align on rendered frames whose true placement is known. Each test renders
 * a picture over clutter, converts the frame to gray, starts the alignment a few pixels off the
 * truth and measures the corner error of the result. One test compares a run split over two
 * threads with an unsplit one; the other compares runs with and without a list of seen frame
 * points when half the picture is covered.
 */
using OpenCvSharp;
using Tracking.Synthetic;
using Tracking.Tests.Support;
using Tracking.Vision;

namespace Tracking.Tests.Vision;

public sealed class TemplateAlignerTests
{
    [Theory]
    [InlineData(300, 20, 0)]
    [InlineData(140, 0, 35)]
    [InlineData(420, -30, 10)]
    public void WarpedInHalvesOnTwoThreadsItAlignsAsWarpedWhole(double widthPixels, double tiltX, double tiltY)
    {
        Homography truth = SyntheticFrames.Placement(TestTargets.Picture(2), widthPixels, new Point2d(320, 240), tiltX, tiltY, 8);
        using Mat background = SyntheticFrames.Clutter(61);
        using Mat frame = SyntheticFrames.Render(background, TestTargets.Picture(2), truth, new FrameEffects(3), 5);
        using Mat gray = ImageConversion.ToGray(frame);
        // Off by a few pixels, as a match-based fit is.
        Homography start = Homography.Translation(3, -2).After(truth);
        // The two runs fill separate lists, so their point counts can be compared afterwards.
        var wholeTarget = new List<Point2f>();
        var wholeFrame = new List<Point2f>();
        var halvedTarget = new List<Point2f>();
        var halvedFrame = new List<Point2f>();
        using var split = new TwoWaySplit();

        VerifiedHomography whole = TemplateAligner.Align(gray, TestTargets.Target(2), start, FlowThresholds.Default, 8, wholeTarget, wholeFrame, out double wholeSharpness);
        VerifiedHomography halved = TemplateAligner.Align(gray, TestTargets.Target(2), start, FlowThresholds.Default, 8, halvedTarget, halvedFrame, out double halvedSharpness, split);

        Assert.True(whole.IsValid);
        Assert.InRange(SyntheticFrames.CornerError(whole.TargetToFrame, truth, TestTargets.PictureWidth, TestTargets.PictureHeight), 0, 0.5);
        // Measured against the unsplit result, not the truth, and fifty times tighter than the 0.5
        // above: splitting the work must not move the answer.
        Assert.InRange(SyntheticFrames.CornerError(halved.TargetToFrame, whole.TargetToFrame, TestTargets.PictureWidth, TestTargets.PictureHeight), 0, 0.01);
        Assert.Equal(whole.Inliers, halved.Inliers);
        Assert.Equal(wholeFrame.Count, halvedFrame.Count);
        Assert.Equal(wholeSharpness, halvedSharpness, 3);
    }

    // A pale sheet over the left half would brighten the template as a whole and put the seen half's
    // patches out of agreement with the frame; matched where the picture is seen, they agree again.
    [Fact]
    public void HalfCoveredTheTemplateIsConfirmedFromThePartThatIsSeen()
    {
        Homography truth = SyntheticFrames.Placement(TestTargets.Picture(1), 300, new Point2d(320, 240), 15, 0, 6);
        using Mat background = SyntheticFrames.Clutter(62);
        // Mat takes rows before columns, so the sheet is 320 wide and 480 high; under the identity
        // placement it covers frame x from 0 up to 320.
        using var sheet = new Mat(480, 320, MatType.CV_8UC3, Scalar.All(250));
        using Mat frame = SyntheticFrames.Render(background, [(TestTargets.Picture(1), truth), (sheet, Homography.Identity)], new FrameEffects(2), 7);
        using Mat gray = ImageConversion.ToGray(frame);
        Homography start = Homography.Translation(2, 2).After(truth);
        var seen = new List<Point2f>();
        for (int y = 20; y < TestTargets.PictureHeight; y += 40)
        {
            for (int x = 20; x < TestTargets.PictureWidth; x += 40)
            {
                // Picture points on a 40-pixel grid count as seen when they land right of x 340,
                // which keeps them 20 pixels clear of the sheet's edge at 320.
                if (truth.Apply(new Point2f(x, y)) is { X: > 340 } p)
                {
                    seen.Add(p);
                }
            }
        }

        var targetPoints = new List<Point2f>();
        var framePoints = new List<Point2f>();

        VerifiedHomography whole = TemplateAligner.Align(gray, TestTargets.Target(1), start, FlowThresholds.Default, 8, targetPoints, framePoints, out _);
        VerifiedHomography fromSeen = TemplateAligner.Align(gray, TestTargets.Target(1), start, FlowThresholds.Default, 8, targetPoints, framePoints, out _, seenFramePoints: seen);

        // Shows that the seen points make a difference: without them the run must fail, miss by
        // more than a pixel, or have under three quarters of the inliers. With 100 inliers from
        // the seen part, the whole may have at most 74.
        Assert.True(!whole.IsValid || SyntheticFrames.CornerError(whole.TargetToFrame, truth, TestTargets.PictureWidth, TestTargets.PictureHeight) > 1
            || whole.Inliers < fromSeen.Inliers * 3 / 4, $"the whole outline's brightness already agreed ({whole.Inliers} against {fromSeen.Inliers} inliers)");
        Assert.True(fromSeen.IsValid);
        Assert.InRange(SyntheticFrames.CornerError(fromSeen.TargetToFrame, truth, TestTargets.PictureWidth, TestTargets.PictureHeight), 0, 1);
        // Allows agreed points up to 8 pixels inside the sheet's edge, so x must exceed 312.
        Assert.All(framePoints, p => Assert.True(p.X > 320 - 8, "a point on the sheet agreed"));
    }
}
