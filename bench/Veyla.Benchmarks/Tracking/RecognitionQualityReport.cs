using System.Diagnostics;
using OpenCvSharp;
using Tracking.Datasets;
using Tracking.Synthetic;
using Tracking.Targets;
using Tracking.Vision;

namespace Veyla.Benchmarks.Tracking;

/// <summary>Prints recognition rates and corner-error percentiles on synthetic frames (run with --tracking-quality).</summary>
public static class RecognitionQualityReport
{
    public const string Switch = "--tracking-quality";
    private const double SuccessCornerErrorPixels = 5;

    public static void Run(int framesPerCase, int manyTargets = 0)
    {
        if (manyTargets > 0)
        {
            RunAmong(manyTargets, framesPerCase);
            return;
        }
        Cv2.SetNumThreads(1);
        var pictures = BenchmarkTargets.Pictures(8);
        var stopwatch = Stopwatch.StartNew();
        var targets = pictures.Select(p => BenchmarkTargets.Train(p.Name, p.Picture)).ToList();
        Console.WriteLine($"Trained {targets.Count} targets ({string.Join(", ", targets.Select(t => $"{t.Name}:{t.Features.Keypoints.Length}"))}) in {stopwatch.Elapsed.TotalSeconds:F1} s");
        using var tracker = new ImageTracker([new Dataset("Report", targets)]);
        WarmUp(tracker, pictures);

        Console.WriteLine("case                         rate    median   p90    p95   (corner error px)  median ms");
        foreach (double tilt in new[] { 0.0, 30, 40, 50, 60, 70 })
            Measure(tracker, pictures, targets, $"tilt {tilt,2} deg, 300 px wide", framesPerCase, (r, _) => (300, tilt, FrameEffects.Clean with { NoiseSigma = 3 }));
        foreach (double width in new[] { 96.0, 128, 160, 190 })
            Measure(tracker, pictures, targets, $"width {width,3} px", framesPerCase, (r, _) => (width, 15, FrameEffects.Clean with { NoiseSigma = 3 }));
        foreach (int blur in new[] { 5, 9, 15 })
            Measure(tracker, pictures, targets, $"motion blur {blur,2} px", framesPerCase, (r, _) => (300, 15, new FrameEffects(3, blur, r.Next(180), 1, 0)));
        Measure(tracker, pictures, targets, "lighting 0.6x +30, noise 6", framesPerCase, (r, _) => (300, 20, new FrameEffects(6, 0, 0, 0.6, 30)));
        MeasureFalsePositives(tracker, framesPerCase);
        foreach (int blur in new[] { 0, 9, 15 })
            MeasureTrack(tracker, pictures, $"track, blur {blur,2} px", blur, Math.Max(2, framesPerCase / 10));
    }

    // A sharp first frame is recognised; the target then drifts 4 px a frame for 40 frames, blurred
    // along its motion. Counts the frames on which it is still reported with its corners within 5 px.
    private static void MeasureTrack(ImageTracker tracker, List<(string Name, Mat Picture)> pictures, string label, int blurPixels, int sequences)
    {
        const int frames = 40;
        int kept = 0, total = 0;
        var errors = new List<double>();
        var milliseconds = new List<double>();
        for (int s = 0; s < sequences; s++)
        {
            var (name, picture) = pictures[s % pictures.Count];
            using Mat background = SyntheticFrames.Clutter(300 + s);
            tracker.Reset();
            for (int f = 0; f <= frames; f++)
            {
                Homography truth = SyntheticFrames.Placement(picture, 280, new Point2d(240 + 4 * f, 240 + f), 20, 0, 5);
                var effects = new FrameEffects(3, f == 0 ? 0 : blurPixels, 14);
                using Mat frame = SyntheticFrames.Render(background, picture, truth, effects, s * 100 + f);
                long start = Stopwatch.GetTimestamp();
                var observations = tracker.Process(frame, BenchmarkTargets.Camera, f / 30.0);
                if (f > 0)
                    milliseconds.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                if (f == 0)
                    continue;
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
        errors.Sort();
        milliseconds.Sort();
        Console.WriteLine($"{label,-28} {100.0 * kept / total,5:F1}%  {Percentile(errors, 0.5),6:F2} {Percentile(errors, 0.9),6:F2} {Percentile(errors, 0.95),6:F2}                     {Percentile(milliseconds, 0.5),6:F2}");
    }

    // Recognition among many targets: rate, and time per whole attempt (spread over frames).
    private static void RunAmong(int count, int frames)
    {
        Cv2.SetNumThreads(1);
        var stopwatch = Stopwatch.StartNew();
        Dataset dataset = BenchmarkTargets.ManyTargets(count);
        Console.WriteLine($"{count} targets ready in {stopwatch.Elapsed.TotalSeconds:F1} s ({dataset.Targets.Sum(t => t.Features.Keypoints.Length)} descriptors)");
        stopwatch.Restart();
        using var tracker = new ImageTracker([dataset]);
        Console.WriteLine($"index built in {stopwatch.Elapsed.TotalSeconds:F1} s: {tracker.IndexCount} groups, {TrackerSettings.Default.IndexesPerFrame} searched per frame");
        var pictures = BenchmarkTargets.Pictures(8);
        var random = new Random(17);
        var attemptMs = new List<double>();
        var frameMs = new List<double>();
        var errors = new List<double>();
        int successes = 0, wrong = 0;
        int framesPerAttempt = (tracker.IndexCount + TrackerSettings.Default.IndexesPerFrame - 1) / TrackerSettings.Default.IndexesPerFrame;
        WarmUp(tracker, pictures);
        for (int i = 0; i < frames; i++)
        {
            int which = i % pictures.Count;
            Mat picture = pictures[which].Picture;
            Homography truth = SyntheticFrames.Placement(picture, 220 + random.Next(120), new Point2d(320 + random.Next(-60, 60), 240 + random.Next(-40, 40)),
                random.Next(-40, 40), random.Next(-30, 30), random.Next(-30, 30));
            using Mat background = BackgroundFor(i);
            using Mat frame = SyntheticFrames.Render(background, picture, truth, new FrameEffects(3), i);
            tracker.Reset();
            TargetObservation? hit = null;
            double attempt = 0;
            for (int f = 0; f < framesPerAttempt && hit is null; f++)
            {
                long start = Stopwatch.GetTimestamp();
                var observations = tracker.Process(frame, BenchmarkTargets.Camera, f / 30.0);
                double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                frameMs.Add(ms);
                attempt += ms;
                hit = observations.FirstOrDefault();
            }
            attemptMs.Add(attempt);
            if (hit is null)
                continue;
            if (hit.Name != pictures[which].Name)
            {
                wrong++;
                continue;
            }
            double error = SyntheticFrames.CornerError(hit.TargetToFrame, truth, picture.Width, picture.Height);
            errors.Add(error);
            if (error < SuccessCornerErrorPixels)
                successes++;
        }
        attemptMs.Sort();
        frameMs.Sort();
        errors.Sort();
        Console.WriteLine($"among {count}: recognised {100.0 * successes / frames:F1}% ({wrong} wrong), corner error median {Percentile(errors, 0.5):F2} p95 {Percentile(errors, 0.95):F2} px");
        Console.WriteLine($"attempt ms: median {Percentile(attemptMs, 0.5):F2} p90 {Percentile(attemptMs, 0.9):F2}; per frame ms: median {Percentile(frameMs, 0.5):F2} p90 {Percentile(frameMs, 0.9):F2}");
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
            tracker.Reset();
            tracker.Process(frame, BenchmarkTargets.Camera, 0);
        }
    }

    private static void Measure(ImageTracker tracker, List<(string Name, Mat Picture)> pictures, List<ImageTarget> targets, string label, int frames,
        Func<Random, int, (double Width, double Tilt, FrameEffects Effects)> scenario)
    {
        var random = new Random(StableSeed(label));
        var errors = new List<double>();
        var milliseconds = new List<double>();
        int successes = 0;
        for (int i = 0; i < frames; i++)
        {
            int which = i % pictures.Count;
            var (width, tilt, effects) = scenario(random, i);
            Mat picture = pictures[which].Picture;
            bool aboutX = random.Next(2) == 0;
            double sign = random.Next(2) == 0 ? -1 : 1;
            var centre = new Point2d(320 + random.Next(-80, 80), 240 + random.Next(-60, 60));
            Homography truth = SyntheticFrames.Placement(picture, width, centre,
                aboutX ? sign * tilt : 0, aboutX ? 0 : sign * tilt, random.Next(-25, 25));
            using Mat background = BackgroundFor(i);
            using Mat frame = SyntheticFrames.Render(background, picture, truth, effects, i);

            tracker.Reset();
            long start = Stopwatch.GetTimestamp();
            IReadOnlyList<TargetObservation> observations = tracker.Process(frame, BenchmarkTargets.Camera, i / 30.0);
            milliseconds.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            TargetObservation? hit = observations.FirstOrDefault(o => o.Name == targets[which].Name && o.Status != TrackingStatus.NoPose);
            if (hit is null)
                continue;
            double error = SyntheticFrames.CornerError(hit.TargetToFrame, truth, picture.Width, picture.Height);
            errors.Add(error);
            if (error < SuccessCornerErrorPixels)
                successes++;
        }
        errors.Sort();
        milliseconds.Sort();
        Console.WriteLine($"{label,-28} {100.0 * successes / frames,5:F1}%  {Percentile(errors, 0.5),6:F2} {Percentile(errors, 0.9),6:F2} {Percentile(errors, 0.95),6:F2}                     {Percentile(milliseconds, 0.5),6:F2}");
    }

    private static void MeasureFalsePositives(ImageTracker tracker, int frames)
    {
        var photos = PhotoFiles();
        int falsePositives = 0;
        for (int i = 0; i < frames; i++)
        {
            using Mat frame = i < photos.Count ? SyntheticFrames.Photo(photos[i])! : SyntheticFrames.Clutter(1000 + i);
            tracker.Reset();
            if (tracker.Process(frame, BenchmarkTargets.Camera, 0).Any(o => o.Status != TrackingStatus.NoPose))
                falsePositives++;
        }
        Console.WriteLine($"frames without a target: {falsePositives} false recognitions in {frames} ({Math.Min(frames, photos.Count)} photographs)");
    }

    private static Mat BackgroundFor(int i)
    {
        var photos = PhotoFiles();
        if (photos.Count > 0 && i % 2 == 0)
            return SyntheticFrames.Photo(photos[(i / 2) % photos.Count]) ?? SyntheticFrames.Clutter(i);
        return SyntheticFrames.Clutter(i);
    }

    private static List<string>? _photos;

    private static List<string> PhotoFiles()
    {
        if (_photos is not null)
            return _photos;
        string? folder = BenchmarkTargets.FindPhotoFolder();
        _photos = folder is null ? [] : Directory.GetFiles(folder)
            .Where(f => f.EndsWith(".jpg", StringComparison.Ordinal) || f.EndsWith(".png", StringComparison.Ordinal))
            .Where(f => SyntheticFrames.Photo(f) is { } m && Dispose(m))
            .Order(StringComparer.Ordinal).ToList();
        return _photos;
    }

    private static bool Dispose(Mat m)
    {
        m.Dispose();
        return true;
    }

    // string.GetHashCode differs from run to run; the cases must not.
    private static int StableSeed(string label)
    {
        uint hash = 2166136261;
        foreach (char c in label)
            hash = (hash ^ c) * 16777619;
        return (int)(hash & 0xffff);
    }

    private static double Percentile(List<double> sorted, double p) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Min(sorted.Count - 1, (int)Math.Floor(p * sorted.Count))];
}
