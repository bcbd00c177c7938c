using BenchmarkDotNet.Attributes;
using OpenCvSharp;
using Tracking.Vision;

namespace Veyla.Benchmarks.Tracking;

/// <summary>
/// The textbook pipeline (ORB on the frontal picture, brute-force matching with the ratio test,
/// RANSAC) on the frames <see cref="RecognitionBenchmarks"/> times with one target: the speed one
/// target is held to.
/// </summary>
[Config(typeof(TrackingBenchmarkConfig))]
public class NaiveRecognitionBenchmarks
{
    private List<Mat> _frames = new();
    private NaivePipeline _naive = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        OpenCvThreads.Use(OpenCvThreads.Measured);
        var pictures = BenchmarkTargets.Pictures(1);
        _naive = new NaivePipeline(pictures);
        _frames = RecognitionBenchmarks.Frames(pictures);
        foreach (var (_, picture) in pictures)
        {
            picture.Dispose();
        }
    }

    [Benchmark]
    public bool Recognise() => _naive.Recognise(_frames[_next++ % _frames.Count]) is not null;

    [GlobalCleanup]
    public void Cleanup()
    {
        _naive.Dispose();
        foreach (Mat frame in _frames)
        {
            frame.Dispose();
        }
        _frames.Clear();
    }
}
