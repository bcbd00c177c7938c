using BenchmarkDotNet.Attributes;
using OpenCvSharp;
using Tracking.Datasets;
using Tracking.Synthetic;
using Tracking.Targets;
using Tracking.Vision;

namespace Veyla.Benchmarks.Tracking;

/// <summary>One recognition attempt on a 640x480 frame holding one of the targets, among 1, 100 or 1,000 targets; with one OpenCV thread and with OpenCV's default.</summary>
[Config(typeof(TrackingBenchmarkConfig))]
public class RecognitionBenchmarks
{
    private const int FrameCount = 100;
    private readonly List<Mat> _frames = new();
    private ImageTracker _tracker = null!;
    private int _next;

    [Params(1, 100, 1000)]
    public int Targets { get; set; }

    /// <summary>OpenCV's thread count; 0 for its default (one per core).</summary>
    [Params(1, 0)]
    public int OpenCvThreads { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Cv2.SetNumThreads(OpenCvThreads == 0 ? -1 : OpenCvThreads);
        Dataset dataset = BenchmarkTargets.ManyTargets(Targets);
        _tracker = new ImageTracker([dataset], TrackerSettings.Default with { OpenCvThreads = OpenCvThreads });
        var pictures = BenchmarkTargets.Pictures(Math.Min(Targets, 8));
        // A collection cached by a run that did not find the artworks would time only misses.
        if (pictures.Any(p => dataset.Targets.All(t => t.Name != p.Name)))
        {
            throw new InvalidOperationException($"{BenchmarkTargets.ManyTargetsFile(Targets)} lacks the artworks the frames show; delete it to have it built again.");
        }

        _frames.AddRange(Frames(pictures));
        foreach (var (_, picture) in pictures)
        {
            picture.Dispose();
        }
    }

    /// <summary>The frames an attempt is timed on, each showing one of the pictures in turn.</summary>
    internal static List<Mat> Frames(List<(string Name, Mat Picture)> pictures)
    {
        var frames = new List<Mat>();
        var random = new Random(3);
        for (int i = 0; i < FrameCount; i++)
        {
            var (_, picture) = pictures[i % pictures.Count];
            Homography placement = SyntheticFrames.Placement(picture, 220 + random.Next(120), new Point2d(320 + random.Next(-60, 60), 240 + random.Next(-40, 40)),
                random.Next(-40, 40), random.Next(-30, 30), random.Next(-30, 30));
            using Mat background = SyntheticFrames.Clutter(i);
            frames.Add(SyntheticFrames.Render(background, picture, placement, new FrameEffects(3), i));
        }
        return frames;
    }

    /// <summary>A whole attempt: as many frames as it takes to search every index group.</summary>
    [Benchmark]
    public int Recognise()
    {
        _tracker.Reset();
        Mat frame = _frames[_next++ % _frames.Count];
        int frames = (_tracker.IndexCount + TrackerSettings.Default.IndexesPerFrame - 1) / TrackerSettings.Default.IndexesPerFrame;
        int seen = 0;
        for (int f = 0; f < frames && seen == 0; f++)
        {
            seen = _tracker.Process(frame, BenchmarkTargets.Camera, f / 30.0).Count;
        }

        return seen;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _tracker.Dispose();
        foreach (Mat frame in _frames)
        {
            frame.Dispose();
        }

        _frames.Clear();
    }
}
