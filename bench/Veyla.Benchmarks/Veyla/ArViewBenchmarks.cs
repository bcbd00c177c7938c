using BenchmarkDotNet.Attributes;
using Brevant;
using Engine.Hosting;
using Engine.Rendering;
using Ar;
using Veyla.Cameras;
using Veyla.Gallery;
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

    private readonly string _pictures = Path.Combine(Path.GetTempPath(), "veyla-bench-pictures-" + Guid.NewGuid().ToString("N")[..8]);
    private HeadlessHost _host = null!;
    private PhotoGallery _gallery = null!;
    private Texture _screen = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        VeylaScenes.Register(_host.Context);
        _host.Context.SetService<ICameraSourceProvider>(new VeylaCameraSources(new CameraChoice(CameraKind.Gallery)));
        _host.Context.SetService<IScreenReader>(new PaintedScreen(Width, Height));
        _gallery = new PhotoGallery(_pictures);
        _host.Context.SetService(_gallery);
        _gallery = PhotoGallery.Of(_host.Context);
        _screen = new Texture(Width, Height, TextureFormat.Rgb24, mipmaps: false);
        _host.Context.Scenes.LoadScene(SceneLoader.BlankScene);
        _host.Step(2);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        if (Directory.Exists(_pictures))
        {
            Directory.Delete(_pictures, recursive: true);
        }
    }

    /// <summary>The main thread's share of a picture: reading the screen, then the album call.</summary>
    [Benchmark]
    [InvocationCount(1)]
    public PermissionResult TakeAPicture()
    {
        _host.Context.MakeCurrent();
        _screen.ReadPixels(new Rect(0, 0, Width, Height), 0, 0);
        return _gallery.SaveImageToGallery(_screen, "Veyla", "Bench {0}.png", null);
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
    public void AfterEntry()
    {
        _host.StepUntil(() => _host.Context.MainThread.Outstanding == 0, 10_000);
        _host.Context.Scenes.LoadScene(SceneLoader.BlankScene);
        _host.Step(2);
    }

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
