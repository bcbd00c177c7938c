using BenchmarkDotNet.Attributes;
using Engine.Raylib.Hosting;
using Engine.Raylib.Presentation;
using Veyla.Scenes;

namespace Veyla.Benchmarks.Veyla;

/// <summary>
/// One frame of the menu, the AR view (the virtual gallery facing an artwork) and the lounge, drawn in a window two
/// ways: through the engine's renderer, and as the same backend calls straight through Raylib (the same textures,
/// glyphs and rectangles at the same places, recorded from the renderer's own frame). Both end with the frame shown,
/// so the driver's rasterising is in both. With and without four samples a pixel. Needs a display (xvfb-run -a).
/// </summary>
[MemoryDiagnoser]
public class DrawPathBenchmarks
{
    private GalleryArViewHost _gallery = null!;
    private WindowHost _window = null!;
    private RaylibRenderer _renderer = null!;
    private DrawRecording _recording = null!;

    [Params("menu", "AR view", "lounge")]
    public string Scene { get; set; } = "menu";

    [Params(true, false)]
    public bool Multisampling { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _gallery = new GalleryArViewHost();
        var context = _gallery.Host.Context;
        _window = new WindowHost(context, new WindowOptions { Title = "Draw path", VSync = false, Resizable = false, Multisampling = Multisampling });
        _window.Open();
        context.Application.TargetFrameRate = 0;
        context.Scenes.LoadScene(Scene switch
        {
            "AR view" => SceneNames.Ar,
            "lounge" => HubScene.Name,
            _ => SceneNames.MailChimp,
        });

        // Long enough for the scene's entry, its atlases and, in the AR view, the first recognitions.
        for (var frame = 0; frame < 600; frame++)
        {
            _window.StepRealTime();
        }

        _renderer = _window.Renderer!;
        _recording = new DrawRecording();
        _renderer.Recording = _recording;
        _window.StepRealTime();
        _renderer.Recording = null;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _window.Close();
        _gallery.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void Straight()
    {
        Raylib_cs.Raylib.BeginDrawing();
        _recording.Replay();
        Raylib_cs.Raylib.EndDrawing();
    }

    [Benchmark]
    public void ThroughTheRenderer()
    {
        var context = _gallery.Host.Context;
        _renderer.RenderStage.Run(context);
        _renderer.PresentStage.Run(context);
    }
}
