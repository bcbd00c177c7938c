using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Veyla.Scenes;

namespace Veyla.Benchmarks.Veyla;

/// <summary>
/// Each frame of entering the AR view on the virtual gallery as its button does: the asynchronous load builds the
/// view in five steps, a frame each, shows it in the sixth and runs its start hooks in the seventh. Work a worker
/// does afterwards is waited for outside the measurement.
/// </summary>
public class ArViewEntryBenchmarks : SceneEntryFrameBenchmarks
{
    private GalleryArViewHost _view = null!;

    [Params(1, 2, 3, 4, 5, 6, 7)]
    public override int EntryFrame { get; set; }

    protected override HeadlessHost Host => _view.Host;

    protected override string SceneName => ArScene.Name;

    protected override int EntryFrames => 7;

    [GlobalSetup]
    public void Setup() => _view = new GalleryArViewHost();

    [GlobalCleanup]
    public void Cleanup() => _view.Dispose();

    protected override void LeaveTheScene() => _view.BackToBlank();
}
