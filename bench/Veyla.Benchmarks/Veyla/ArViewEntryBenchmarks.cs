using BenchmarkDotNet.Attributes;
using Ar;
using Brevant;
using Engine.Hosting;
using Veyla.Cameras;
using Veyla.Gallery;
using Veyla.Scenes;

namespace Veyla.Benchmarks.Veyla;

/// <summary>
/// Each frame of entering the AR view on the virtual gallery as its button does, measured alone: the asynchronous
/// load builds the view in five steps, a frame each, shows it in the sixth and runs its start hooks in the seventh.
/// The longest of them is what the visitor feels. Work a worker does afterwards is waited for outside the measurement.
/// </summary>
[MemoryDiagnoser]
public class ArViewEntryBenchmarks
{
    private const int EntryFrames = 7;

    private readonly string _pictures = Path.Combine(Path.GetTempPath(), "veyla-bench-entry-" + Guid.NewGuid().ToString("N")[..8]);
    private HeadlessHost _host = null!;

    [Params(1, 2, 3, 4, 5, 6, 7)]
    public int EntryFrame { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        VeylaScenes.Register(_host.Context);
        _host.Context.SetService<ICameraSourceProvider>(new VeylaCameraSources(new CameraChoice(CameraKind.Gallery)));
        _host.Context.SetService(new PhotoGallery(_pictures));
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

    [IterationSetup]
    public void BeforeTheFrame()
    {
        _host.Context.MakeCurrent();
        _host.Context.Scenes.LoadSceneAsync(ArScene.Name);
        _host.Step(EntryFrame - 1);
    }

    [Benchmark]
    [InvocationCount(1)]
    public void OneFrameOfTheEntry() => _host.Step();

    [IterationCleanup]
    public void AfterTheFrame()
    {
        _host.Step(EntryFrames - EntryFrame);
        _host.StepUntil(() => _host.Context.MainThread.Outstanding == 0, 10_000);
        _host.Context.Scenes.LoadScene(SceneLoader.BlankScene);
        _host.Step(2);
        _host.StepUntil(() => _host.Context.MainThread.Outstanding == 0, 10_000);
    }
}
