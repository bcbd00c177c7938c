using BenchmarkDotNet.Attributes;
using Brevant;
using Engine.Hosting;
using Engine.Rendering;
using Veyla.Album;
using Veyla.Scenes;

namespace Veyla.Benchmarks.Veyla;

/// <summary>
/// What the AR view costs the main thread where a visitor feels it: the frame that takes a picture (reading the
/// 1280x720 screen and handing it to the album), and the frames of entering the view on the virtual gallery (the
/// load frame and the first frame of the scene, when its camera starts). Work a worker does afterwards is waited
/// for outside the measurement.
/// </summary>
[MemoryDiagnoser]
public class ArViewBenchmarks
{
    private const int Width = 1280;
    private const int Height = 720;

    private GalleryArViewHost _view = null!;
    private HeadlessHost _host = null!;
    private PhotoAlbum _album = null!;
    private Texture _screen = null!;

    [GlobalSetup]
    public void Setup()
    {
        _view = new GalleryArViewHost(host => host.Context.SetService<IScreenReader>(new PaintedScreen(Width, Height)));
        _host = _view.Host;
        _album = _view.Album;
        _screen = new Texture(Width, Height, TextureFormat.Rgb24, mipmaps: false);
    }

    [GlobalCleanup]
    public void Cleanup() => _view.Dispose();

    /// <summary>The main thread's share of a picture: reading the screen, then the album call.</summary>
    [Benchmark]
    [InvocationCount(1)]
    public PermissionResult TakeAPicture()
    {
        _host.Context.MakeCurrent();
        _screen.ReadPixels(new Rect(0, 0, Width, Height), 0, 0);
        return _album.SaveImageToAlbum(_screen, "Veyla", "Bench {0}.png", null);
    }

    [IterationCleanup(Target = nameof(TakeAPicture))]
    public void AfterPicture() => _host.StepUntil(() => _host.Context.MainThread.Outstanding == 0, 10_000);

    /// <summary>The two frames in which the view appears: the scene's load, then its first update with the camera's start.</summary>
    [Benchmark]
    [InvocationCount(1)]
    public void EnterTheArView()
    {
        _host.Context.Scenes.LoadScene(ArScene.Name);
        _host.Step(2);
    }

    [IterationCleanup(Target = nameof(EnterTheArView))]
    public void AfterEntry() => _view.BackToBlank();

    // A frame with detail everywhere, as a picture of the gallery has, so the encoder has real work.
    private sealed class PaintedScreen : IScreenReader
    {
        private readonly byte[] _rgb;
        private readonly int _width;

        public PaintedScreen(int width, int height)
        {
            _width = width;
            _rgb = new byte[width * height * 3];
            var random = new Random(5);
            for (var i = 0; i < _rgb.Length; i++)
            {
                var pixel = i / 3;
                _rgb[i] = (byte)(((pixel % width) / 5) + ((pixel / width) / 3) + random.Next(24));
            }
        }

        public void ReadRgb(int x, int y, int width, int height, Span<byte> destination)
        {
            for (var row = 0; row < height; row++)
            {
                _rgb.AsSpan((((y + row) * _width) + x) * 3, width * 3).CopyTo(destination.Slice(row * width * 3, width * 3));
            }
        }
    }
}
