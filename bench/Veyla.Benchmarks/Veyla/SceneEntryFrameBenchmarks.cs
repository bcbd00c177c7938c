using BenchmarkDotNet.Attributes;
using Engine.Hosting;

namespace Veyla.Benchmarks.Veyla;

/// <summary>
/// One frame of a scene's asynchronous entry, measured alone on the headless host: the frames before it run in the
/// iteration's set-up, the rest and the way back in its clean-up. The longest frame is what the visitor feels.
/// </summary>
[MemoryDiagnoser]
public abstract class SceneEntryFrameBenchmarks
{
    /// <summary>Which frame of the entry is measured, from 1; the derived benchmark gives the values.</summary>
    public abstract int EntryFrame { get; set; }

    protected abstract HeadlessHost Host { get; }

    protected abstract string SceneName { get; }

    /// <summary>Frames from the load's start to the scene's start hooks, included.</summary>
    protected abstract int EntryFrames { get; }

    [IterationSetup]
    public void BeforeTheFrame()
    {
        Host.Context.MakeCurrent();
        Host.Context.Scenes.LoadSceneAsync(SceneName);
        Host.Step(EntryFrame - 1);
    }

    [Benchmark]
    [InvocationCount(1)]
    public void OneFrameOfTheEntry() => Host.Step();

    [IterationCleanup]
    public void AfterTheFrame()
    {
        Host.Step(EntryFrames - EntryFrame);
        LeaveTheScene();
    }

    /// <summary>Leaves the entered scene for a blank one, its workers done, ready for the next entry.</summary>
    protected abstract void LeaveTheScene();
}
