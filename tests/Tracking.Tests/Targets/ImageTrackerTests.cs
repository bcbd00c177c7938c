/*
 * Tests ImageTracker end to end on frames whose truth is known: a target picture is drawn at a
 * chosen homography over clutter or a photograph, and the reported corners, pose and status are
 * compared with that placement. The tracker carries state from one Process call to the next, so
 * the status tests feed it frames in time order, while loops over unrelated frames call Reset
 * between them. Frame builds most scenes, CoverFrom places an occluder, and ProcessAmongMany
 * forces the shortlist path for the false match tests. Tests marked PhotoFact are skipped where
 * the photographs are not installed.
 */
using OpenCvSharp;
using Tracking.Datasets;
using Tracking.Synthetic;
using Tracking.Targets;
using Tracking.Tests.Support;
using Tracking.Vision;

namespace Tracking.Tests.Targets;

public sealed class ImageTrackerTests : IDisposable
{
    /// <summary>
    /// Simulated time between frames at 30 frames a second; the tracker is given these times, so
    /// the results do not depend on how fast the test runs.
    /// </summary>
    private const double FrameSeconds = 1 / 30.0;
    /// <summary>
    /// xUnit makes a new instance per test case, so no case inherits another's tracking state.
    /// </summary>
    private readonly ImageTracker _tracker = new([TestTargets.Dataset]);

    public void Dispose() => _tracker.Dispose();

    /// <summary>
    /// The cases range over tilts about either axis and widths from 300 down to 128 pixels, so both
    /// foreshortening and small size are covered.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 260)]
    [InlineData(1, 45, 0, 300)]
    [InlineData(2, 0, -55, 300)]
    [InlineData(3, 20, 20, 160)]
    [InlineData(1, 0, 15, 128)]
    public void ATargetIsRecognisedWithItsCornersWithinAPixel(int target, double tiltX, double tiltY, double widthPixels)
    {
        Homography truth = SyntheticFrames.Placement(TestTargets.Picture(target), widthPixels, new Point2d(330, 230), tiltX, tiltY, 12);
        using Mat frame = Frame([(target, truth)], seed: target);

        TargetObservation seen = Assert.Single(_tracker.Process(frame, TestTargets.Camera, 0));

        Assert.Equal($"Target{target}", seen.Name);
        Assert.Equal("Tests", seen.DatasetName);
        Assert.Equal(TrackingStatus.Detected, seen.Status);
        // A target seen for the first time reports NoPose as its earlier status.
        Assert.Equal(TrackingStatus.NoPose, seen.PreviousStatus);
        Assert.True(seen.Inliers >= MatchThresholds.Default.MinInliers);
        Assert.InRange(SyntheticFrames.CornerError(seen.TargetToFrame, truth, TestTargets.PictureWidth, TestTargets.PictureHeight), 0, 1);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 30)]
    [InlineData(-35, 0)]
    public void ThePoseGivesTheTrueDistanceAndTilt(double tiltXDegrees, double tiltYDegrees)
    {
        // A 0.4 m picture whose centre is shown w px wide at the principal point lies f * 0.4 / w metres away.
        const double widthPixels = 200;
        // The placement must use the camera's own focal length. With another one the perspective
        // in the frame would disagree with the camera, and the recovered tilt and distance would
        // be off.
        Homography truth = SyntheticFrames.Placement(TestTargets.Picture(0), widthPixels, new Point2d(320, 240), tiltXDegrees, tiltYDegrees,
            focalPixels: TestTargets.Camera.FocalXPixels);
        using Mat frame = Frame([(0, truth)]);

        TargetPose pose = Assert.Single(_tracker.Process(frame, TestTargets.Camera, 0)).Pose!.Value;

        // Here 0.4 / 200 is 0.002 m per pixel, so a focal length of 600 pixels, for example, would
        // give 1.2 m. The check below allows 2 percent either way.
        double distance = TestTargets.Camera.FocalXPixels * 0.4 / widthPixels;
        Assert.InRange(pose.ZMetres, distance * 0.98, distance * 1.02);
        // The picture's centre is drawn at the principal point, so its sideways and vertical
        // offsets should both vanish; together they may reach 1 cm.
        Assert.InRange(Math.Abs(pose.XMetres) + Math.Abs(pose.YMetres), 0, 0.01);
        // A frontal plane's rotation is the least certain part of its pose.
        double tolerance = tiltXDegrees == 0 && tiltYDegrees == 0 ? 0.08 : 0.03;
        Assert.InRange(pose.RotationX, tiltXDegrees * Math.PI / 180 - tolerance, tiltXDegrees * Math.PI / 180 + tolerance);
        Assert.InRange(pose.RotationY, tiltYDegrees * Math.PI / 180 - tolerance, tiltYDegrees * Math.PI / 180 + tolerance);
        // No in-plane rotation is passed to the placement, so the expected value is zero.
        Assert.InRange(pose.RotationZ, -tolerance, tolerance);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SeveralTargetsAreRecognisedInOneFrame(bool shortlisted)
    {
        // Shortlisted: the frame's features first vote for three of the four targets, as among many.
        var settings = TrackerSettings.Default with { Matching = MatchThresholds.Default with { ShortlistAbove = shortlisted ? 1 : 4, ShortlistTargets = 3 } };
        // The dataset's four targets do not exceed a ShortlistAbove of 4, so that case matches
        // them all directly, while 1 is exceeded and turns the shortlist on.
        using var tracker = new ImageTracker([TestTargets.Dataset], settings);
        (int, Homography)[] placed =
        [
            (0, SyntheticFrames.Placement(TestTargets.Picture(0), 200, new Point2d(140, 130), 10, 0, 5)),
            (1, SyntheticFrames.Placement(TestTargets.Picture(1), 200, new Point2d(480, 130), 0, 20, -8)),
            (2, SyntheticFrames.Placement(TestTargets.Picture(2), 200, new Point2d(320, 360), -15, 0, 3)),
        ];
        using Mat frame = Frame(placed);

        // ToDictionary throws on a repeated key, so a target reported twice in the frame fails
        // here.
        var seen = tracker.Process(frame, TestTargets.Camera, 0).ToDictionary(o => o.Name);

        // Target3 is not drawn, so reporting it would fail as surely as missing one of the others.
        Assert.Equal(["Target0", "Target1", "Target2"], seen.Keys.Order());
        foreach (var (target, truth) in placed)
        {
            Assert.InRange(SyntheticFrames.CornerError(seen[$"Target{target}"].TargetToFrame, truth, TestTargets.PictureWidth, TestTargets.PictureHeight), 0, 1.5);
        }
    }

    [Fact]
    public void ATargetIsDetectedThenTrackedThenExtendedAsItLeavesThenLost()
    {
        var statuses = new List<TrackingStatus>();
        double errorWhileTracked = 0;
        int frame = 0;
        using Mat background = SyntheticFrames.Clutter(7);
        // Slides right by 12 px a frame until it has left the frame.
        for (; frame < 80; frame++)
        {
            // The left edge lies near 190 + 12 * frame and passes x = 640 at about frame 38. The
            // 42 or so frames after that leave time for extended tracking to run out.
            Homography truth = SyntheticFrames.Placement(TestTargets.Picture(1), 220, new Point2d(300 + 12 * frame, 240), 15, 0, 0);
            using Mat image = SyntheticFrames.Render(background, TestTargets.Picture(1), truth, new FrameEffects(2), frame);
            TargetObservation? seen = _tracker.Process(image, TestTargets.Camera, frame * FrameSeconds).SingleOrDefault();
            // An absent observation counts as NoPose, so the list holds one status per frame and
            // its index is the frame number.
            statuses.Add(seen?.Status ?? TrackingStatus.NoPose);
            // Errors are taken only from the early frames, where the picture is still well inside
            // the view; at frame 9 its right edge is near 518.
            if (seen?.Status == TrackingStatus.Tracked && frame < 10)
            {
                errorWhileTracked = Math.Max(errorWhileTracked, SyntheticFrames.CornerError(seen.TargetToFrame, truth, TestTargets.PictureWidth, TestTargets.PictureHeight));
            }
        }

        Assert.Equal(TrackingStatus.Detected, statuses[0]);
        Assert.All(statuses.Skip(1).Take(10), s => Assert.Equal(TrackingStatus.Tracked, s));
        Assert.InRange(errorWhileTracked, 0, 2);
        // Half out of the frame it keeps few points, which may show as limited before it leaves.
        var afterTracking = Collapse(statuses.SkipWhile(s => s != TrackingStatus.Tracked).Where(s => s != TrackingStatus.Limited));
        Assert.Equal([TrackingStatus.Tracked, TrackingStatus.ExtendedTracked, TrackingStatus.NoPose], afterTracking);
        int extendedFrames = statuses.Count(s => s == TrackingStatus.ExtendedTracked);
        // The status is sampled once a frame, so the measured duration can miss the configured one
        // by a frame or two.
        Assert.InRange(extendedFrames * FrameSeconds, StatusThresholds.Default.ExtendedTrackingSeconds - 2 * FrameSeconds, StatusThresholds.Default.ExtendedTrackingSeconds + FrameSeconds);
    }

    [Fact]
    public void ATargetHiddenInViewLosesItsPoseAtOnceAndReportsTheChange()
    {
        Homography truth = SyntheticFrames.Placement(TestTargets.Picture(2), 240, new Point2d(320, 240), 10, 10, 0);
        using Mat withTarget = Frame([(2, truth)]);
        using Mat without = SyntheticFrames.Clutter(3);
        // Two frames are needed: the first makes the target Detected and the second Tracked, which
        // is the earlier status expected below.
        _tracker.Process(withTarget, TestTargets.Camera, 0);
        _tracker.Process(withTarget, TestTargets.Camera, FrameSeconds);

        // The loss is itself an observation, carrying NoPose and an empty homography. It is
        // reported once; the next frame without the target returns nothing.
        TargetObservation lost = Assert.Single(_tracker.Process(without, TestTargets.Camera, 2 * FrameSeconds));

        Assert.Equal((TrackingStatus.NoPose, TrackingStatus.Tracked), (lost.Status, lost.PreviousStatus));
        Assert.True(lost.TargetToFrame.IsEmpty);
        Assert.Null(lost.Pose);
        Assert.Empty(_tracker.Process(without, TestTargets.Camera, 3 * FrameSeconds));
    }

    [Fact]
    public void StrongBlurWhileTrackingLimitsTheStatus()
    {
        var statuses = new List<TrackingStatus>();
        for (int frame = 0; frame < 24; frame++)
        {
            Homography truth = SyntheticFrames.Placement(TestTargets.Picture(3), 260, new Point2d(300 + 2 * frame, 240), 10, 0, 0);
            // Frames 0 to 7 are sharp and frames 8 to 23 carry a 21 pixel blur, so index 7 below
            // is the last sharp frame.
            var effects = new FrameEffects(2, frame < 8 ? 0 : 21, 0);
            using Mat image = Frame([(3, truth)], effects, frame);
            // Single also demands that the target is reported in every frame, so losing it under
            // blur fails here.
            statuses.Add(_tracker.Process(image, TestTargets.Camera, frame * FrameSeconds).Single().Status);
        }

        Assert.Equal(TrackingStatus.Tracked, statuses[7]);
        // Only the final status is pinned; how many blurred frames pass before it falls is left
        // open.
        Assert.Equal(TrackingStatus.Limited, statuses[^1]);
    }

    // Something in front of a third to half of the picture, from any side.
    [Theory]
    [InlineData(1, 0.5, 0)]
    [InlineData(2, 0.5, 110)]
    [InlineData(3, 0.35, 230)]
    public void ATargetPartlyCoveredIsRecognisedFromThePartInView(int target, double coveredShare, double fromDegrees)
    {
        // The corners are judged against the whole picture's placement, so the tracker must
        // extrapolate the hidden ones from the visible part.
        Homography truth = SyntheticFrames.PlacementTiltedAbout(TestTargets.Picture(target), 300, new Point2d(320, 240), 20, 30, 5);
        using Mat cover = SyntheticFrames.Clutter(90 + target, 640, 480);
        // The cover comes after the target in the render list and so is drawn on top of it.
        Homography coverToFrame = CoverFrom(truth, coveredShare, fromDegrees);
        using Mat frame = SyntheticFrames.Render(SyntheticFrames.Clutter(45), [(TestTargets.Picture(target), truth), (cover, coverToFrame)], new FrameEffects(3), target);

        TargetObservation seen = Assert.Single(_tracker.Process(frame, TestTargets.Camera, 0));

        Assert.Equal($"Target{target}", seen.Name);
        Assert.InRange(SyntheticFrames.CornerError(seen.TargetToFrame, truth, TestTargets.PictureWidth, TestTargets.PictureHeight), 0, 2);
    }

    [Theory]
    [InlineData(0, 60, 45)]
    [InlineData(2, 60, 135)]
    [InlineData(3, 55, 300)]
    public void ATargetTiltedSteeplyAboutADiagonalIsRecognised(int target, double tiltDegrees, double axisDegrees)
    {
        // A tilt of 60 degrees squeezes the picture to about half its size across the tilt axis,
        // as cos 60 is 0.5, and a diagonal axis shears it as well.
        Homography truth = SyntheticFrames.PlacementTiltedAbout(TestTargets.Picture(target), 320, new Point2d(320, 240), tiltDegrees, axisDegrees, 0);
        using Mat frame = Frame([(target, truth)], seed: target);

        TargetObservation seen = Assert.Single(_tracker.Process(frame, TestTargets.Camera, 0));

        Assert.Equal($"Target{target}", seen.Name);
        Assert.InRange(SyntheticFrames.CornerError(seen.TargetToFrame, truth, TestTargets.PictureWidth, TestTargets.PictureHeight), 0, 2);
    }

    [Fact]
    public void ATrackerSetsTheOpencvThreadCountItWasMeasuredWith()
    {
        // The thread count is a process-wide OpenCV setting. It is changed first so that the
        // assertion sees what the constructor sets, not a value left by an earlier tracker.
        Cv2.SetNumThreads(3);

        using var tracker = new ImageTracker([TestTargets.Dataset]);

        Assert.Equal(OpenCvThreads.Measured, Cv2.GetNumThreads());
    }

    [Fact]
    public void AFrameFromAByteBufferIsRecognisedLikeAMat()
    {
        Homography truth = SyntheticFrames.Placement(TestTargets.Picture(0), 260, new Point2d(320, 240), 20, 0, 0);
        using Mat frame = Frame([(0, truth)]);
        // Three bytes a pixel with no padding between rows, the layout the byte overload is given
        // here.
        byte[] pixels = new byte[frame.Width * frame.Height * 3];
        frame.AsSpan<byte>().CopyTo(pixels);

        TargetObservation seen = Assert.Single(_tracker.Process(pixels, frame.Width, frame.Height, 3, TestTargets.Camera, 0));

        Assert.InRange(SyntheticFrames.CornerError(seen.TargetToFrame, truth, TestTargets.PictureWidth, TestTargets.PictureHeight), 0, 1);
        // One byte short of the stated size, so it must be refused rather than read past the end.
        Assert.Throws<ArgumentException>(() => _tracker.Process(pixels.AsSpan(1), frame.Width, frame.Height, 3, TestTargets.Camera, 0));
    }

    [Fact]
    public void ClutterWithoutATargetIsNeverRecognised()
    {
        for (int seed = 0; seed < 12; seed++)
        {
            using Mat clutter = SyntheticFrames.Clutter(500 + seed);
            // Drops what the previous frame left behind, so each clutter image is judged as a
            // first frame.
            _tracker.Reset();
            Assert.Empty(_tracker.Process(clutter, TestTargets.Camera, 0));
        }
    }

    // Chance matches on these frames once gave these targets of the generated collection a fit of 11 to
    // 14 inliers that the template refused; among many targets such a fit must not pass as a recognition.
    [Theory]
    [InlineData("Collection0040", 1569)]
    [InlineData("Collection0099", 1515)]
    public void AChanceFitOnClutterThatTheTemplateRefusesIsNoRecognition(string target, int clutterSeed)
    {
        using Mat clutter = SyntheticFrames.Clutter(clutterSeed);
        Assert.Empty(ProcessAmongMany(target, clutter));
    }

    [PhotoFact]
    public void AChanceFitOnAPhotographThatTheTemplateRefusesIsNoRecognition()
    {
        using Mat photo = SyntheticFrames.Photo(Path.Combine(PhotoFactAttribute.Folder, "squirrel_cls.jpg"))!;
        // Flips about the horizontal axis, in place; the upside-down photograph is the frame this
        // case is about.
        Cv2.Flip(photo, photo, FlipMode.X);
        Assert.Empty(ProcessAmongMany("Collection0006", photo));
    }

    [PhotoFact]
    public void PhotographsWithoutATargetAreNeverRecognised()
    {
        int photos = 0;
        // Sorting by ordinal makes the order of files the same on every machine, so a failure can
        // be repeated.
        foreach (string file in Directory.GetFiles(PhotoFactAttribute.Folder, "*.jpg").Order(StringComparer.Ordinal))
        {
            using Mat? photo = SyntheticFrames.Photo(file);
            // Files that give no photograph are passed over and not counted.
            if (photo is null)
            {
                continue;
            }

            photos++;
            _tracker.Reset();
            Assert.Empty(_tracker.Process(photo, TestTargets.Camera, 0));
        }
        // Guards against passing on an empty or nearly empty folder, where the loop would have
        // checked next to nothing.
        Assert.True(photos > 10, $"only {photos} photographs found");
    }

    [PhotoFact]
    public void ATargetIsRecognisedOverAPhotograph()
    {
        using Mat background = SyntheticFrames.Photo(Path.Combine(PhotoFactAttribute.Folder, "building.jpg"))!;
        Homography truth = SyntheticFrames.Placement(TestTargets.Picture(1), 240, new Point2d(300, 250), 30, 0, -10);
        using Mat frame = SyntheticFrames.Render(background, TestTargets.Picture(1), truth, new FrameEffects(3, 0, 0, 0.8, 10));

        TargetObservation seen = Assert.Single(_tracker.Process(frame, TestTargets.Camera, 0));

        Assert.InRange(SyntheticFrames.CornerError(seen.TargetToFrame, truth, TestTargets.PictureWidth, TestTargets.PictureHeight), 0, 1);
    }

    [PhotoFact]
    public void SmallTargetsAreRecognisedOverBusyPhotographs()
    {
        string[] photos = ["baboon.jpg", "building.jpg", "fruits.jpg", "aloeL.jpg", "home.jpg", "leuvenA.jpg", "messi5.jpg"];
        // A fixed seed repeats the same placements on each run. Adding or reordering draws in the
        // loop changes the cases that follow.
        var random = new Random(21);
        var missed = new List<string>();
        for (int i = 0; i < 16; i++)
        {
            // Targets repeat every 4 rounds and photographs every 7, so the 16 rounds give 16
            // different pairs.
            int target = i % 4;
            using Mat background = SyntheticFrames.Photo(Path.Combine(PhotoFactAttribute.Folder, photos[i % photos.Length]))!;
            // At 112 pixels wide the target is smaller than in the other tests. The centre falls
            // at x 200 to 439 and y 150 to 329, since Next excludes its upper bound.
            Homography truth = SyntheticFrames.Placement(TestTargets.Picture(target), 112,
                new Point2d(200 + random.Next(240), 150 + random.Next(180)), random.Next(-15, 15), random.Next(-15, 15), random.Next(-25, 25));
            using Mat frame = SyntheticFrames.Render(background, TestTargets.Picture(target), truth, new FrameEffects(3), i);
            _tracker.Reset();

            // Looks only for the drawn target by name; another target reported in the same frame
            // is not judged here.
            TargetObservation? seen = _tracker.Process(frame, TestTargets.Camera, 0).SingleOrDefault(o => o.Name == $"Target{target}");

            if (seen is null || SyntheticFrames.CornerError(seen.TargetToFrame, truth, TestTargets.PictureWidth, TestTargets.PictureHeight) > 2)
            {
                // Misses are collected, not asserted in the loop, so one failure lists all the
                // pairs that went wrong.
                missed.Add($"Target{target} over {photos[i % photos.Length]}");
            }
        }
        Assert.Empty(missed);
    }

    // One target of the fixture, matched through the shortlist as it is among many targets.
    private static IReadOnlyList<TargetObservation> ProcessAmongMany(string target, Mat frame)
    {
        Dataset fixture = DatasetFile.Read(Path.Combine(AppContext.BaseDirectory, "Targets", "Fixtures", "ChanceFits.dat"));
        // A threshold of 0 is exceeded even by the single target kept below, so matching goes
        // through the shortlist without loading the whole collection.
        var settings = TrackerSettings.Default with { Matching = MatchThresholds.Default with { ShortlistAbove = 0 } };
        using var tracker = new ImageTracker([new Dataset(fixture.Name, [fixture.Targets.Single(t => t.Name == target)])], settings);
        return tracker.Process(frame, TestTargets.Camera, 0);
    }

    /// <summary>
    /// Targets are drawn in list order over clutter seeded with 40 + seed, and the same seed goes
    /// to the renderer, so equal arguments describe the same scene.
    /// </summary>
    private static Mat Frame((int Target, Homography Truth)[] placed, FrameEffects? effects = null, int seed = 0)
    {
        using Mat background = SyntheticFrames.Clutter(40 + seed);
        return SyntheticFrames.Render(background, placed.Select(p => (TestTargets.Picture(p.Target), p.Truth)).ToList(), effects ?? new FrameEffects(3), seed);
    }

    // A large sheet from the given direction whose edge crosses the picture, hiding about the given share of its width that way.
    private static Homography CoverFrom(Homography truth, double share, double fromDegrees)
    {
        // Takes the corners as they appear in the frame, so the share is measured on the tilted
        // outline, not on the flat picture.
        Point2f[] corners = truth.Corners(TestTargets.PictureWidth, TestTargets.PictureHeight);
        double a = fromDegrees * Math.PI / 180, dx = Math.Cos(a), dy = Math.Sin(a);
        // Projects the corners on the direction the sheet advances in; after sorting, the first
        // and last values bound the picture that way.
        double[] across = corners.Select(c => c.X * dx + c.Y * dy).Order().ToArray();
        // For corners projecting to 170 and 470 with a share of 0.5 the edge lies at 320. At 0
        // degrees the sheet then hides what is left of x = 320.
        double edge = across[0] + share * (across[3] - across[0]);
        double cx = (corners.Min(c => c.X) + corners.Max(c => c.X)) / 2, cy = (corners.Min(c => c.Y) + corners.Max(c => c.Y)) / 2;
        // The picture's centre measured along the edge, at right angles to the advance. Centring
        // the sheet on it lets 600 pixels either way reach past the picture's sides.
        double along = -cx * dy + cy * dx;
        // Turns edge coordinates back into frame coordinates, u running along the edge and v
        // across it. At 0 degrees this is simply x = v, y = u.
        Point2f At(double u, double v) => new((float)(v * dx - u * dy), (float)(v * dy + u * dx));
        // The corners of the 640 x 480 cover image; another cover size would leave the sheet's
        // edge in the wrong place. The side at x = 640 lands on the edge, and the rest stretches
        // 1200 pixels back from it.
        Point2f[] source = [new(0, 0), new(640, 0), new(640, 480), new(0, 480)];
        Point2f[] target = [At(along - 600, edge - 1200), At(along - 600, edge), At(along + 600, edge), At(along + 600, edge - 1200)];
        using Mat h = Cv2.GetPerspectiveTransform(source, target);
        return Homography.FromMat(h);
    }

    /// <summary>
    /// Keeps one entry per run of equal statuses: Tracked, Tracked, NoPose, NoPose becomes Tracked,
    /// NoPose. A status that returns later is added again, so flicker stays visible.
    /// </summary>
    private static List<TrackingStatus> Collapse(IEnumerable<TrackingStatus> statuses)
    {
        var collapsed = new List<TrackingStatus>();
        foreach (TrackingStatus s in statuses)
        {
            if (collapsed.Count == 0 || collapsed[^1] != s)
            {
                collapsed.Add(s);
            }
        }

        return collapsed;
    }
}
