/*
 * Measures an image tracker on rendered frames whose true target placement is known, and prints
 * the results as text tables. Run handles one collection size at a time: it loads and indexes the
 * collection, warms the tracker up, fills one table cell per case, prints those cells and disposes
 * the tracker, and after the last size prints all sizes side by side. Frames renders a case lazily
 * from a seed taken from its label, and one Measure overload times and scores either recogniser on
 * those frames. Drift sequences and frames without a target have loops of their own. The list of
 * photographs is cached in a static field without a lock.
 */
using System.Diagnostics;
using OpenCvSharp;
using Tracking.Datasets;
using Tracking.Synthetic;
using Tracking.Targets;
using Tracking.Vision;

namespace Veyla.Benchmarks.Tracking;

/// <summary>
/// Prints recognition rates, corner errors and times on synthetic frames, with each collection size
/// loaded side by side, beside the naive pipeline on the same frames (run with --tracking-quality).
/// </summary>
/// <remarks>
/// The frames show the first three artworks (only the first when one target is loaded), so every
/// collection size sees the same frames; the other targets are the generated collection.
/// </remarks>
public static class RecognitionQualityReport
{
    public const string Switch = "--tracking-quality";
    private const double SuccessCornerErrorPixels = 5;
    /// <summary>
    /// Also the modulus by which Frames assigns artworks to frame numbers, so changing it changes
    /// which artwork every frame shows.
    /// </summary>
    private const int ShownArtworks = 3;

    /// <summary>The naive pipeline matches by brute force; among many targets it runs on this many frames per case only.</summary>
    private const int NaiveFramesAmongMany = 10;

    /// <summary>
    /// The label is the table key, so it must be unique, and it also seeds the case's random
    /// numbers, so rewording it changes the frames. Scenario draws from the same Random as Frames
    /// does; an added or removed draw shifts everything drawn after it. A JpegQuality of 0 means no
    /// compression.
    /// </summary>
    private sealed record Case(string Label, Func<Random, (double Width, double Tilt, double Roll, FrameEffects Effects, int JpegQuality)> Scenario);

    private static readonly Case[] Cases = BuildCases();

    /// <summary>
    /// Each count must be at least 1, because Load divides by it. With framesPerCase 30, a single
    /// loaded target is measured on 10 frames per case, since only every third frame shows the
    /// first artwork, and each drift row uses 30 / 10 = 3 sequences.
    /// </summary>
    public static void Run(int framesPerCase, IReadOnlyList<int> targetCounts, int framesWithoutTarget, bool withNaive = true)
    {
        // A process-wide setting: all times below are for OpenCV on one thread.
        Cv2.SetNumThreads(1);
        var shown = BenchmarkTargets.Pictures(ShownArtworks);
        var table = new Dictionary<(string Case, int Count), string>();
        foreach (int count in targetCounts)
        {
            var (tracker, scale) = Load(count, shown.Take(count).Select(p => p.Name).ToList());
            Console.WriteLine($"{count,5} targets: {scale}");
            // Holds only artworks the tracker knows at this size; with fewer than three, Frames
            // skips the numbers that belong to the others.
            var pictures = shown.Take(Math.Min(count, ShownArtworks)).ToList();
            using NaivePipeline? naive = withNaive ? new NaivePipeline(count <= ShownArtworks ? pictures : BenchmarkTargets.Pictures(count)) : null;
            WarmUp(tracker, pictures);
            foreach (Case c in Cases)
            {
                table[(c.Label, count)] = Measure(tracker, pictures, c, framesPerCase);
                // The prefix goes into the table key only. The case itself is passed on unchanged,
                // so its seed is the same and the naive pipeline sees the tracker's frames, or the
                // first 10 of them above 100 targets.
                if (naive is not null)
                    table[("naive " + c.Label, count)] = MeasureNaive(naive, pictures, c, count > 100 ? Math.Min(framesPerCase, NaiveFramesAmongMany) : framesPerCase);
            }
            table[("frames without a target", count)] = MeasureFalsePositives(tracker, framesWithoutTarget);
            foreach (int blur in new[] { 0, 9, 15 })
                table[($"track, blur {blur,2} px", count)] = MeasureTrack(tracker, pictures, blur, Math.Max(2, framesPerCase / 10));
            tracker.Dispose();
            // Shows the finished cells of this size before the next, possibly much slower, size
            // begins.
            foreach (var ((label, n), cell) in table)
                if (n == count)
                    Console.WriteLine($"  {label,-30} {cell}");
        }

        Console.WriteLine();
        // The widths 30 and 44 here must match those of the rows below, or the columns no longer
        // line up.
        Console.WriteLine($"{"case",-30}" + string.Concat(targetCounts.Select(n => $" | {n + " targets: rate, median/p95 px, median ms",-44}")));
        foreach (string label in table.Keys.Select(k => k.Case).Distinct())
            Console.WriteLine($"{label,-30}" + string.Concat(targetCounts.Select(n => $" | {(table.TryGetValue((label, n), out string? cell) ? cell : ""),-44}")));
    }

    // File size, load, index build and memory of one collection size.
    private static (ImageTracker Tracker, string Summary) Load(int count, List<string> shownNames)
    {
        string dat = BenchmarkTargets.ManyTargetsFile(count);
        long fileBytes = new FileInfo(dat).Length + new FileInfo(Path.ChangeExtension(dat, DatasetFile.XmlExtension)).Length;
        // Garbage from the previous size is collected first, so that it does not lower the growth
        // measured from the two baselines below.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long managedBefore = GC.GetTotalMemory(true);
        long residentBefore = Environment.WorkingSet;
        var stopwatch = Stopwatch.StartNew();
        Dataset dataset = DatasetFile.Read(dat);
        double loadSeconds = stopwatch.Elapsed.TotalSeconds;
        // A collection cached by a run that did not find the artworks would count only misses.
        if (shownNames.Any(name => dataset.Targets.All(t => t.Name != name)))
            throw new InvalidOperationException($"{dat} lacks the artworks the frames show; delete it to have it built again.");
        // Restarting leaves the name check above out of the index time; the load time was already
        // taken before it.
        stopwatch.Restart();
        var tracker = new ImageTracker([dataset]);
        double indexSeconds = stopwatch.Elapsed.TotalSeconds;
        // The dataset is still read below and the tracker is returned, so both are alive during
        // this forced collection and count towards the growth.
        long managed = GC.GetTotalMemory(true) - managedBefore;
        long resident = Environment.WorkingSet - residentBefore;
        int descriptors = dataset.Targets.Sum(t => t.Features.Keypoints.Length);
        return (tracker, $"{fileBytes / 1024.0 / count:F0} KB per target on disk, loaded in {loadSeconds:F2} s, indexed in {indexSeconds:F2} s, "
            + $"{managed / 1048576.0:F0} MB managed, {resident / 1048576.0:F0} MB more resident, {descriptors / count} descriptors per target");
    }

    /// <summary>
    /// Builds 19 cases: seven tilts, five widths, three blur lengths and four single conditions.
    /// The random parts are drawn later, when Frames calls the scenario for each frame.
    /// </summary>
    private static Case[] BuildCases()
    {
        var cases = new List<Case>();
        foreach (double tilt in new[] { 0.0, 30, 40, 50, 60, 70, 75 })
            cases.Add(new Case($"tilt {tilt,2} deg, 300 px wide", r => (300, tilt, r.Next(-25, 25), FrameEffects.Clean with { NoiseSigma = 3 }, 0)));
        foreach (double width in new[] { 96.0, 128, 160, 190, 256 })
            cases.Add(new Case($"width {width,3} px", r => (width, 15, r.Next(-25, 25), FrameEffects.Clean with { NoiseSigma = 3 }, 0)));
        // The blur direction is drawn afresh for each frame, from 0 to 179 degrees.
        foreach (int blur in new[] { 5, 9, 15 })
            cases.Add(new Case($"motion blur {blur,2} px", r => (300, 15, r.Next(-25, 25), new FrameEffects(3, blur, r.Next(180), 1, 0), 0)));
        cases.Add(new Case("noise 12", r => (300, 20, r.Next(-25, 25), new FrameEffects(12), 0)));
        cases.Add(new Case("JPEG quality 30", r => (300, 20, r.Next(-25, 25), new FrameEffects(3), 30)));
        cases.Add(new Case("lighting 0.6x +30, noise 6", r => (300, 20, r.Next(-25, 25), new FrameEffects(6, 0, 0, 0.6, 30), 0)));
        // Gives 90 to 179 degrees in either direction, as the upper bound of Next is exclusive.
        cases.Add(new Case("rotation 90-180 deg", r => (300, 20, r.Next(90, 180) * (r.Next(2) == 0 ? -1 : 1), new FrameEffects(3), 0)));
        return cases.ToArray();
    }

    /// <summary>
    /// Yields frames one at a time, and the caller must dispose each one. The truth is the
    /// placement the picture was rendered with, against which corner errors are taken.
    /// </summary>
    private static IEnumerable<(int Which, Homography Truth, Mat Frame)> Frames(List<(string Name, Mat Picture)> pictures, Case c, int frames)
    {
        var random = new Random(StableSeed(c.Label));
        for (int i = 0; i < frames; i++)
        {
            // The artwork depends on the frame number and not on how many are loaded. All random
            // draws come before the skip below, so frame 3 is the same whether frames 1 and 2 were
            // rendered or skipped.
            int which = i % ShownArtworks;
            var (width, tilt, roll, effects, jpeg) = c.Scenario(random);
            bool aboutX = random.Next(2) == 0;
            double sign = random.Next(2) == 0 ? -1 : 1;
            var centre = new Point2d(320 + random.Next(-80, 80), 240 + random.Next(-60, 60));
            if (which >= pictures.Count)
                continue;
            Mat picture = pictures[which].Picture;
            Homography truth = SyntheticFrames.Placement(picture, width, centre, aboutX ? sign * tilt : 0, aboutX ? 0 : sign * tilt, roll);
            using Mat background = BackgroundFor(i);
            Mat frame = SyntheticFrames.Render(background, picture, truth, effects, i);
            if (jpeg > 0)
            {
                // Encoding and decoding again puts real compression artefacts into the pixels. The
                // uncompressed Mat is released before the variable is reused.
                Cv2.ImEncode(".jpg", frame, out byte[] encoded, new ImageEncodingParam(ImwriteFlags.JpegQuality, jpeg));
                frame.Dispose();
                frame = Cv2.ImDecode(encoded, ImreadModes.Color);
            }
            yield return (which, truth, frame);
        }
    }

    private static string Measure(ImageTracker tracker, List<(string Name, Mat Picture)> pictures, Case c, int frames)
    {
        // Division rounded up, so a last, partly filled group of indexes still gets its frame: 10
        // indexes at 4 per frame would give (10 + 3) / 4 = 3.
        int attemptFrames = (tracker.IndexCount + TrackerSettings.Default.IndexesPerFrame - 1) / TrackerSettings.Default.IndexesPerFrame;
        return Measure(pictures, c, frames, frame =>
        {
            // Each frame is a fresh attempt that gains nothing from the one before. The same image
            // is then submitted repeatedly with times 1/30 s apart until a target with a pose is
            // reported or the attempt is used up.
            tracker.Reset();
            TargetObservation? hit = null;
            for (int f = 0; f < attemptFrames && hit is null; f++)
                hit = tracker.Process(frame, BenchmarkTargets.Camera, f / 30.0).FirstOrDefault(o => o.Status != TrackingStatus.NoPose);
            return hit is null ? null : (hit.Name, hit.TargetToFrame);
        });
    }

    private static string MeasureNaive(NaivePipeline naive, List<(string Name, Mat Picture)> pictures, Case c, int frames) =>
        Measure(pictures, c, frames, naive.Recognise);

    // One recognition attempt per frame, timed whole; success is the right target within the corner error.
    private static string Measure(List<(string Name, Mat Picture)> pictures, Case c, int frames, Func<Mat, (string Name, Homography TargetToFrame)?> recognise)
    {
        // Holds the error of every hit with the right name, including those of 5 px or more.
        // Misses and wrong names add a time and lower the rate but leave no error, so the error
        // percentiles can look good beside a poor rate.
        var errors = new List<double>();
        var milliseconds = new List<double>();
        int successes = 0, total = 0;
        foreach (var (which, truth, frame) in Frames(pictures, c, frames))
        {
            using (frame)
            {
                total++;
                // The frame was rendered when the loop advanced, so only the recogniser is timed.
                long start = Stopwatch.GetTimestamp();
                var hit = recognise(frame);
                milliseconds.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                if (hit is not { } found || found.Name != pictures[which].Name)
                    continue;
                Mat picture = pictures[which].Picture;
                double error = SyntheticFrames.CornerError(found.TargetToFrame, truth, picture.Width, picture.Height);
                errors.Add(error);
                if (error < SuccessCornerErrorPixels)
                    successes++;
            }
        }
        return Cell(successes, total, errors, milliseconds);
    }

    private static string Cell(int successes, int total, List<double> errors, List<double> milliseconds)
    {
        // Percentile needs sorted input, and the callers' lists are sorted in place. With no
        // frames the rate prints as 0.0% and the percentiles as NaN.
        errors.Sort();
        milliseconds.Sort();
        return $"{100.0 * successes / Math.Max(1, total),5:F1}%  {Percentile(errors, 0.5),5:F2}/{Percentile(errors, 0.95),5:F2}  {Percentile(milliseconds, 0.5),6:F2} ms";
    }

    // A sharp first frame is recognised; the target then drifts 4 px a frame for 40 frames, blurred
    // along its motion. Counts the frames on which it is still reported with its corners within 5 px.
    private static string MeasureTrack(ImageTracker tracker, List<(string Name, Mat Picture)> pictures, int blurPixels, int sequences)
    {
        const int frames = 40;
        int kept = 0, total = 0;
        var errors = new List<double>();
        var milliseconds = new List<double>();
        for (int s = 0; s < sequences; s++)
        {
            var (name, picture) = pictures[s % pictures.Count];
            using Mat background = SyntheticFrames.Clutter(300 + s);
            // Reset once per sequence and not per frame, because here the tracker is meant to
            // carry the target from one frame to the next.
            tracker.Reset();
            for (int f = 0; f <= frames; f++)
            {
                Homography truth = SyntheticFrames.Placement(picture, 280, new Point2d(240 + 4 * f, 240 + f), 20, 0, 5);
                // The centre moves 4 px right and 1 px down per frame, and atan(1/4) is about 14
                // degrees, the blur angle given here. Change both together.
                var effects = new FrameEffects(3, f == 0 ? 0 : blurPixels, 14);
                using Mat frame = SyntheticFrames.Render(background, picture, truth, effects, s * 100 + f);
                long start = Stopwatch.GetTimestamp();
                var observations = tracker.Process(frame, BenchmarkTargets.Camera, f / 30.0);
                // Frame 0 only lets the tracker find the target, so it counts in neither the times
                // nor the rate. The loop runs to 40 inclusive, which leaves 40 counted frames per
                // sequence.
                if (f == 0)
                    continue;
                milliseconds.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                total++;
                TargetObservation? seen = observations.FirstOrDefault(o => o.Name == name && o.Status is TrackingStatus.Tracked or TrackingStatus.Limited);
                if (seen is null)
                    continue;
                double error = SyntheticFrames.CornerError(seen.TargetToFrame, truth, picture.Width, picture.Height);
                errors.Add(error);
                if (error < SuccessCornerErrorPixels)
                    kept++;
            }
        }
        return Cell(kept, total, errors, milliseconds);
    }

    // Times are of the steady state the app runs in: the JIT's first quick code is replaced by
    // optimised code only after a few dozen frames.
    private static void WarmUp(ImageTracker tracker, List<(string Name, Mat Picture)> pictures)
    {
        for (int i = 0; i < 40; i++)
        {
            Mat picture = pictures[i % pictures.Count].Picture;
            using Mat background = SyntheticFrames.Clutter(5000 + i);
            using Mat frame = SyntheticFrames.Render(background, picture, SyntheticFrames.Placement(picture, 260, new Point2d(320, 240)), new FrameEffects(3), i);
            // Resetting before every frame, as the measured attempts do, keeps the warm-up on
            // recognition.
            tracker.Reset();
            tracker.Process(frame, BenchmarkTargets.Camera, 0);
        }
    }

    // Photographs (each also mirrored and turned, for more distinct frames) and generated clutter.
    private static string MeasureFalsePositives(ImageTracker tracker, int frames)
    {
        var photos = PhotoFiles();
        int falsePositives = 0, photographs = 0;
        var milliseconds = new List<double>();
        for (int i = 0; i < frames; i++)
        {
            using Mat frame = FrameWithoutTarget(photos, i, ref photographs);
            tracker.Reset();
            long start = Stopwatch.GetTimestamp();
            int attemptFrames = (tracker.IndexCount + TrackerSettings.Default.IndexesPerFrame - 1) / TrackerSettings.Default.IndexesPerFrame;
            bool seen = false;
            // Stops at the first pose, so a frame counts as false at most once. A frame with no
            // report goes through the whole attempt, so its time covers the full search.
            for (int f = 0; f < attemptFrames && !seen; f++)
                seen = tracker.Process(frame, BenchmarkTargets.Camera, f / 30.0).Any(o => o.Status != TrackingStatus.NoPose);
            milliseconds.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            if (seen)
                falsePositives++;
        }
        milliseconds.Sort();
        return $"{falsePositives} false in {frames} ({photographs} photos) {Percentile(milliseconds, 0.5):F2} ms";
    }

    internal static Mat FrameWithoutTarget(List<string> photos, int i, ref int photographs)
    {
        // Odd numbers give clutter; even ones go through the photographs in four passes, then give
        // clutter too. With 5 photographs, 0 to 8 are plain, 10 to 18 mirrored, 20 to 28 turned by
        // 180 degrees, 30 to 38 flipped top to bottom, and from 40 on all is clutter. With none,
        // variants is 0 and the method returns before dividing by the count.
        int variants = 4 * photos.Count;
        if (i % 2 == 1 || i / 2 >= variants)
            return SyntheticFrames.Clutter(1000 + i);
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

    /// <summary>
    /// Depends on the frame number alone, so frame i has the same background in every case and at
    /// every size. The caller disposes the result.
    /// </summary>
    private static Mat BackgroundFor(int i)
    {
        var photos = PhotoFiles();
        if (photos.Count > 0 && i % 2 == 0)
            return SyntheticFrames.Photo(photos[(i / 2) % photos.Count]) ?? SyntheticFrames.Clutter(i);
        return SyntheticFrames.Clutter(i);
    }

    /// <summary>
    /// Null means not searched yet; an empty list means searched and nothing usable found, which is
    /// not searched again.
    /// </summary>
    private static List<string>? _photos;

    internal static List<string> PhotoFiles()
    {
        if (_photos is not null)
            return _photos;
        string? folder = BenchmarkTargets.FindPhotoFolder();
        // Every candidate is loaded once to drop files that cannot be read. The extension test is
        // case-sensitive, so ".JPG" is left out. Photographs are picked by position, so the
        // ordinal sort keeps the frames independent of the order in which the folder is listed.
        _photos = folder is null ? [] : Directory.GetFiles(folder)
            .Where(f => f.EndsWith(".jpg", StringComparison.Ordinal) || f.EndsWith(".png", StringComparison.Ordinal))
            .Where(f => SyntheticFrames.Photo(f) is { } m && Dispose(m))
            .Order(StringComparer.Ordinal).ToList();
        return _photos;
    }

    /// <summary>
    /// Returns true so that the filter above can release the trial image and keep its file within
    /// one expression.
    /// </summary>
    private static bool Dispose(Mat m)
    {
        m.Dispose();
        return true;
    }

    // string.GetHashCode differs from run to run; the cases must not.
    private static int StableSeed(string label)
    {
        // Mixes in each character by xor and multiplication, relying on uint wrap-around. The mask
        // keeps the seed between 0 and 65535.
        uint hash = 2166136261;
        foreach (char c in label)
            hash = (hash ^ c) * 16777619;
        return (int)(hash & 0xffff);
    }

    /// <summary>
    /// Takes the element at floor(p * count), without interpolation, from a list that must be
    /// sorted ascending. With 10 values the median is the sixth, and p95 is index 9, the largest.
    /// The cap keeps p = 1 inside the list.
    /// </summary>
    private static double Percentile(List<double> sorted, double p) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Min(sorted.Count - 1, (int)Math.Floor(p * sorted.Count))];
}
