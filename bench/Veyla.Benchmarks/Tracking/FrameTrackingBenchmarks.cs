/*
 * Measures the cost of one ImageTracker.Process call once its targets are already being followed.
 * Setup trains the targets, renders a looping sequence of frames and runs the tracker until all of
 * them are tracked, or throws. Track then continues with the same tracker, frame position and
 * clock, so the sequence the tracker sees has no break between setup and measurement.
 */
using BenchmarkDotNet.Attributes;
using OpenCvSharp;
using Tracking.Datasets;
using Tracking.Synthetic;
using Tracking.Targets;
using Tracking.Vision;

namespace Veyla.Benchmarks.Tracking;

/// <summary>Following 1 or 5 recognised targets from frame to frame as they drift across a 640x480 view; one thread.</summary>
[Config(typeof(TrackingBenchmarkConfig))]
public class FrameTrackingBenchmarks
{
    private const int FrameCount = 60;
    private readonly List<Mat> _frames = new();
    private ImageTracker _tracker = null!;
    private int _next;
    /// <summary>
    /// Advances by 1/30 s per processed frame and never goes back, even when the frame sequence
    /// starts over.
    /// </summary>
    private double _time;

    /// <summary>
    /// Setup runs for each value. Any value but 1 uses the layout of five centres, so a value above
    /// 5 would run out of places.
    /// </summary>
    [Params(1, 5)]
    public int Targets { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Cv2.SetNumThreads(1);
        var pictures = BenchmarkTargets.Pictures(Targets);
        _tracker = new ImageTracker([new Dataset("Tracked", pictures.Select(p => BenchmarkTargets.Train(p.Name, p.Picture)).ToList())]);
        (double X, double Y)[] centres = Targets == 1 ? [(320, 240)] : [(130, 110), (510, 110), (320, 240), (130, 370), (510, 370)];
        double width = Targets == 1 ? 300 : 180;
        using Mat background = SyntheticFrames.Clutter(77);
        // Forth and back, so looping the sequence never jumps.
        for (int i = 0; i < FrameCount; i++)
        {
            // The phase climbs from 0 to 30 at frame 30 and falls to 1 at frame 59, next to the 0
            // of frame 0. At its peak the targets have moved 45 px right and 24 px down.
            double phase = i < FrameCount / 2 ? i : FrameCount - i;
            var placed = new List<(Mat, Homography)>();
            for (int t = 0; t < Targets; t++)
            {
                placed.Add((pictures[t].Picture, SyntheticFrames.Placement(pictures[t].Picture, width,
                    new Point2d(centres[t].X + 1.5 * phase, centres[t].Y + 0.8 * phase), 15 + 0.3 * phase, 0, 0.5 * phase)));
            }

            _frames.Add(SyntheticFrames.Render(background, placed, new FrameEffects(3), i));
        }
        foreach (var (_, picture) in pictures)
        {
            picture.Dispose();
        }

        // While some targets are followed, the others are looked for every few frames.
        int followed = 0;
        for (int i = 0; i < 16 && followed < Targets; i++)
        {
            _time += 1 / 30.0;
            // Counts this frame's tracked targets anew, so all of them must be tracked at the same
            // time, within 16 frames.
            followed = _tracker.Process(_frames[_next++ % FrameCount], BenchmarkTargets.Camera, _time).Count(o => o.Status == TrackingStatus.Tracked);
        }
        if (followed != Targets)
        {
            throw new InvalidOperationException($"Only {followed} of {Targets} targets are tracked; the benchmark would time recognition.");
        }
    }

    [Benchmark]
    public int Track()
    {
        _time += 1 / 30.0;
        return _tracker.Process(_frames[_next++ % FrameCount], BenchmarkTargets.Camera, _time).Count;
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
