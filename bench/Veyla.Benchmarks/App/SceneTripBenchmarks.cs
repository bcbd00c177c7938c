using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Rendering;
using Veyla.Cameras;
using Veyla.Scenes;

namespace Veyla.Benchmarks.App;

/// <summary>
/// One trip from the menu to the AR view and back, headless, on a folder of one photo: the time and the bytes a trip
/// allocates, and (printed at the end) the managed bytes and live textures a trip leaves behind, which must be none.
/// </summary>
[MemoryDiagnoser]
public class SceneTripBenchmarks
{
    private HeadlessHost _host = null!;
    private long _settledBytes;
    private int _liveTextures;
    private int _trips;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        VeylaScenes.Register(_host.Context);
        var photos = Path.Combine(_host.Context.Application.PersistentDataPath, "photos");
        Directory.CreateDirectory(photos);
        File.WriteAllBytes(Path.Combine(photos, "wall.png"), Texture.Solid(Color.FromHex("#808080")).EncodeToPng());
        _host.Context.SetService<global::Ar.ICameraSourceProvider>(new VeylaCameraSources(new CameraChoice(CameraKind.Photos, photos)));
        for (var i = 0; i < 5; i++)
        {
            Trip();
        }

        _trips = 0;
        _settledBytes = SettledBytes();
        _liveTextures = Texture.LiveCount;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        var retained = SettledBytes() - _settledBytes;
        Console.WriteLine(FormattableString.Invariant(
            $"// Retained over {_trips} trips: {retained / 1024.0:0.0} KB managed ({retained / (double)Math.Max(1, _trips):0} bytes a trip), {Texture.LiveCount - _liveTextures} live textures."));
        _host.Dispose();
    }

    [Benchmark]
    public void Trip()
    {
        _host.Context.Scenes.LoadScene(SceneNames.MailChimp);
        _host.Step(2);
        _host.Context.Scenes.LoadScene(SceneNames.Ar);
        _host.Step();
        var camera = _host.Context.FindObjectOfType<global::Ar.ArCamera>()!;
        _host.StepUntil(() => camera.Picture is not null, maxFrames: 2000);
        _host.Log.Clear();
        _trips++;
    }

    private static long SettledBytes()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
