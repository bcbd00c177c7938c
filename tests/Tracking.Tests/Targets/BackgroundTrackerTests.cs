/*
 * Tests tracking on a worker thread: frames are submitted from the test thread, WaitForResult
 * blocks until a given frame number is done, and the result is read through Latest or taken once
 * with TryTakeNewResult. The three ways to submit a frame, as a Mat, as bytes and as a shared pool
 * frame, are covered along with who may touch the pixels afterwards. The remaining tests cover
 * dropped frames and a worker stopped by an exception, whose Fault also serves as the message when
 * a wait fails.
 */
using OpenCvSharp;
using Tracking.Cameras;
using Tracking.Synthetic;
using Tracking.Targets;
using Tracking.Tests.Support;
using Tracking.Vision;

namespace Tracking.Tests.Targets;

public class BackgroundTrackerTests
{
    /// <summary>
    /// An upper bound only; a wait returns as soon as its result is there, so a slow machine does
    /// not fail the tests.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    [Fact]
    public void ASubmittedFrameIsTrackedOnTheWorkerAndItsResultTakenOnce()
    {
        using var background = new BackgroundTracker(new ImageTracker([TestTargets.Dataset]), TestTargets.Camera);
        Homography truth = SyntheticFrames.Placement(TestTargets.Picture(2), 260, new Point2d(320, 240), 20, 0, 0);
        using Mat clutter = SyntheticFrames.Clutter(9);
        using Mat frame = SyntheticFrames.Render(clutter, TestTargets.Picture(2), truth, new FrameEffects(2));
        Assert.Null(background.Latest);
        Assert.False(background.TryTakeNewResult(out _));

        background.SubmitFrame(frame, 1.5);
        // Blanks the caller's frame straight after submitting. The target is still found because
        // SubmitFrame took its own copy.
        frame.SetTo(Scalar.All(0));
        Assert.True(background.WaitForResult(1, Patience), background.Fault?.ToString());

        Assert.True(background.TryTakeNewResult(out TrackerResult result));
        // Frame numbers start at 1, and the time is the one given on submission.
        Assert.Equal((1L, 1.5), (result.FrameNumber, result.TimeSeconds));
        TargetObservation seen = Assert.Single(result.Observations);
        Assert.Equal(("Target2", TrackingStatus.Detected), (seen.Name, seen.Status));
        Assert.False(background.TryTakeNewResult(out _));
    }

    [Fact]
    public void AFrameGivenAsBytesIsCopiedAndTrackedLikeAMat()
    {
        using var background = new BackgroundTracker(new ImageTracker([TestTargets.Dataset]), TestTargets.Camera);
        Homography truth = SyntheticFrames.Placement(TestTargets.Picture(3), 260, new Point2d(320, 240), 0, 15, 0);
        using Mat clutter = SyntheticFrames.Clutter(4);
        using Mat frame = SyntheticFrames.Render(clutter, TestTargets.Picture(3), truth, new FrameEffects(2));
        byte[] bytes = frame.AsSpan<byte>().ToArray();

        background.SubmitFrame(bytes, frame.Width, frame.Height, 3, 0.5);
        Array.Clear(bytes);
        Assert.True(background.WaitForResult(1, Patience), background.Fault?.ToString());

        Assert.Equal(("Target3", TrackingStatus.Detected), (Assert.Single(background.Latest!.Observations).Name, background.Latest.Observations[0].Status));
        // Starting at offset 1 leaves the buffer one byte short of width * height * 3, which must
        // be rejected in the call itself, not later on the worker.
        Assert.Throws<ArgumentException>(() => background.SubmitFrame(bytes.AsSpan(1), frame.Width, frame.Height, 3, 1));
    }

    [Fact]
    public void ASharedFrameIsTrackedWithoutACopyAndGivenBackOnceTheWorkerAndANewerFrameAreDoneWithIt()
    {
        // Declared before the tracker so that it is disposed after it, as using variables are
        // disposed in reverse order.
        using var pool = new CameraFramePool();
        using var background = new BackgroundTracker(new ImageTracker([TestTargets.Dataset]), TestTargets.Camera);
        Homography truth = SyntheticFrames.Placement(TestTargets.Picture(1), 260, new Point2d(320, 240), 10, 0, 0);
        using Mat clutter = SyntheticFrames.Clutter(5);
        var shared = pool.Rent();
        using (Mat rendered = SyntheticFrames.Render(clutter, TestTargets.Picture(1), truth, new FrameEffects(2)))
        {
            rendered.CopyTo(shared.Bgr);
        }

        background.SubmitFrame(shared, 2);
        // Gives up the test's own hold at once; the tracker's hold must keep the frame out of the
        // pool until the worker has finished.
        shared.Release();
        Assert.True(background.WaitForResult(1, Patience), background.Fault?.ToString());

        Assert.Equal("Target1", Assert.Single(background.Latest!.Observations).Name);
        // The worker let go of it: the pool gives the same frame out again.
        Assert.Same(shared, pool.Rent());
        Assert.Equal(1, pool.Created);
    }

    [Fact]
    public void LaterFramesReplaceEarlierOnesTheWorkerHasNotReached()
    {
        using var background = new BackgroundTracker(new ImageTracker([TestTargets.Dataset]), TestTargets.Camera);
        using Mat clutter = SyntheticFrames.Clutter(11);

        // Submits faster than the worker can track, so some frames are replaced while waiting.
        // Numbers count submissions, including dropped ones, so the last is 20.
        for (int i = 0; i < 20; i++)
        {
            background.SubmitFrame(clutter, i);
        }

        Assert.True(background.WaitForResult(20, Patience), background.Fault?.ToString());

        Assert.Equal(20, background.Latest!.FrameNumber);
        Assert.True(background.DroppedFrames > 0);
        Assert.Null(background.Fault);
    }

    [Fact]
    public void AFailingFrameStopsTheWorkerAndReportsTheFault()
    {
        using var background = new BackgroundTracker(new ImageTracker([TestTargets.Dataset]), TestTargets.Camera);
        // Three float channels are not a frame the tracker accepts. SubmitFrame itself does not
        // throw; the error surfaces on the worker.
        using var notAnImage = new Mat(10, 10, MatType.CV_32FC3);

        background.SubmitFrame(notAnImage, 0);

        // Returns false because the worker has stopped, and Fault then holds the exception that
        // stopped it.
        Assert.False(background.WaitForResult(1, Patience));
        Assert.IsType<ArgumentException>(background.Fault);
    }
}
