/*
 * Checks that alignment gives the same answer when its work is shared out through a TwoWaySplit as
 * when it runs whole. A target is rendered at a known placement, and both runs start from the same
 * slightly shifted guess. The whole run is compared with the truth, and the halved run with the
 * whole one.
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
    public void Warped_in_halves_on_two_threads_it_aligns_as_warped_whole(double widthPixels, double tiltX, double tiltY)
    {
        Homography truth = SyntheticFrames.Placement(TestTargets.Picture(2), widthPixels, new Point2d(320, 240), tiltX, tiltY, 8);
        using Mat background = SyntheticFrames.Clutter(61);
        using Mat frame = SyntheticFrames.Render(background, TestTargets.Picture(2), truth, new FrameEffects(3), 5);
        using Mat gray = ImageConversion.ToGray(frame);
        // Off by a few pixels, as a match-based fit is.
        Homography start = Homography.Translation(3, -2).After(truth);
        // Align fills the lists it is given, so each run has its own pair and the counts can be
        // compared afterwards.
        var wholeTarget = new List<Point2f>();
        var wholeFrame = new List<Point2f>();
        var halvedTarget = new List<Point2f>();
        var halvedFrame = new List<Point2f>();
        using var split = new TwoWaySplit();

        VerifiedHomography whole = TemplateAligner.Align(gray, TestTargets.Target(2), start, FlowThresholds.Default, 8, wholeTarget, wholeFrame, out double wholeSharpness);
        VerifiedHomography halved = TemplateAligner.Align(gray, TestTargets.Target(2), start, FlowThresholds.Default, 8, halvedTarget, halvedFrame, out double halvedSharpness, split);

        Assert.True(whole.IsValid);
        // The start is about 3.6 pixels off, so an error below 0.5 shows that the alignment really
        // moved it.
        Assert.InRange(SyntheticFrames.CornerError(whole.TargetToFrame, truth, TestTargets.PictureWidth, TestTargets.PictureHeight), 0, 0.5);
        // The corners may differ by a hundredth of a pixel, but the inlier and point counts must
        // be equal.
        Assert.InRange(SyntheticFrames.CornerError(halved.TargetToFrame, whole.TargetToFrame, TestTargets.PictureWidth, TestTargets.PictureHeight), 0, 0.01);
        Assert.Equal(whole.Inliers, halved.Inliers);
        Assert.Equal(wholeFrame.Count, halvedFrame.Count);
        Assert.Equal(wholeSharpness, halvedSharpness, 3);
    }
}
