using BenchmarkDotNet.Attributes;
using Brevant;
using Engine.Hosting;
using Veyla.Scenes;

namespace Veyla.Benchmarks.Veyla;

/// <summary>
/// Each frame of entering the menu as a scene change does, measured alone on the headless host: the asynchronous load
/// builds it in four steps, a frame each, shows it in the fifth and runs its start hooks (the options window's
/// set-up) in the sixth. The longest of them is what the visitor feels; the window's drawing is not part of it.
/// </summary>
[MemoryDiagnoser]
public class MenuEntryBenchmarks
{
    private const int EntryFrames = 6;

    private HeadlessHost _host = null!;

    [Params(1, 2, 3, 4, 5, 6)]
    public int EntryFrame { get; set; }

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

    [IterationSetup]
    public void BeforeTheFrame()
    {
        _host.Context.MakeCurrent();
        _host.Context.Scenes.LoadSceneAsync(SceneNames.MailChimp);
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
    }
}
