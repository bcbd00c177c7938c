/*
 * Checks when routines resume, finish and stop, by stepping a headless host frame by frame. The
 * main theory wraps each routine from Waits in Then, which notes the frame count once the wait is
 * over. Other tests cover paused game time, operations, scene loads, stopping and exceptions.
 * Routine, Then and Forever build the small iterators, and a routine runs up to its first real
 * wait as soon as StartRoutine is called.
 */
using System.Collections;
using Engine.Core;
using Engine.Hosting;
using Engine.Routines;
using Engine.Scenes;

namespace Engine.Tests.Routines;

public sealed class RoutineWaitTests
{
    private sealed class Owner : Component
    {
    }

    private sealed class CountingOperation : IAsyncOperation
    {
        public bool IsDone { get; set; }
    }

    /// <summary>
    /// Each row holds a label, a factory, the seconds per frame and the frame in which the routine
    /// must finish. The factory receives a frame counter because the test's host does not exist yet
    /// when the rows are made. One second at 0.3 s frames takes 4 frames, as 0.9 is still short and
    /// 1.2 is enough; an empty nested routine ends in frame 0, before any step.
    /// </summary>
    public static TheoryData<string, Func<Func<long>, IEnumerator>, double, long> Waits => new()
    {
        { "one frame", _ => Routine(NextFrame), 0.1, 1 },
        { "three frames", _ => Routine(null, null, null), 0.1, 3 },
        { "end of frame resumes at the end of the first frame", _ => Routine(WaitForEndOfFrame.Instance), 0.1, 1 },
        { "two ends of frame", _ => Routine(WaitForEndOfFrame.Instance, WaitForEndOfFrame.Instance), 0.1, 2 },
        { "1 s of game time at 0.1 s frames", _ => Routine(new WaitForSeconds(1)), 0.1, 10 },
        { "1 s of game time at 0.3 s frames", _ => Routine(new WaitForSeconds(1)), 0.3, 4 },
        { "0 s waits one frame", _ => Routine(new WaitForSeconds(0)), 0.1, 1 },
        { "0.5 s of real time", _ => Routine(new WaitForSecondsRealtime(0.5)), 0.1, 5 },
        { "until the fourth frame", frame => Routine(new WaitUntil(() => frame() >= 4)), 0.1, 4 },
        { "while before the third frame", frame => Routine(new WaitWhile(() => frame() < 3)), 0.1, 3 },
        { "a nested routine of two frames", _ => Routine(Routine(null, null)), 0.1, 2 },
        { "a nested routine that needs no frame", _ => Routine(Routine()), 0.1, 0 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void RoutinesFinishInTheExpectedFrame(string wait, Func<Func<long>, IEnumerator> make, double frameSeconds, long expectedFrame)
    {
        using var host = new HeadlessHost();
        var owner = SceneObject.Create("owner").AddComponent<Owner>();
        long? finishedAt = null;

        owner.StartRoutine(Then(make(() => host.Context.Clock.FrameCount), () => finishedAt = host.Context.Clock.FrameCount));
        // Twenty frames exceed the longest expected wait of 10; a routine that never ends leaves
        // finishedAt null and fails the comparison.
        host.Step(20, frameSeconds);

        Assert.True(finishedAt == expectedFrame, $"{wait}: finished at frame {finishedAt?.ToString() ?? "never"}, expected {expectedFrame}");
    }

    [Fact]
    public void GameSecondsWaitWhilePausedButRealSecondsDoNot()
    {
        using var host = new HeadlessHost();
        var owner = SceneObject.Create("owner").AddComponent<Owner>();
        // Game time stands still at scale 0, while ten frames of 0.1 s give 1 s of real time,
        // enough for the 0.5 s wait.
        host.Context.Clock.TimeScale = 0;
        var game = owner.StartRoutine(Routine(new WaitForSeconds(0.5)));
        var real = owner.StartRoutine(Routine(new WaitForSecondsRealtime(0.5)));

        host.Step(10, 0.1);

        Assert.True(game.IsRunning);
        Assert.False(real.IsRunning);
    }

    [Fact]
    public void WaitsForAnOperationAndAnotherRoutineHandle()
    {
        using var host = new HeadlessHost();
        var owner = SceneObject.Create("owner").AddComponent<Owner>();
        var operation = new CountingOperation();
        var inner = owner.StartRoutine(Routine(operation));
        var outer = owner.StartRoutine(Routine(inner));

        host.Step(3);
        Assert.True(outer.IsRunning);
        operation.IsDone = true;
        // One step must end both: the inner routine sees the finished operation, and the outer one
        // sees the inner end in the same frame.
        host.Step();

        Assert.False(inner.IsRunning);
        Assert.False(outer.IsRunning);
    }

    [Fact]
    public void WaitsForASceneLoad()
    {
        using var host = new HeadlessHost();
        host.Context.Scenes.Register("Next", b => b.Object("marker"));
        var owner = SceneObject.Create("owner").AddComponent<Owner>();
        // Loading Next would otherwise destroy the owner and stop the very routine that waits for
        // the load.
        host.Context.Scenes.MarkPersistent(owner.SceneObject);
        SceneLoadOperation? load = null;
        var done = false;

        owner.StartRoutine(Then(LoadAndWait(), () => done = true));
        host.Step(5);

        Assert.True(done);
        Assert.True(load!.Succeeded);
        Assert.NotNull(host.Context.Find("marker"));

        IEnumerator LoadAndWait()
        {
            load = host.Context.Scenes.LoadSceneAsync("Next");
            yield return load;
        }
    }

    [Theory]
    [InlineData("stopped by its handle")]
    [InlineData("object deactivated")]
    [InlineData("object destroyed")]
    public void RoutinesStopWithTheirHandleOrTheirObject(string how)
    {
        using var host = new HeadlessHost();
        var owner = SceneObject.Create("owner").AddComponent<Owner>();
        var steps = 0;
        var handle = owner.StartRoutine(Forever(() => steps++));
        host.Step(2);

        switch (how)
        {
            case "stopped by its handle": handle.Stop(); break;
            case "object deactivated": owner.SceneObject.SetActive(false); break;
            default: EngineObject.Destroy(owner.SceneObject); break;
        }

        // One more frame lets the stop take effect before the count is noted, so only steps in the
        // three later frames would fail the test.
        host.Step();
        var stepsAfterStop = steps;
        host.Step(3);

        Assert.False(handle.IsRunning);
        Assert.Equal(stepsAfterStop, steps);
        Assert.Equal(0, host.Context.Routines.RunningCount);
    }

    [Fact]
    public void ARoutineThatThrowsIsLoggedAndTheOthersGoOn()
    {
        using var host = new HeadlessHost();
        var owner = SceneObject.Create("owner").AddComponent<Owner>();
        var steps = 0;
        owner.StartRoutine(Throwing());
        var healthy = owner.StartRoutine(Forever(() => steps++));

        host.Step(3);

        Assert.True(healthy.IsRunning);
        // One step runs at StartRoutine and one in each of the 3 frames.
        Assert.Equal(4, steps);
        Assert.Contains(host.Log.Messages(Logging.LogLevel.Error), m => m.Contains("routine Throwing on 'owner'") && m.Contains("broken"));

        // The expected log text contains this function's name, so renaming it breaks the
        // assertion.
        static IEnumerator Throwing()
        {
            yield return null;
            throw new InvalidOperationException("broken");
        }
    }

    [Fact]
    public void AStaleHandleDoesNotStopTheRoutineThatReusedItsSlot()
    {
        using var host = new HeadlessHost();
        var owner = SceneObject.Create("owner").AddComponent<Owner>();
        var first = owner.StartRoutine(Routine(NextFrame));
        host.Step();
        // The first routine ended during the step, so its handle is out of date when Stop is
        // called below.
        var second = owner.StartRoutine(Routine(null, null));

        first.Stop();
        Assert.True(second.IsRunning);
    }

    /// <summary>
    /// Typed as object so that Routine(NextFrame) passes one null element; a bare null would become
    /// the params array itself and the foreach would throw.
    /// </summary>
    private static readonly object? NextFrame = null;

    private static IEnumerator Routine(params object?[] waits)
    {
        foreach (var wait in waits)
        {
            yield return wait;
        }
    }

    private static IEnumerator Then(IEnumerator routine, Action after)
    {
        yield return routine;
        after();
    }

    private static IEnumerator Forever(Action step)
    {
        while (true)
        {
            step();
            yield return null;
        }
    }
}
