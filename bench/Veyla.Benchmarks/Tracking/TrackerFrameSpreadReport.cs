using System.Diagnostics;
using System.Globalization;
using OpenCvSharp;
using Tracking.Datasets;
using Tracking.Synthetic;
using Tracking.Targets;
using Tracking.Vision;

namespace Veyla.Benchmarks.Tracking;

/// <summary>
/// How evenly the tracker's frames cost while it follows one target and looks for the five others of its dataset
/// (as in the AR view facing one artwork): each frame timed on its own, as the tracker's worker runs it (OpenCV on
/// one thread), then the median, the 99th percentile and the frames that also ran a recognition attempt.
/// </summary>
public static class TrackerFrameSpreadReport
{
    public const string Switch = "--tracker-frames";

    public static void Run(int frames)
    {
        Cv2.SetNumThreads(TrackerSettings.Default.OpenCvThreads);
        var pictures = BenchmarkTargets.Pictures(6);
        using var tracker = new ImageTracker([new Dataset("Spread", pictures.Select(p => BenchmarkTargets.Train(p.Name, p.Picture)).ToList())]);
        using Mat background = SyntheticFrames.Clutter(77);
        var sequence = new List<Mat>();
        const int Loop = 60;
        for (int i = 0; i < Loop; i++)
        {
            double phase = i < Loop / 2 ? i : Loop - i;
            var placed = new List<(Mat, Homography)> { (pictures[0].Picture, SyntheticFrames.Placement(pictures[0].Picture, 300, new Point2d(320 + (1.5 * phase), 240 + (0.8 * phase)), 15 + (0.3 * phase), 0, 0.5 * phase)) };
            sequence.Add(SyntheticFrames.Render(background, placed, new FrameEffects(3), i));
        }

        double time = 0;
        int next = 0;
        for (int i = 0; i < 30; i++)
        {
            time += 1 / 30.0;
            tracker.Process(sequence[next++ % Loop], BenchmarkTargets.Camera, time);
        }

        var all = new List<double>();
        var recognising = new List<double>();
        var following = new List<double>();
        var clock = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            time += 1 / 30.0;
            clock.Restart();
            var tracked = tracker.Process(sequence[next++ % Loop], BenchmarkTargets.Camera, time).Count(o => o.Status == TrackingStatus.Tracked);
            var ms = clock.Elapsed.TotalMilliseconds;
            if (tracked == 0)
                continue;
            all.Add(ms);
            // The tracker counts its frames from one and, while following, looks for the others every few frames.
            bool recognised = (31 + i) % tracker.Settings.RecognizeEveryFramesWhileTracking == 0;
            (recognised ? recognising : following).Add(ms);
        }

        static string Stats(List<double> v)
        {
            if (v.Count == 0)
                return "none";
            v.Sort();
            return string.Create(CultureInfo.InvariantCulture, $"{v.Count} frames, median {v[v.Count / 2]:0.00} ms, p99 {v[Math.Min(v.Count - 1, (int)(v.Count * 0.99))]:0.00} ms, max {v[^1]:0.00} ms");
        }

        Console.WriteLine($"Following one target of six, load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]}:");
        Console.WriteLine($"  every frame:             {Stats(all)}");
        Console.WriteLine($"  frames that recognised:  {Stats(recognising)}");
        Console.WriteLine($"  frames that only follow: {Stats(following)}");
        foreach (var frame in sequence)
            frame.Dispose();
        foreach (var (_, picture) in pictures)
            picture.Dispose();
    }
}
