using BenchmarkDotNet.Attributes;
using OpenCvSharp;
using Tracking.Cameras;
using Tracking.Targets;
using Tracking.Vision;
using Texture = Engine.Rendering.Texture;
using TextureFormat = Engine.Rendering.TextureFormat;

namespace Veyla.Benchmarks.Veyla;

/// <summary>
/// What one camera frame of the virtual gallery (640x360) costs the main thread before its upload. Before: the frame
/// was copied out of the source into the AR camera's ring, copied again by the tracker's submit, and turned into RGB
/// byte by byte into the texture (three passes). Now the feed's worker reads and converts it, and the main thread
/// hands the frame itself to the tracker and gives its RGB rows to the texture (no pass). What the worker now does
/// is measured too, for the whole bill.
/// </summary>
[MemoryDiagnoser]
public class CameraFrameBenchmarks
{
    private const int Width = 640;
    private const int Height = 360;

    private readonly CameraFramePool _pool = new();
    private Mat _rendered = null!;
    private Mat _ring = null!;
    private CameraFrame _frame = null!;
    private Texture _picture = null!;
    private BackgroundTracker _tracker = null!;
    private double _clock;

    [GlobalSetup]
    public void Setup()
    {
        _rendered = new Mat(Height, Width, MatType.CV_8UC3);
        Cv2.Randu(_rendered, Scalar.All(0), Scalar.All(255));
        _ring = new Mat();
        _frame = _pool.Rent();
        _rendered.CopyTo(_frame.Bgr);
        _frame.ConvertToRgb();
        _picture = new Texture(Width, Height, TextureFormat.Rgb24);
        // A tracker with no targets: its worker takes each frame and lets it go at once.
        _tracker = new BackgroundTracker(new ImageTracker([]), CameraIntrinsics.FromFieldOfView(Width, Height));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _tracker.Dispose();
        _frame.Release();
        _pool.Dispose();
        _rendered.Dispose();
        _ring.Dispose();
    }

    /// <summary>The main thread's part before: read into the ring, the tracker's copy, the conversion into the texture.</summary>
    [Benchmark(Baseline = true)]
    public int ThreePassesOnTheMainThread()
    {
        _rendered.CopyTo(_ring);
        _tracker.SubmitFrame(_ring, _clock += 1.0 / 30);
        ReadOnlySpan<byte> source = _ring.AsSpan<byte>();
        var rgb = _picture.Pixels;
        for (int i = 0, at = 0; at < rgb.Length; i += 3, at += 3)
        {
            rgb[at] = source[i + 2];
            rgb[at + 1] = source[i + 1];
            rgb[at + 2] = source[i];
        }

        _picture.Apply();
        return _picture.Version;
    }

    /// <summary>The main thread's part now: the frame handed to the tracker and its rows given to the texture.</summary>
    [Benchmark]
    public int HandedOverOnTheMainThread()
    {
        _tracker.SubmitFrame(_frame, _clock += 1.0 / 30);
        _picture.UsePixels(_frame.Rgb);
        return _picture.Version;
    }

    /// <summary>What the feed's worker does per frame now: the read out of the gallery and the conversion to RGB rows.</summary>
    [Benchmark]
    public bool ReadAndConvertOnTheWorker()
    {
        _rendered.CopyTo(_frame.Bgr);
        return _frame.ConvertToRgb();
    }
}
