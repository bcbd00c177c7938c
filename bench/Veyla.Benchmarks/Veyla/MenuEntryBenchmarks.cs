using BenchmarkDotNet.Attributes;
using Brevant;
using Engine.Hosting;
using Veyla.Scenes;

namespace Veyla.Benchmarks.Veyla;

/// <summary>
/// Each frame of entering the menu as a scene change does: the asynchronous load builds it in four steps, a frame
/// each, shows it in the fifth and runs its start hooks (the options window's set-up) in the sixth; the window's
/// drawing is not part of it.
/// </summary>
public class MenuEntryBenchmarks : SceneEntryFrameBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(1, 2, 3, 4, 5, 6)]
    public override int EntryFrame { get; set; }

    protected override HeadlessHost Host => _host;

    protected override string SceneName => SceneNames.MailChimp;

    protected override int EntryFrames => 6;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        VeylaScenes.Register(_host.Context);
        _host.Context.Scenes.LoadScene(SceneLoader.BlankScene);
        _host.Step(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    protected override void LeaveTheScene()
    {
        _host.StepUntil(() => _host.Context.MainThread.Outstanding == 0, 10_000);
        _host.Context.Scenes.LoadScene(SceneLoader.BlankScene);
        _host.Step(2);
    }
}
