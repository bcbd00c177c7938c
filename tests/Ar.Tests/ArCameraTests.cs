/*
 * Checks ArCamera and its image target anchor without a device: synthetic frames are pushed into a
 * camera source inside a headless host, and the resulting status changes, pose and picture are
 * compared with what was drawn. The constructor writes a dataset and registers the source; Build
 * then creates the scene and waits until the camera is ready. Feed takes one frame all the way
 * through the tracker, so a test can assert straight after it. Status changes reach the tests
 * through a Recorder that writes to the shared _changes list.
 */
using System.Numerics;
using Ar;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Runtime;
using OpenCvSharp;
using Tracking.Cameras;
using Tracking.Datasets;
using Tracking.Synthetic;
using Tracking.Targets;
using Tracking.Tests.Support;
using Tracking.Vision;

namespace Ar.Tests;

/// <summary>
/// xUnit creates a new instance for each test, so the folder, host, frame source and list of
/// changes start afresh every time.
/// </summary>
public sealed class ArCameraTests : IDisposable
{
    /// <summary>
    /// An upper limit for one answer from the tracker, not a delay; the wait ends as soon as the
    /// answer is there.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Part of a fresh Guid keeps test instances that run at the same time out of each other's
    /// files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "veyla-ar-" + Guid.NewGuid().ToString("N")[..8]);
    private readonly HeadlessHost _host;
    private readonly PushedFrameSource _source = new("Synthetic frames");
    private readonly Mat _clutter = SyntheticFrames.Clutter(21);
    private readonly List<(TrackingStatus Previous, TrackingStatus New)> _changes = new();
    /// <summary>
    /// This and the three fields below are filled by Build, so a test must call it before it uses
    /// them or Feed.
    /// </summary>
    private ArCamera _arCamera = null!;
    private Camera _camera = null!;
    private ImageTargetAnchor _anchor = null!;
    private Recorder _recorder = null!;

    /// <summary>
    /// The dataset is on disk and the source registered before Build adds an ArCamera, which looks
    /// for both when it starts.
    /// </summary>
    public ArCameraTests()
    {
        Directory.CreateDirectory(Path.Combine(_folder, "streaming", DatasetFolder.Name));
        DatasetFile.Write(Path.Combine(_folder, "streaming", DatasetFolder.Name), TestTargets.Dataset);
        _host = new HeadlessHost(new HeadlessHostOptions
        {
            StreamingAssetsPath = Path.Combine(_folder, "streaming"),
            PersistentDataPath = Path.Combine(_folder, "persistent"),
        });
        _host.Context.SetService<ICameraSourceProvider>(new FixedSource(_source));
    }

    /// <summary>
    /// The host goes first, as its scene may still be using the clutter picture and the files in
    /// the folder.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        _clutter.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void APersistentCopyInAnOlderFormatGivesWayToTheShippedDatasets()
    {
        string persistent = Path.Combine(_folder, "persistent"), streaming = Path.Combine(_folder, "streaming");
        string copied = Path.Combine(persistent, DatasetFolder.Name);
        DatasetFile.Write(copied, TestTargets.Dataset);
        Assert.Equal(copied, ArCamera.ChooseDatasetFolder(persistent, streaming, DatasetFolder.Name));

        string dat = Path.Combine(copied, TestTargets.Dataset.Name + DatasetFile.DatExtension);
        byte[] bytes = File.ReadAllBytes(dat);
        // Only this byte differs from the copy accepted above. The folder and its file names stay
        // the same, so the changed answer shows that the choice depends on the file's content and
        // not just on its presence.
        bytes[8] = 1;
        File.WriteAllBytes(dat, bytes);

        Assert.Equal(Path.Combine(streaming, DatasetFolder.Name), ArCamera.ChooseDatasetFolder(persistent, streaming, DatasetFolder.Name));
    }

    [Fact]
    public void ATargetGoesThroughDetectedTrackedExtendedAndNoPoseAndItsAnchorLiesOnTheArtwork()
    {
        Build("Target1");
        // The same placement draws the target and later serves as the truth for the corner error,
        // so the check does not rely on the tracker's own figures.
        var truth = SyntheticFrames.Placement(TestTargets.Picture(1), 280, new Point2d(330, 250), 15, -10, 5, TestTargets.Camera.FocalXPixels);
        using var withTarget = SyntheticFrames.Render(_clutter, TestTargets.Picture(1), truth, new FrameEffects(3));

        // Several identical frames, because the status passes through Detected before it reaches
        // Tracked.
        for (var i = 0; i < 8; i++)
        {
            Feed(withTarget);
        }

        Assert.Equal(TrackingStatus.Tracked, _anchor.Status);
        Assert.True(_anchor.IsInDataset);
        Assert.Equal(new Vector2(0.4f, 0.3f), _anchor.SizeMetres);
        // The error is measured in pixels of the camera picture, so the limit of 3 equals 6 on the
        // screen, which is twice as large.
        Assert.True(CornerErrorOnScreen(truth) < 3.0, $"corner error {CornerErrorOnScreen(truth):0.00} px on screen");

        // Slides out to the right, then stays away past the extended track.
        for (var x = 330; x < 1000; x += 14)
        {
            // The centre moves from 330 to 988 in 48 steps of 14. Small steps let the track follow
            // the target out of the 640 wide picture, where one jump would simply lose it.
            var moved = SyntheticFrames.Placement(TestTargets.Picture(1), 280, new Point2d(x, 250), 15, -10, 5, TestTargets.Camera.FocalXPixels);
            using var frame = SyntheticFrames.Render(_clutter, TestTargets.Picture(1), moved, new FrameEffects(3), x);
            Feed(frame);
        }

        // Moves the host's clock on so that the extended track can run out; the empty frames that
        // follow then give the camera a chance to report the loss.
        _host.AdvanceRealTime(2.0);
        for (var i = 0; i < 4; i++)
        {
            Feed(_clutter);
        }

        Assert.Equal(TrackingStatus.NoPose, _anchor.Status);
        // Half out of the frame few points remain, which may show as limited on the way out.
        var seen = new List<TrackingStatus>();
        // Dropping Limited can leave equal neighbours, which are merged: Tracked, Limited, Tracked
        // becomes a single Tracked.
        foreach (var change in _changes.Where(c => c.New != TrackingStatus.Limited))
        {
            if (seen.Count == 0 || seen[^1] != change.New)
            {
                seen.Add(change.New);
            }
        }

        // Checked on the unfiltered list, so the very first change must lead straight from NoPose
        // to Detected.
        Assert.Equal((TrackingStatus.NoPose, TrackingStatus.Detected), _changes[0]);
        Assert.Equal([TrackingStatus.Detected, TrackingStatus.Tracked, TrackingStatus.ExtendedTracked, TrackingStatus.NoPose], seen);
        Assert.NotNull(_arCamera.Picture);
        // The background must hold the very same texture object, not an equal copy, to show each
        // new frame.
        Assert.Same(_arCamera.Picture, _camera.GetComponent<CameraBackground>()!.Texture);
    }

    [Fact]
    public void FramesWithoutTheTargetReportNothingAndTheProjectionFollowsTheCamera()
    {
        Build("Target2");
        for (var i = 0; i < 5; i++)
        {
            Feed(_clutter);
        }

        Assert.Empty(_changes);
        Assert.True(_camera.HasCustomProjection);
        // One result for each frame fed, so a frame in which nothing is found still counts as
        // answered.
        Assert.Equal(5, _arCamera.ResultsApplied);
    }

    [Fact]
    public void DatasetsCopiedToPersistentStorageWinAndADamagedOneIsLoggedWhileTheOtherLoads()
    {
        var copied = Path.Combine(_folder, "persistent", DatasetFolder.Name);
        Directory.CreateDirectory(copied);
        DatasetFile.Write(copied, TestTargets.Dataset);
        // Four bytes and a foreign XML element stand beside the good dataset. Build still has to
        // finish, so one unreadable dataset must not stop the preparation.
        File.WriteAllBytes(Path.Combine(copied, "Broken.dat"), [1, 2, 3, 4]);
        File.WriteAllText(Path.Combine(copied, "Broken.xml"), "<nope/>");

        Build("Target0");

        Assert.Equal(copied, _arCamera.DatasetFolderPath);
        Assert.Single(_arCamera.Datasets);
        Assert.Contains(_host.Log.Messages(Engine.Logging.LogLevel.Error), m => m.Contains("Broken", StringComparison.Ordinal));
    }

    [Fact]
    public void ThePictureShowsTheFrameInRgbAndANewSizeGetsANewPicture()
    {
        Build("Target2");
        // Before any frame there is nothing for the tracker to answer, and a wait for it says so.
        _host.Step();
        Assert.True(_arCamera.WaitForTracker(TimeSpan.FromSeconds(2)), "a wait before the first frame ends at once");
        Assert.Null(_arCamera.Picture);
        // OpenCV takes rows before columns and stores blue first. This is therefore 64 wide and 48
        // high, and (200, 40, 10) must come out as 10, 40, 200 in RGB.
        using var blueish = new Mat(48, 64, MatType.CV_8UC3, new Scalar(200, 40, 10));
        Feed(blueish);
        var picture = _arCamera.Picture!;
        Assert.Equal((64, 48), (picture.Width, picture.Height));
        Assert.Equal(new byte[] { 10, 40, 200 }, picture.Pixels[..3]);
        // The last pixel is checked as well as the first, so a conversion that stops early is
        // noticed.
        Assert.Equal(new byte[] { 10, 40, 200 }, picture.Pixels[^3..]);

        using var wider = new Mat(48, 80, MatType.CV_8UC3, new Scalar(0, 255, 0));
        Feed(wider);
        // The old picture was kept in a variable for this check: after a change of size it must be
        // destroyed, not merely replaced.
        Assert.True(picture.IsDestroyed);
        Assert.Equal(80, _arCamera.Picture!.Width);
        Assert.Equal(new byte[] { 0, 255, 0 }, _arCamera.Picture.Pixels[^3..]);
    }

    [Fact]
    public void AHandlerHearsEachChangeOnceAndNotAfterUnregistering()
    {
        Build("Target3");
        var handler = _recorder;

        // No frame is pushed here, so the changes come only from these calls. The repeated
        // Detected must add nothing, and the NoPose comes after the handler has left.
        _anchor.ApplyStatus(TrackingStatus.Detected);
        _anchor.ApplyStatus(TrackingStatus.Detected);
        _anchor.UnregisterTrackableEventHandler(handler);
        _anchor.ApplyStatus(TrackingStatus.NoPose);

        Assert.Equal([(TrackingStatus.NoPose, TrackingStatus.Detected)], _changes);
    }

    /// <summary>
    /// The target's name and the recorder are set before the first step, so they are in place when
    /// the components start. The wait afterwards lets the datasets finish loading before any frame
    /// arrives.
    /// </summary>
    private void Build(string targetName)
    {
        var cameraObject = SceneObject.Create("AR Camera");
        _camera = cameraObject.AddComponent<Camera>();
        _arCamera = cameraObject.AddComponent<ArCamera>();
        var target = SceneObject.Create(targetName);
        _anchor = target.AddComponent<ImageTargetAnchor>();
        _anchor.TargetName = targetName;
        _recorder = new Recorder(_changes);
        _anchor.RegisterTrackableEventHandler(_recorder);
        _host.Step();
        Assert.True(_host.StepUntil(() => !_arCamera.IsPreparing));
    }

    /// <summary>
    /// The first step hands the frame to the tracker and the second applies its answer to the
    /// scene. Without the wait between them, the second step could come before the answer.
    /// </summary>
    private void Feed(Mat frame)
    {
        _source.Push(frame);
        _host.Step();
        Assert.True(_arCamera.WaitForTracker(Patience));
        _host.Step();
    }

    /// <summary>
    /// Projects the anchor's four corners to the screen, converts them to picture pixels and
    /// returns their mean distance from the drawn corners. The screen's centre (640, 360), for
    /// example, becomes (320, 240), the centre of the picture.
    /// </summary>
    private double CornerErrorOnScreen(Homography truth)
    {
        // The 640x480 picture covers the 1280x720 screen at twice its size, cropped by 60 rows top and bottom.
        var expected = truth.Corners(TestTargets.PictureWidth, TestTargets.PictureHeight);
        var halfWidth = _anchor.SizeMetres.X / 2f;
        var halfHeight = _anchor.SizeMetres.Y / 2f;
        // The anchor lies flat in its own XZ plane. The order must match that of truth.Corners,
        // because the loop compares corners by index.
        Vector3[] local = [new(halfWidth, 0f, halfHeight), new(-halfWidth, 0f, halfHeight), new(-halfWidth, 0f, -halfHeight), new(halfWidth, 0f, -halfHeight)];
        var sum = 0.0;
        for (var i = 0; i < 4; i++)
        {
            var screen = _camera.WorldToScreenPoint(_anchor.Transform.TransformPoint(local[i]));
            var dx = (screen.X / 2f) - expected[i].X;
            var dy = ((screen.Y / 2f) + 60f) - expected[i].Y;
            sum += Math.Sqrt((dx * dx) + (dy * dy));
        }

        // A mean, so the limit of 3 in the test allows 12 pixels over all four corners together.
        return sum / 4;
    }

    /// <summary>
    /// Hands out the one source the test pushes into, opened first, with null as the notice.
    /// </summary>
    private sealed class FixedSource(ICameraSource source) : ICameraSourceProvider
    {
        public ICameraSource Open(EngineContext context, out string? notice)
        {
            source.Open();
            notice = null;
            return source;
        }
    }

    /// <summary>
    /// Writes into the list it is given, so the test reads the changes there without asking the
    /// recorder.
    /// </summary>
    private sealed class Recorder(List<(TrackingStatus, TrackingStatus)> changes) : ITrackableEventHandler
    {
        public void OnTrackableStateChanged(TrackingStatus previousStatus, TrackingStatus newStatus) => changes.Add((previousStatus, newStatus));
    }
}
