/*
 * Measures an image tracker against synthetic frames whose true picture-to-frame mapping is known.
 * Run builds one collection and, for each target count and half, makes trackers, warms them up and
 * passes them to the Measure methods, which return finished text cells. Frames renders a case's
 * views lazily from a seeded random sequence, so each count and the naive pipeline meet the same
 * views. Trackers are shared between cases, so an attempt or sequence starts with Reset. Cells
 * gather in a table that is printed once as progress and again as Markdown at the end.
 */
using System.Diagnostics;
using OpenCvSharp;
using Tracking.Datasets;
using Tracking.Synthetic;
using Tracking.Targets;
using Tracking.Vision;

namespace Veyla.Benchmarks.Tracking;

/// <summary>
/// Prints recognition rates, corner errors and times on synthetic frames over photographs, for each
/// collection size and each half of the collection, beside the naive pipeline (run with --tracking-quality).
/// </summary>
/// <remarks>
/// Every threshold is chosen on the tuning half; the held-out half, its own targets, backgrounds and
/// frames without a target, is the report (<see cref="QualityCollection"/>). With three targets the
/// half's shown targets are loaded three at a time, each frame going to the tracker that holds its
/// target; larger counts load both halves' shown targets and the distractors, the first ones of the
/// collection's load order.
/// </remarks>
public static class RecognitionQualityReport
{
    public const string Switch = "--tracking-quality";
    /// <summary>
    /// Shared by single-frame recognition and by tracking, so both rates mean the same accuracy.
    /// The comparison is strict: an error of exactly 5 px is a failure.
    /// </summary>
    private const double SuccessCornerErrorPixels = 5;
    /// <summary>
    /// The count up to which a half's shown targets are split over several trackers. The same limit
    /// decides whether the naive pipeline runs and whether Scale is left out, so changing it moves
    /// all three.
    /// </summary>
    private const int SmallCount = 3;

    /// <summary>One frame's view of its target; a NaN tilt axis tilts about the picture's own axes, either way.</summary>
    private readonly record struct Shot(double Width, double Tilt, double TiltAxis, double Roll, FrameEffects Effects,
        int JpegQuality = 0, double Occluded = 0, double CentreSpreadX = 80, double CentreSpreadY = 60);

    /// <summary>
    /// The label is more than a heading: its hash seeds the case's random sequence, and the only
    /// filter matches against it. Renaming a case therefore changes its frames, while adding or
    /// reordering cases leaves the frames of the others as they were.
    /// </summary>
    private sealed record Case(string Label, Func<Random, Shot> Scenario);

    private static readonly Case[] Cases = BuildCases();

    /// <summary>Runs the cases whose label contains <paramref name="only"/> (all when null); frames without a target only when none is named.</summary>
    public static void Run(int framesPerCase, IReadOnlyList<int> targetCounts, int framesWithoutTarget, bool withNaive, IReadOnlyList<int> halves, string? only = null)
    {
        OpenCvThreads.Use(OpenCvThreads.Measured);
        Console.WriteLine($"Load average {LoadAverage()}; training views {BenchmarkTargets.TrainingKey()}");
        // Only the largest count sets how many distractors are made, because smaller counts take a
        // prefix of the same load order. If the two halves together showed 20 targets, a largest
        // count of 1000 would ask for 980 distractors, and a largest count of 3 for none.
        var collection = QualityCollection.Build(Math.Max(0, targetCounts.Max() - QualityCollection.Halves * QualityCollection.ShownPerHalf));
        for (int half = 0; half < QualityCollection.Halves; half++)
        {
            Console.WriteLine($"{QualityCollection.HalfName(half)} half: shows {string.Join(", ", collection.Shown[half].Select(s => s.Name))}; "
                + $"{collection.Backgrounds[half].Count} background photographs");
        }
        int photoDistractors = collection.Distractors.Count(d => d.Name.StartsWith("Photo", StringComparison.Ordinal));
        Console.WriteLine($"distractors: {collection.Distractors.Count}, {photoDistractors} of them cut from photographs");
        Dataset all = collection.Dataset($"Quality{collection.LoadOrder.Count()}");
        // Released only after the dataset has been made. The measurements below use the shown
        // pictures, the unloaded pictures and the backgrounds, but no distractor picture.
        collection.ReleaseDistractorPictures();

        // Holds finished text, not numbers, so the trackers can be disposed before the cells are
        // printed. A combination that was not measured has no entry.
        var table = new Dictionary<(int Half, string Case, int Count), string>();
        foreach (int count in targetCounts)
        {
            // Scale builds and disposes a tracker of its own before the measured trackers exist,
            // so their memory does not enter its figures. The price is that a large collection is
            // indexed once here and again for each half.
            Console.WriteLine($"{count,5} targets, {LoadAverage()}: {(count > SmallCount ? Scale(all, count, QualityCollection.DatasetPath(all.Name)) : "")}");
            foreach (int half in halves)
            {
                var shown = collection.Shown[half];
                List<(ImageTracker Tracker, int[] Shown)> trackers = Trackers(all, count, half);
                // Maps the index of a shown picture to the tracker that has it loaded. With three
                // targets at a time, picture 4 belongs to tracker 1; with a large count every
                // entry is 0. Without it a frame could go to a tracker that cannot know its target
                // and count as a miss.
                var trackerOf = new int[shown.Count];
                for (int t = 0; t < trackers.Count; t++)
                {
                    foreach (int s in trackers[t].Shown)
                    {
                        trackerOf[s] = t;
                    }
                }
                using NaivePipeline? naive = withNaive && count <= SmallCount ? new NaivePipeline(shown) : null;
                foreach (var (tracker, _) in trackers)
                {
                    // Has to come before the first timed case, or that case alone would carry the
                    // cost of code that is not yet optimised.
                    WarmUp(tracker, shown);
                }
                foreach (Case c in Cases.Where(c => only is null || c.Label.Contains(only, StringComparison.Ordinal)))
                {
                    table[(half, c.Label, count)] = Measure(collection, half, c, framesPerCase, frame => trackers[trackerOf[frame.Which]].Tracker);
                    if (naive is not null)
                    {
                        // Measures the same case and half again, so Frames repeats the same seed
                        // and the naive row can be compared view by view with the row above it.
                        table[(half, "naive: " + c.Label, count)] = Measure(collection, half, c, framesPerCase, naive.Recognise);
                    }
                }
                if (framesWithoutTarget > 0)
                {
                    table[(half, "frames without a target", count)] = MeasureFalsePositives(collection, half, trackers.Select(t => t.Tracker).ToList(), framesWithoutTarget);
                }
                foreach (int blur in only is null ? [0, 9, 15] : Array.Empty<int>())
                {
                    // A sequence is 40 counted frames, so a tenth of the case size is used, and at
                    // least two. With framesPerCase at 200 that gives 20 sequences and 800 counted
                    // frames.
                    table[(half, $"track, blur {blur,2} px", count)] = MeasureTrack(shown, blur, Math.Max(2, framesPerCase / 10), s => trackers[trackerOf[s]].Tracker);
                }
                foreach (var (tracker, _) in trackers)
                {
                    tracker.Dispose();
                }
                foreach (var ((h, label, n), cell) in table)
                {
                    if (n == count && h == half)
                    {
                        Console.WriteLine($"  {QualityCollection.HalfName(half),-8} {label,-44} {cell}");
                    }
                }
            }
        }

        Console.WriteLine();
        Console.WriteLine($"Load average {LoadAverage()}");
        foreach (int half in halves)
        {
            Console.WriteLine();
            Console.WriteLine($"## {QualityCollection.HalfName(half)} half (rate, median/p95 corner error px, median ms)");
            Console.WriteLine();
            Console.WriteLine("| case |" + string.Concat(targetCounts.Select(n => $" {n} targets |")));
            Console.WriteLine("|---|" + string.Concat(targetCounts.Select(_ => "---|")));
            foreach (string label in table.Keys.Where(k => k.Half == half).Select(k => k.Case).Distinct())
            {
                // A row can lack some counts, for example a naive row beside a large count; the
                // empty cell keeps the columns aligned.
                Console.WriteLine($"| {label} |" + string.Concat(targetCounts.Select(n => $" {(table.TryGetValue((half, label, n), out string? cell) ? cell : "")} |")));
            }
        }
    }

    // Three targets at a time from the half's shown ones, or one tracker over the first targets of the load order.
    private static List<(ImageTracker, int[])> Trackers(Dataset all, int count, int half)
    {
        var trackers = new List<(ImageTracker, int[])>();
        // Shown targets stand first in the load order, one half after the other, so this offset
        // turns a half's own picture index into an index in all.Targets.
        int offset = half * QualityCollection.ShownPerHalf;
        if (count <= SmallCount)
        {
            // count is also the loop's step, so it must be at least 1. The last group may be
            // smaller: eight shown pictures taken three at a time would give 0-2, 3-5 and 6-7.
            for (int first = 0; first < QualityCollection.ShownPerHalf; first += count)
            {
                int[] shown = Enumerable.Range(first, Math.Min(count, QualityCollection.ShownPerHalf - first)).ToArray();
                var dataset = new Dataset(all.Name, shown.Select(s => all.Targets[offset + s]).ToArray());
                trackers.Add((new ImageTracker([dataset]), shown));
            }
            return trackers;
        }
        // Loads both halves' shown targets plus distractors, so count should cover at least Halves
        // * ShownPerHalf. With fewer, some shown targets would not be loaded and their frames
        // would count as misses.
        var loaded = new Dataset(all.Name, all.Targets.Take(count).ToArray());
        trackers.Add((new ImageTracker([loaded]), Enumerable.Range(0, QualityCollection.ShownPerHalf).ToArray()));
        return trackers;
    }

    // Reading and indexing one collection size, and the memory they add; the whole collection is read from its file.
    private static string Scale(Dataset all, int count, string dat)
    {
        // Garbage from earlier steps is cleared first; otherwise its later collection would be
        // subtracted from the memory this collection appears to add.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long managedBefore = GC.GetTotalMemory(true);
        long residentBefore = Environment.WorkingSet;
        var stopwatch = Stopwatch.StartNew();
        // The file holds the whole collection, so it only serves a count that covers all targets.
        // A smaller count wraps targets already in memory, which is why its result says "indexed"
        // and gives no reading time, and why its managed memory leaves out the targets' own data.
        bool fromFile = count >= all.Targets.Count && File.Exists(dat);
        Dataset dataset = fromFile ? DatasetFile.Read(dat) : new Dataset(all.Name, all.Targets.Take(count).ToArray());
        double readSeconds = stopwatch.Elapsed.TotalSeconds;
        stopwatch.Restart();
        using var tracker = new ImageTracker([dataset]);
        double indexSeconds = stopwatch.Elapsed.TotalSeconds;
        long managed = GC.GetTotalMemory(true) - managedBefore;
        // The working set also includes memory outside the managed heap, such as OpenCV's. It is a
        // difference for the whole process, so it is only an approximation.
        long resident = Environment.WorkingSet - residentBefore;
        string read = fromFile ? $"{(new FileInfo(dat).Length + new FileInfo(Path.ChangeExtension(dat, DatasetFile.XmlExtension)).Length) / 1024.0 / count:F0} KB per target on disk, read in {readSeconds:F2} s, " : "";
        // Keeps the dataset reachable until both memory readings are taken; otherwise the
        // collector could free it early and the figure would come out too low.
        GC.KeepAlive(dataset);
        return read + $"indexed in {indexSeconds:F2} s, {managed / 1048576.0:F0} MB managed, {resident / 1048576.0:F0} MB more resident"
            + (fromFile ? " (read and indexed)" : " (indexed)");
    }

    /// <summary>
    /// Each scenario draws from the random source it is given, so the number and order of its draws
    /// fix the case's frames. Next leaves out its upper bound: a roll from Next(-25, 25) lies
    /// between -25 and 24 degrees.
    /// </summary>
    private static Case[] BuildCases()
    {
        var cases = new List<Case>();
        FrameEffects light = FrameEffects.Clean with { NoiseSigma = 3 };
        foreach (double tilt in new[] { 0.0, 30, 40, 50, 60, 70, 75 })
        {
            cases.Add(new Case($"tilt {tilt,2} deg, any axis, 300 px", r => new Shot(300, tilt, r.NextDouble() * 360, r.Next(-25, 25), light)));
        }
        foreach (double tilt in new[] { 50.0, 70 })
        {
            // NaN sends Frames down its other branch, where the tilt is about the picture's
            // horizontal or vertical axis and its sign is drawn at random.
            cases.Add(new Case($"tilt {tilt,2} deg, picture's axes, 300 px", r => new Shot(300, tilt, double.NaN, r.Next(-25, 25), light)));
        }
        foreach (double width in new[] { 96.0, 128, 160, 190, 256 })
        {
            cases.Add(new Case($"width {width,3} px", r => new Shot(width, 15, r.NextDouble() * 360, r.Next(-25, 25), light)));
        }
        foreach (int blur in new[] { 5, 9, 15 })
        {
            cases.Add(new Case($"motion blur {blur,2} px", r => new Shot(300, 15, r.NextDouble() * 360, r.Next(-25, 25), new FrameEffects(3, blur, r.Next(180), 1, 0))));
        }
        foreach (double share in new[] { 0.3, 0.5 })
        {
            cases.Add(new Case($"{share * 100:F0}% covered", r => new Shot(300, r.Next(0, 30), r.NextDouble() * 360, r.Next(-25, 25), light, Occluded: share)));
        }
        // The frame is 640 px wide, so a picture of 700 to 999 px cannot fit. The wider centre
        // spread pushes it further out on one side, leaving a different part in view each time.
        cases.Add(new Case("close-up 700-1000 px, part out of view", r => new Shot(700 + r.Next(300), r.Next(0, 20), r.NextDouble() * 360, r.Next(-15, 15), light,
            CentreSpreadX: 180, CentreSpreadY: 130)));
        cases.Add(new Case("noise 12", r => new Shot(300, 20, r.NextDouble() * 360, r.Next(-25, 25), new FrameEffects(12))));
        cases.Add(new Case("JPEG quality 30", r => new Shot(300, 20, r.NextDouble() * 360, r.Next(-25, 25), new FrameEffects(3), JpegQuality: 30)));
        cases.Add(new Case("lighting 0.6x +30, noise 6", r => new Shot(300, 20, r.NextDouble() * 360, r.Next(-25, 25), new FrameEffects(6, 0, 0, 0.6, 30))));
        cases.Add(new Case("rotation 90-180 deg", r => new Shot(300, 20, r.NextDouble() * 360, r.Next(90, 180) * (r.Next(2) == 0 ? -1 : 1), new FrameEffects(3))));
        return cases.ToArray();
    }

    /// <summary>
    /// Truth maps picture pixels to frame pixels and is what a found mapping is scored against.
    /// Whoever receives the value must dispose Frame.
    /// </summary>
    private readonly record struct CaseFrame(int Which, Homography Truth, Mat Frame);

    private static IEnumerable<CaseFrame> Frames(QualityCollection collection, int half, Case c, int frames)
    {
        var shown = collection.Shown[half];
        // Uses a stable hash because .NET's string hash codes differ from one process to the next.
        // Count is not part of the seed, so every collection size sees the same frames; the term
        // for the half gives the two halves different sequences.
        var random = new Random((int)(QualityCollection.StableHash(c.Label) & 0xffff) + 7919 * half);
        for (int i = 0; i < frames; i++)
        {
            int which = i % shown.Count;
            Shot shot = c.Scenario(random);
            // This and the sign are drawn for every frame, though only a shot with a NaN axis uses
            // them. Removing or moving a draw shifts all later frames of the case.
            bool aboutX = random.Next(2) == 0;
            double sign = random.Next(2) == 0 ? -1 : 1;
            // NextDouble() * 2 - 1 lies in [-1, 1), so the default spreads put the centre at x 240
            // to 400 and y 180 to 300, around the middle of a 640x480 frame.
            var centre = new Point2d(320 + (random.NextDouble() * 2 - 1) * shot.CentreSpreadX, 240 + (random.NextDouble() * 2 - 1) * shot.CentreSpreadY);
            Mat picture = shown[which].Picture;
            Homography truth = double.IsNaN(shot.TiltAxis)
                ? SyntheticFrames.Placement(picture, shot.Width, centre, aboutX ? sign * shot.Tilt : 0, aboutX ? 0 : sign * shot.Tilt, shot.Roll)
                : SyntheticFrames.PlacementTiltedAbout(picture, shot.Width, centre, shot.Tilt, shot.TiltAxis, shot.Roll);
            using Mat background = BackgroundFor(collection, half, i);
            var placements = new List<(Mat, Homography)> { (picture, truth) };
            // Needs a value up front because the out argument is only assigned when a cover is
            // made.
            Homography coverToFrame = default;
            using Mat? cover = shot.Occluded > 0 ? Cover(collection, half, i, random, picture, truth, shot.Occluded, out coverToFrame) : null;
            if (cover is not null)
            {
                // Added after the picture because it has to lie in front of it.
                placements.Add((cover, coverToFrame));
            }
            Mat frame = SyntheticFrames.Render(background, placements, shot.Effects, i + 1000 * half);
            if (shot.JpegQuality > 0)
            {
                // Compression comes after rendering, so it also acts on the noise and blur, as in
                // a camera's stream. The decoded image replaces the rendered one, which is
                // disposed first.
                Cv2.ImEncode(".jpg", frame, out byte[] encoded, new ImageEncodingParam(ImwriteFlags.JpegQuality, shot.JpegQuality));
                frame.Dispose();
                frame = Cv2.ImDecode(encoded, ImreadModes.Color);
            }
            // Ownership of the frame passes to the consumer. Rendering happens between two yields,
            // outside the time Measure takes around an attempt.
            yield return new CaseFrame(which, truth, frame);
        }
    }

    // Something in front of the picture (a visitor's head, a pillar, a frame's edge): a textured band
    // from one side, its edge placed so that it hides the given share of the picture's part in view.
    private static Mat Cover(QualityCollection collection, int half, int i, Random random, Mat picture, Homography truth, double share, out Homography coverToFrame)
    {
        // The band lies across a random direction (cx, cy). Each point is described by its
        // distance along that direction ("across") and along the perpendicular (-cy, cx)
        // ("along").
        double angle = random.NextDouble() * 2 * Math.PI;
        double cx = Math.Cos(angle), cy = Math.Sin(angle);
        using var mask = new Mat(BenchmarkTargets.FrameHeight, BenchmarkTargets.FrameWidth, MatType.CV_8UC1, Scalar.All(0));
        Point2f[] corners = truth.Corners(picture.Width, picture.Height);
        // Filling the outline in a frame-sized mask clips it, so the share refers to the part of
        // the picture in view and not to the whole picture.
        Cv2.FillConvexPoly(mask, corners.Select(p => new Point((int)Math.Round(p.X), (int)Math.Round(p.Y))).ToArray(), Scalar.All(255));
        var across = new List<double>();
        double minAlong = double.MaxValue, maxAlong = double.MinValue;
        mask.GetArray(out byte[] inside);
        // Every second pixel in both directions, a quarter of them, is enough to place the edge
        // and keeps the list to sort short.
        for (int y = 0; y < BenchmarkTargets.FrameHeight; y += 2)
        {
            for (int x = 0; x < BenchmarkTargets.FrameWidth; x += 2)
            {
                if (inside[y * BenchmarkTargets.FrameWidth + x] == 0)
                {
                    continue;
                }
                across.Add(x * cx + y * cy);
                double along = -x * cy + y * cx;
                minAlong = Math.Min(minAlong, along);
                maxAlong = Math.Max(maxAlong, along);
            }
        }
        across.Sort();
        // After sorting, the value at the share's position has that share of the visible samples
        // before it. With 1000 samples and a share of 0.3 the edge is the value at index 300, so
        // the band hides about 30%.
        double edge = across.Count == 0 ? 0 : across[Math.Min(across.Count - 1, (int)(share * across.Count))];
        // Starts 40 px before the first visible sample, and the band is lengthened by 40 px at
        // both ends below, so only the edge at the chosen share cuts through the picture.
        double from = (across.Count == 0 ? 0 : across[0]) - 40;
        minAlong -= 40;
        maxAlong += 40;
        // Turns the two distances back into frame coordinates, the inverse of the projections in
        // the loop. At angle 0 it gives (acrossAt, along).
        Point2f At(double along, double acrossAt) => new((float)(acrossAt * cx - along * cy), (float)(acrossAt * cy + along * cx));
        var photos = collection.Backgrounds[half];
        // Two frames in three take a photograph, the third generated clutter, which also steps in
        // when Photo returns null. The index (i * 7 + 3) runs differently from BackgroundFor's i /
        // 2, so cover and background are usually different photographs.
        Mat texture = photos.Count > 0 && i % 3 != 2
            ? SyntheticFrames.Photo(photos[(i * 7 + 3) % photos.Count], 320, 480) ?? SyntheticFrames.Clutter(7000 + i, 320, 480)
            : SyntheticFrames.Clutter(7000 + i, 320, 480);
        Point2f[] source = [new(0, 0), new(texture.Width, 0), new(texture.Width, texture.Height), new(0, texture.Height)];
        // Corners must stay in the order of source: the texture's width runs across the band and
        // its height along it. Another order would mirror or twist the texture.
        Point2f[] target = [At(minAlong, from), At(minAlong, edge), At(maxAlong, edge), At(maxAlong, from)];
        using Mat h = Cv2.GetPerspectiveTransform(source, target);
        coverToFrame = Homography.FromMat(h);
        return texture;
    }

    private static string Measure(QualityCollection collection, int half, Case c, int frames, Func<CaseFrame, ImageTracker> trackerFor)
    {
        return Measure(collection, half, c, frames, frame =>
        {
            ImageTracker tracker = trackerFor(frame);
            // Rounds up, so every index group gets its turn: 10 groups at 4 a frame take (10 + 3)
            // / 4 = 3 frames. The same image is offered each time with a later timestamp.
            int attemptFrames = (tracker.IndexCount + TrackerSettings.Default.IndexesPerFrame - 1) / TrackerSettings.Default.IndexesPerFrame;
            tracker.Reset();
            TargetObservation? hit = null;
            for (int f = 0; f < attemptFrames && hit is null; f++)
            {
                // Observations without a pose do not end the attempt. The first one with a pose
                // does, even for the wrong target, which the scoring then counts as a failure.
                hit = tracker.Process(frame.Frame, BenchmarkTargets.Camera, f / 30.0).FirstOrDefault(o => o.Status != TrackingStatus.NoPose);
            }
            return hit is null ? null : (hit.Name, hit.TargetToFrame);
        });
    }

    private static string Measure(QualityCollection collection, int half, Case c, int frames, Func<Mat, (string Name, Homography TargetToFrame)?> recognise) =>
        Measure(collection, half, c, frames, frame => recognise(frame.Frame));

    // One recognition attempt per frame, timed whole; success is the right target within the corner error.
    private static string Measure(QualityCollection collection, int half, Case c, int frames, Func<CaseFrame, (string Name, Homography TargetToFrame)?> recognise)
    {
        var shown = collection.Shown[half];
        var errors = new List<double>();
        var milliseconds = new List<double>();
        int successes = 0, total = 0;
        foreach (CaseFrame frame in Frames(collection, half, c, frames))
        {
            using (frame.Frame)
            {
                total++;
                long start = Stopwatch.GetTimestamp();
                var hit = recognise(frame);
                // Taken before the result is judged, so misses enter the times too, usually with
                // the full number of attempt frames.
                milliseconds.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                if (hit is not { } found || found.Name != shown[frame.Which].Name)
                {
                    continue;
                }
                Mat picture = shown[frame.Which].Picture;
                double error = SyntheticFrames.CornerError(found.TargetToFrame, frame.Truth, picture.Width, picture.Height);
                // Errors of 5 px and more are recorded as well. The error percentiles therefore
                // describe every hit on the right target, while the rate counts only the accurate
                // ones.
                errors.Add(error);
                if (error < SuccessCornerErrorPixels)
                {
                    successes++;
                }
            }
        }
        return Cell(successes, total, errors, milliseconds);
    }

    private static string Cell(int successes, int total, List<double> errors, List<double> milliseconds)
    {
        // Percentile needs ascending values, so the caller's lists are sorted in place. With no
        // hits the rate is 0.0% and the errors print as NaN.
        errors.Sort();
        milliseconds.Sort();
        return $"{100.0 * successes / Math.Max(1, total):F1}% · {Percentile(errors, 0.5):F2}/{Percentile(errors, 0.95):F2} px · {Percentile(milliseconds, 0.5):F2} ms";
    }

    // A sharp first frame is recognised; the target then drifts 4 px a frame for 40 frames, blurred
    // along its motion. Counts the frames on which it is still reported with its corners within 5 px.
    private static string MeasureTrack(List<(string Name, Mat Picture)> shown, int blurPixels, int sequences, Func<int, ImageTracker> trackerFor)
    {
        const int frames = 40;
        int kept = 0, total = 0;
        var errors = new List<double>();
        var milliseconds = new List<double>();
        for (int s = 0; s < sequences; s++)
        {
            int which = s % shown.Count;
            var (name, picture) = shown[which];
            ImageTracker tracker = trackerFor(which);
            using Mat background = SyntheticFrames.Clutter(300 + s);
            // Reset once per sequence and not per frame, because the state carried from frame to
            // frame is what is being measured.
            tracker.Reset();
            for (int f = 0; f <= frames; f++)
            {
                Homography truth = SyntheticFrames.PlacementTiltedAbout(picture, 280, new Point2d(240 + 4 * f, 240 + f), 20, 30 * s, 5);
                // The centre moves by (4, 1) px a frame, a direction of atan(1/4), about 14
                // degrees, so the blur follows the motion. Frame 0 stays sharp to give recognition
                // a fair start.
                var effects = new FrameEffects(3, f == 0 ? 0 : blurPixels, 14);
                using Mat frame = SyntheticFrames.Render(background, picture, truth, effects, s * 100 + f);
                long start = Stopwatch.GetTimestamp();
                var observations = tracker.Process(frame, BenchmarkTargets.Camera, f / 30.0);
                // The first frame is for recognition only and enters neither the rate nor the
                // times. If the target is not found on it, the frames until it is found count as
                // lost.
                if (f == 0)
                {
                    continue;
                }
                milliseconds.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                total++;
                TargetObservation? seen = observations.FirstOrDefault(o => o.Name == name && o.Status is TrackingStatus.Tracked or TrackingStatus.Limited);
                if (seen is null)
                {
                    continue;
                }
                double error = SyntheticFrames.CornerError(seen.TargetToFrame, truth, picture.Width, picture.Height);
                errors.Add(error);
                if (error < SuccessCornerErrorPixels)
                {
                    kept++;
                }
            }
        }
        return Cell(kept, total, errors, milliseconds);
    }

    // Times are of the steady state the app runs in: the JIT's first quick code is replaced by
    // optimised code only after a few dozen frames.
    private static void WarmUp(ImageTracker tracker, List<(string Name, Mat Picture)> shown)
    {
        for (int i = 0; i < 20; i++)
        {
            Mat picture = shown[i % shown.Count].Picture;
            using Mat background = SyntheticFrames.Clutter(5000 + i);
            using Mat frame = SyntheticFrames.Render(background, picture, SyntheticFrames.Placement(picture, 260, new Point2d(320, 240)), new FrameEffects(3), i);
            tracker.Reset();
            tracker.Process(frame, BenchmarkTargets.Camera, 0);
        }
    }

    // The half's photographs, turned and zoomed, pictures that are not loaded, and generated clutter; every tracker sees every frame.
    private static string MeasureFalsePositives(QualityCollection collection, int half, List<ImageTracker> trackers, int frames)
    {
        int falsePositives = 0, photographs = 0;
        var milliseconds = new List<double>();
        var names = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            using Mat frame = FrameWithoutTarget(collection, half, i, ref photographs);
            foreach (ImageTracker tracker in trackers)
            {
                // Each tracker starts afresh on each frame, so a false find cannot carry over into
                // the next frame.
                tracker.Reset();
                long start = Stopwatch.GetTimestamp();
                int attemptFrames = (tracker.IndexCount + TrackerSettings.Default.IndexesPerFrame - 1) / TrackerSettings.Default.IndexesPerFrame;
                TargetObservation? seen = null;
                for (int f = 0; f < attemptFrames && seen is null; f++)
                {
                    seen = tracker.Process(frame, BenchmarkTargets.Camera, f / 30.0).FirstOrDefault(o => o.Status != TrackingStatus.NoPose);
                }
                milliseconds.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                if (seen is not null)
                {
                    falsePositives++;
                    names.Add($"{i}:{seen.Name}");
                }
            }
        }
        milliseconds.Sort();
        string which = names.Count == 0 ? "" : $" ({string.Join(" ", names.Take(6))})";
        // Every tracker makes its own attempt on each frame, so both totals are multiplied by the
        // number of trackers: 100 frames and 4 trackers are 400 attempts. At most six finds are
        // listed, as frame index and target name.
        return $"{falsePositives} false in {frames * trackers.Count} ({photographs * trackers.Count} photos){which} · {Percentile(milliseconds, 0.5):F2} ms";
    }

    /// <summary>
    /// Frames repeat in fours: photograph, clutter, photograph, unloaded picture. Clutter takes the
    /// place of a kind the half has none of. The caller disposes the result.
    /// </summary>
    private static Mat FrameWithoutTarget(QualityCollection collection, int half, int i, ref int photographs)
    {
        var photos = collection.Backgrounds[half];
        var unloaded = collection.Unloaded[half];
        if (i % 4 == 3 && unloaded.Count > 0)
        {
            // A picture the collection does not hold, tilted over a background.
            Mat picture = unloaded[(i / 4) % unloaded.Count];
            var random = new Random(i);
            Homography placement = SyntheticFrames.PlacementTiltedAbout(picture, 200 + random.Next(200), new Point2d(320 + random.Next(-60, 60), 240 + random.Next(-40, 40)),
                random.Next(0, 50), random.NextDouble() * 360, random.Next(-30, 30));
            using Mat background = BackgroundFor(collection, half, i);
            return SyntheticFrames.Render(background, picture, placement, new FrameEffects(3), i);
        }
        if (i % 2 == 1 || photos.Count == 0)
        {
            return SyntheticFrames.Clutter(1000 + i + 100_000 * half);
        }
        int n = i / 2;
        // Counts completed passes over the photographs; each pass uses another of 4 flips times 5
        // zooms, so views repeat after 20 passes. With 10 photographs, i = 90 gives n = 45,
        // variant 4: photograph 5, unflipped, first zoomed corner.
        int variant = n / photos.Count;
        photographs++;
        // Turned four ways, then zoomed 1.6x onto one of four quarters.
        int zoom = (variant / 4) % 5;
        int width = zoom == 0 ? 640 : 1024, height = zoom == 0 ? 480 : 768;
        using Mat photo = SyntheticFrames.Photo(photos[n % photos.Count], width, height) ?? SyntheticFrames.Clutter(1000 + i, width, height);
        // Zooms 1 to 4 pick the corners of the 1024x768 image, whose crops overlap in the middle.
        // Zoom 3 gives x = 0 and y = 288, the bottom left.
        var rect = zoom == 0 ? new Rect(0, 0, 640, 480) : new Rect((zoom - 1) % 2 * (width - 640), (zoom - 1) / 2 * (height - 480), 640, 480);
        // The crop shares its pixels with the photograph; the clone gives the caller a frame of
        // its own, which the flips can change in place.
        Mat frame = new Mat(photo, rect).Clone();
        switch (variant % 4)
        {
            case 1: Cv2.Flip(frame, frame, FlipMode.Y); break;
            case 2: Cv2.Flip(frame, frame, FlipMode.XY); break;
            case 3: Cv2.Flip(frame, frame, FlipMode.X); break;
        }
        return frame;
    }

    /// <summary>
    /// Even frames get one of the half's photographs, odd ones clutter. The seed's offset of
    /// 100,000 keeps the clutter of the halves apart. The caller disposes the result.
    /// </summary>
    private static Mat BackgroundFor(QualityCollection collection, int half, int i)
    {
        var photos = collection.Backgrounds[half];
        if (photos.Count > 0 && i % 2 == 0)
        {
            return SyntheticFrames.Photo(photos[(i / 2) % photos.Count]) ?? SyntheticFrames.Clutter(i);
        }
        return SyntheticFrames.Clutter(i + 100_000 * half);
    }

    /// <summary>The photographs of the false-recognition report's frames: opencv-doc's sample photographs.</summary>
    internal static List<string> PhotoFiles()
    {
        string? folder = BenchmarkTargets.FindPhotoFolder();
        // Sorted because Directory.GetFiles promises no order and frames pick photographs by
        // index; without it the same frame number could show another photograph on another
        // machine.
        return folder is null ? [] : Directory.GetFiles(folder)
            .Where(f => f.EndsWith(".jpg", StringComparison.Ordinal) || f.EndsWith(".png", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal).ToList();
    }

    internal static Mat FrameWithoutTarget(List<string> photos, int i, ref int photographs)
    {
        // Each photograph appears in four orientations on even frames, and after that only clutter
        // follows. With 10 photographs the last one is at i = 78. With none, variants is 0 and the
        // branch below returns before the modulo could divide by zero.
        int variants = 4 * photos.Count;
        if (i % 2 == 1 || i / 2 >= variants)
        {
            return SyntheticFrames.Clutter(1000 + i);
        }
        int n = i / 2;
        Mat photo = SyntheticFrames.Photo(photos[n % photos.Count]) ?? SyntheticFrames.Clutter(1000 + i);
        photographs++;
        switch (n / photos.Count)
        {
            case 1: Cv2.Flip(photo, photo, FlipMode.Y); break;
            case 2: Cv2.Flip(photo, photo, FlipMode.XY); break;
            case 3: Cv2.Flip(photo, photo, FlipMode.X); break;
        }
        return photo;
    }

    private static string LoadAverage()
    {
        try
        {
            // The first three fields are the 1, 5 and 15 minute averages, printed so that times
            // taken on a busy machine can be recognised. A system without this file raises an
            // IOException subtype and gets "unknown".
            return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    /// <summary>
    /// Expects ascending values and takes one of them without interpolating. With four values the
    /// median is index 2, the upper of the middle two, and 0.95 gives floor(3.8) = 3. The cap keeps
    /// p = 1 inside the list.
    /// </summary>
    private static double Percentile(List<double> sorted, double p) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Min(sorted.Count - 1, (int)Math.Floor(p * sorted.Count))];
}
