using BenchmarkDotNet.Attributes;
using Engine.Hosting;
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

    private GalleryArViewHost _view = null!;
    private HeadlessHost _host = null!;

    [Params(1, 2, 3, 4, 5, 6, 7)]
    public int EntryFrame { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _view = new GalleryArViewHost();
        _host = _view.Host;
    }

    [GlobalCleanup]
    public void Cleanup() => _view.Dispose();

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
        _view.BackToBlank();
    }
}
