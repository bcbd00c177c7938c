/*
 * Checks the camera sources one by one: webcam, video file, photo folder and pushed frames. Each
 * is opened and then asked for its newest frame at a time the test chooses, so playback is checked
 * without real waiting. A source that cannot open returns false and explains itself in
 * FailureReason. Videos and photos are made on the spot in a temporary folder, with plain colours
 * that show which frame came back. Photos load on a worker, so those tests go through Read or wait
 * themselves.
 */
using OpenCvSharp;
using Tracking.Cameras;

namespace Tracking.Tests.Cameras;

public sealed class CameraSourceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own folder and sees no
    /// other test's files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "veyla-cameras-" + Guid.NewGuid().ToString("N"));

    public CameraSourceTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void AMissingWebcamGivesAReasonInsteadOfACrash()
    {
        using var webcam = new WebcamSource(index: 63);
        using var frame = new Mat();

        Assert.False(webcam.Open());
        Assert.Contains("/dev/video63", webcam.FailureReason, StringComparison.Ordinal);
        // Reading after a failed Open gives false instead of throwing, and the reason is still
        // there afterwards.
        Assert.False(webcam.TryReadNewest(frame, 0));
        Assert.NotNull(webcam.FailureReason);
    }

    /// <summary>
    /// Six frames at 10 per second last 0.6 s. At 0.25 s frame 2 is showing; 0.65 s is 0.05 s into
    /// the second pass, so frame 0; 0.85 s is 0.25 s into it, so frame 2 again.
    /// </summary>
    [Theory]
    [InlineData(0.00, 0)]
    [InlineData(0.25, 2)]
    [InlineData(0.55, 5)]
    [InlineData(0.65, 0)]
    [InlineData(0.85, 2)]
    public void AVideoPlaysAtItsFrameRateAndLoops(double secondsAfterStart, int expectedFrame)
    {
        string path = WriteVideo(frames: 6, framesPerSecond: 10);
        using var video = new VideoFileSource(path);
        using var frame = new Mat();
        Assert.True(video.Open(), video.FailureReason);
        // The first read starts the clock: the video plays from time 100 here, not from zero.
        Assert.True(video.TryReadNewest(frame, 100));

        // At zero seconds the read above already gave the frame, and a second one at the same time
        // would find nothing new.
        bool read = secondsAfterStart == 0 || video.TryReadNewest(frame, 100 + secondsAfterStart);

        Assert.True(read);
        Assert.Equal(expectedFrame, FrameNumberOf(frame));
    }

    [Fact]
    public void AVideoGivesNoNewFrameBeforeTheNextIsDue()
    {
        using var video = new VideoFileSource(WriteVideo(frames: 4, framesPerSecond: 10));
        using var frame = new Mat();
        Assert.True(video.Open());

        Assert.True(video.TryReadNewest(frame, 0));
        // Each frame lasts 0.1 s, so at 0.05 s the next is not due. That is no failure, hence the
        // null reason below.
        Assert.False(video.TryReadNewest(frame, 0.05));
        Assert.Null(video.FailureReason);
    }

    [Fact]
    public void AMissingVideoGivesAReason()
    {
        using var video = new VideoFileSource(Path.Combine(_folder, "absent.avi"));

        Assert.False(video.Open());
        Assert.Contains("absent.avi", video.FailureReason, StringComparison.Ordinal);
    }

    [Fact]
    public void PhotosAreShownInTurnFittedToTheFrame()
    {
        // Mat takes rows before columns, so this is 400 wide and 100 high. Colours are in BGR
        // order, which makes it red.
        using (var wide = new Mat(100, 400, MatType.CV_8UC3, new Scalar(0, 0, 200)))
        {
            Cv2.ImWrite(Path.Combine(_folder, "a.png"), wide);
        }

        using (var tall = new Mat(300, 100, MatType.CV_8UC3, new Scalar(200, 0, 0)))
        {
            Cv2.ImWrite(Path.Combine(_folder, "b.jpg"), tall);
        }

        File.WriteAllText(Path.Combine(_folder, "notes.txt"), "not a photo");
        using var photos = new PhotoFolderSource(_folder, secondsPerPhoto: 2);
        using var frame = new Mat();
        Assert.True(photos.Open(), photos.FailureReason);

        var shown = new List<string?>();
        // With two seconds a photo, a.png starts at 10, nothing is new at 11, b.png is due at 12,
        // and 14 wraps round to a.png. Had the text file counted as a photo, it would have taken
        // the turn at 14.
        foreach (double t in new[] { 10.0, 11.0, 12.0, 14.0 })
        {
            shown.Add(Read(photos, frame, t) ? Path.GetFileName(photos.CurrentFile) : null);
        }

        Assert.Equal(["a.png", null, "b.jpg", "a.png"], shown);
        // The 400 by 100 photo is scaled by 1.6 to 640 by 160 and covers rows 160 to 319. Row 10
        // is therefore border and row 240 is photo.
        Assert.Equal(new Size(640, 480), frame.Size());
        // The wide photo fills the width and is centred: black above, red in the middle.
        Assert.Equal(new Vec3b(0, 0, 0), frame.At<Vec3b>(10, 320));
        Assert.Equal(new Vec3b(0, 0, 200), frame.At<Vec3b>(240, 320));
    }

    [Fact]
    public void APhotoIsReadOnAWorkerAndGivenOnALaterCall()
    {
        using (var photo = new Mat(60, 80, MatType.CV_8UC3, new Scalar(0, 200, 0)))
        {
            Cv2.ImWrite(Path.Combine(_folder, "a.png"), photo);
        }

        using var photos = new PhotoFolderSource(_folder);
        using var frame = new Mat();
        Assert.True(photos.Open(), photos.FailureReason);

        // The photo is not loaded yet, and the call returns instead of waiting for it. The same
        // time asked after the wait gives the photo.
        Assert.False(photos.TryReadNewest(frame, 0));
        Assert.True(photos.WaitForPhoto(TimeSpan.FromSeconds(10)));
        Assert.True(photos.TryReadNewest(frame, 0));
        Assert.Equal(new Vec3b(0, 200, 0), frame.At<Vec3b>(240, 320));
    }

    /// <summary>
    /// Opening a FIFO that has no writer blocks, and the device never ends, so reading either like
    /// a normal file would hang the worker. The other two are regular files that do not decode.
    /// </summary>
    [Theory]
    [InlineData("fifo")]
    [InlineData("device")]
    [InlineData("not a picture")]
    [InlineData("empty")]
    public void APhotoThatCannotBeReadIsSkippedWithAWordAndTheOthersStillShow(string kind)
    {
        // Named to come before b.png, so the bad photo is due first.
        var bad = Path.Combine(_folder, "a.png");
        switch (kind)
        {
            case "fifo":
                TestSupport.HostileFiles.Fifo(bad);
                break;
            case "device":
                TestSupport.HostileFiles.EndlessDevice(bad);
                break;
            case "not a picture":
                File.WriteAllText(bad, "not a picture");
                break;
            default:
                File.WriteAllBytes(bad, []);
                break;
        }

        using (var good = new Mat(60, 80, MatType.CV_8UC3, new Scalar(200, 0, 0)))
        {
            Cv2.ImWrite(Path.Combine(_folder, "b.png"), good);
        }

        using var photos = new PhotoFolderSource(_folder, secondsPerPhoto: 1);
        var skipped = new List<string>();
        // Subscribed before Open so that no report is missed.
        photos.PhotoSkipped += skipped.Add;
        using var frame = new Mat();
        Assert.True(photos.Open(), photos.FailureReason);

        var shown = new List<string?>();
        // At 0.0 a.png is due and fails. At 0.1 b.png already shows, without waiting out the
        // second, and it comes round again at 1.0 and 2.0 as the only good photo. The bad one is
        // reported once over all these turns.
        foreach (double t in new[] { 0.0, 0.1, 1.0, 2.0 })
        {
            shown.Add(Read(photos, frame, t) ? Path.GetFileName(photos.CurrentFile) : null);
        }

        Assert.Equal([null, "b.png", "b.png", "b.png"], shown);
        Assert.Contains("a.png", Assert.Single(skipped), StringComparison.Ordinal);
    }

    // Asks for the frame due at the time, waits for the worker once, and asks again.
    private static bool Read(PhotoFolderSource photos, Mat frame, double timeSeconds)
    {
        if (photos.TryReadNewest(frame, timeSeconds))
        {
            return true;
        }

        // The wait must succeed even when no new photo is due or the photo failed to load; only
        // the second ask tells whether there is a frame.
        Assert.True(photos.WaitForPhoto(TimeSpan.FromSeconds(10)));
        return photos.TryReadNewest(frame, timeSeconds);
    }

    [Fact]
    public void AnEmptyPhotoFolderGivesAReason()
    {
        using var photos = new PhotoFolderSource(_folder);

        // The constructor made the folder, so the reason must be the lack of photos, not a missing
        // folder.
        Assert.False(photos.Open());
        Assert.Contains("holds no photos", photos.FailureReason, StringComparison.Ordinal);
    }

    [Fact]
    public void APushedFrameIsReadOnce()
    {
        using var source = new PushedFrameSource();
        using var frame = new Mat();
        Assert.True(source.Open());
        Assert.False(source.TryReadNewest(frame, 0));

        source.Push(new byte[4 * 2 * 3], 4, 2);
        // Replaces the black frame above before anyone reads it: only the newest push is given,
        // and only once.
        source.Push(Enumerable.Repeat((byte)9, 4 * 2 * 3).ToArray(), 4, 2);

        Assert.True(source.TryReadNewest(frame, 0));
        // Row 1, column 3 is the last pixel of the 4 by 2 frame.
        Assert.Equal(new Vec3b(9, 9, 9), frame.At<Vec3b>(1, 3));
        Assert.Equal(new Size(4, 2), source.FrameSize);
        Assert.False(source.TryReadNewest(frame, 0));
    }

    [Fact]
    public void IntrinsicsAreGuessedFromTheFrameSize()
    {
        using var source = new PushedFrameSource();
        source.Open();
        source.Push(new byte[640 * 480 * 3], 640, 480);

        var camera = ((ICameraSource)source).GuessIntrinsics(90);

        // Half the width over the tangent of half the angle: 320 / tan 45° = 320, compared to six
        // decimals. The centre is half of each side.
        Assert.Equal(320, camera.FocalXPixels, 6);
        Assert.Equal((320.0, 240.0), (camera.CentreXPixels, camera.CentreYPixels));
    }

    // Frame i is filled with grey level 40 * i, which survives the codec's loss.
    private string WriteVideo(int frames, double framesPerSecond)
    {
        string path = Path.Combine(_folder, "clip.avi");
        // Disposed when the method returns, which finishes the file before the caller opens it.
        using var writer = new VideoWriter(path, FourCC.MJPG, framesPerSecond, new Size(64, 48));
        // Whether the codec is there depends on the OpenCV build, so its absence is named here
        // instead of showing up as a wrong frame later.
        Assert.True(writer.IsOpened(), "this OpenCV build cannot write MJPG video");
        for (int i = 0; i < frames; i++)
        {
            // Levels stay distinct up to frame 6, at 240; beyond that they would pass 255 and
            // saturate.
            using var image = new Mat(48, 64, MatType.CV_8UC3, Scalar.All(40 * i));
            writer.Write(image);
        }
        return path;
    }

    /// <summary>
    /// Undoes the grey level with rounding: a mean of 83 gives 2.075, so frame 2. The codec may
    /// shift the mean by almost 20 levels before the number changes.
    /// </summary>
    private static int FrameNumberOf(Mat frame) => (int)Math.Round(Cv2.Mean(frame).Val0 / 40);
}
