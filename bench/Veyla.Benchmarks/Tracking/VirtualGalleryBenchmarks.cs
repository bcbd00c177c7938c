using BenchmarkDotNet.Attributes;
using Gallery;
using OpenCvSharp;

namespace Veyla.Benchmarks.Tracking;

/// <summary>
/// What a virtual gallery frame costs: rendering one (now the worker's job) against what the frame loop pays to
/// read the newest one.
/// </summary>
[Config(typeof(TrackingBenchmarkConfig))]
public class VirtualGalleryBenchmarks
{
    private readonly Mat _frame = new();
    private VirtualGallerySource _gallery = null!;
    private double _clock;

    [GlobalSetup]
    public void Setup()
    {
        var pictures = BenchmarkTargets.Pictures(4);
        var artworks = new List<GalleryArtwork>();
        for (var i = 0; i < pictures.Count; i++)
        {
            artworks.Add(new GalleryArtwork(pictures[i].Name, pictures[i].Picture, 0.8, 0.6, -3 + (2 * i), 0));
        }

        _gallery = new VirtualGallerySource(artworks, GalleryView.Facing(-3, 0, 2.3));
        _gallery.Open();
        _gallery.TryReadNewest(_frame, 0);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _gallery.Dispose();
        _frame.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void RenderFrame() => _gallery.Render(_gallery.View, _frame);

    [Benchmark]
    public bool ReadNewestFrame()
    {
        _clock += 1.0 / 60;
        return _gallery.TryReadNewest(_frame, _clock);
    }
}
