/*
 * Checks that following a target from one frame to the next gives identical results whether the
 * track is given the images or pyramids built from them beforehand. The target is rendered at two
 * known placements, aligned on the first frame to get point pairs, and both tracks are anchored on
 * those same pairs before each advances once.
 */
using OpenCvSharp;
using Tracking.Synthetic;
using Tracking.Tests.Support;
using Tracking.Vision;

namespace Tracking.Tests.Vision;

public sealed class FlowTrackTests
{
    [Fact]
    public void OnSharedPyramidsItFollowsATargetExactlyAsOnTheFrames()
    {
        Homography first = SyntheticFrames.Placement(TestTargets.Picture(1), 260, new Point2d(300, 240), 15, 0, 4);
        // The centre moves by 9 pixels across and 5 down, with a slight turn, which is a small
        // step between frames.
        Homography second = SyntheticFrames.Placement(TestTargets.Picture(1), 260, new Point2d(309, 245), 16, 0, 5);
        using Mat background = SyntheticFrames.Clutter(23);
        using Mat before = ImageConversion.ToGray(SyntheticFrames.Render(background, TestTargets.Picture(1), first, new FrameEffects(3), 1));
        using Mat after = ImageConversion.ToGray(SyntheticFrames.Render(background, TestTargets.Picture(1), second, new FrameEffects(3), 2));
        var targetPoints = new List<Point2f>();
        var framePoints = new List<Point2f>();
        // Align fills both point lists, which the anchors below depend on, so it has to succeed
        // first.
        Assert.True(TemplateAligner.Align(before, TestTargets.Target(1), first, FlowThresholds.Default, 8, targetPoints, framePoints, out _).IsValid);
        using var onFrames = new FlowTrack();
        // Two tracks are needed because a track carries its points from call to call; advancing
        // one twice would not start from the same state.
        using var onPyramids = new FlowTrack();
        onFrames.Anchor(first, targetPoints, framePoints);
        onPyramids.Anchor(first, targetPoints, framePoints);
        using var beforeLevels = new FramePyramid();
        using var afterLevels = new FramePyramid();
        beforeLevels.Build(before, 1, FlowThresholds.Default);
        afterLevels.Build(after, 2, FlowThresholds.Default);

        VerifiedHomography fromFrames = onFrames.Advance(before, after, TestTargets.PictureWidth, TestTargets.PictureHeight, FlowThresholds.Default);
        VerifiedHomography fromPyramids = onPyramids.Advance(beforeLevels, afterLevels, after.Size(), TestTargets.PictureWidth, TestTargets.PictureHeight, FlowThresholds.Default);

        Assert.True(fromFrames.IsValid);
        // Agreement alone could mean that both are wrong, so one result is also held to within
        // half a pixel of the rendered placement.
        Assert.InRange(SyntheticFrames.CornerError(fromFrames.TargetToFrame, second, TestTargets.PictureWidth, TestTargets.PictureHeight), 0, 0.5);
        // Compared without tolerance: the two routes must do the same arithmetic, not just come
        // close.
        Assert.Equal(fromFrames.TargetToFrame.ToArray(), fromPyramids.TargetToFrame.ToArray());
        Assert.Equal(fromFrames.Inliers, fromPyramids.Inliers);
        Assert.Equal(onFrames.PointCount, onPyramids.PointCount);
    }
}
