/*
 * Checks how scenes are registered, loaded and searched, on a headless host that the tests advance
 * by calling Step. A load is a request: the old objects stay until a later step shows the new
 * scene, so the load tests register a builder, ask for the scene, step and then inspect.
 * Asynchronous loads are followed through the handle they return, which tells progress, outcome
 * and error. A load that fails leaves the scene before it in place. Stepped and Failing are the
 * shared builders for scenes made over several frames.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.Scenes;
using Engine.Tests.Support;

namespace Engine.Tests.Scenes;

public sealed class SceneLoadingTests
{
    [Fact]
    public void LoadingAtOnceReplacesTheLoadedScenesAtTheSceneLoadStep()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        host.Context.Scenes.Register("A", b => b.Object("a").AddComponent<HookRecorder>().Label = "a");
        host.Context.Scenes.Register("B", b => b.Object("b").AddComponent<HookRecorder>().Label = "b");
        // The first step already records "loaded A" here; the final check skips that entry and
        // compares what follows it.
        host.Context.Scenes.SceneLoaded += scene => journal.Add("loaded " + scene.Name);

        host.Context.Scenes.LoadScene("A");
        host.Step();
        var a = host.Context.Find("a")!.GetComponent<HookRecorder>()!;
        // The journal is attached after A has loaded, so hooks that ran on the component during
        // loading are not in this list.
        a.Journal = journal;
        host.Context.Scenes.LoadScene("B");
        // LoadScene only asks for the change, so A must still be found until the next step.
        Assert.NotNull(host.Context.Find("a"));
        host.Step();

        Assert.Null(host.Context.Find("a"));
        Assert.Equal("B", host.Context.Scenes.ActiveScene.Name);
        // Loaded at frame 1's scene-load step, A starts in frame 2, the frame whose scene-load step replaces it.
        Assert.Equal(["a:Start", "a:Update", "a:LateUpdate", "a:Disable", "a:Destroy", "loaded B"], journal.Skip(1));
    }

    [Fact]
    public void AsyncLoadReportsProgressThenDoneAndKeepsPersistentObjects()
    {
        using var host = new HeadlessHost();
        host.Context.Scenes.Register("Next", b => b.Object("next"));
        var keeper = SceneObject.Create("keeper");
        // Without this mark keeper would go the same way as doomed when Next replaces the current
        // scene.
        host.Context.Scenes.MarkPersistent(keeper);
        SceneObject.Create("doomed");

        var load = host.Context.Scenes.LoadSceneAsync("Next");
        // One value is taken before the first frame and one after each frame. The expected 0, 0.9,
        // 1 therefore also says that this load takes exactly two frames.
        var progress = new List<float> { load.Progress };
        while (!load.IsDone)
        {
            host.Step();
            progress.Add(load.Progress);
        }

        Assert.Equal([0f, 0.9f, 1f], progress);
        Assert.True(load.Succeeded);
        Assert.NotNull(host.Context.Find("next"));
        Assert.NotNull(host.Context.Find("keeper"));
        Assert.Null(host.Context.Find("doomed"));
    }

    [Fact]
    public void ASceneBuiltInStepsTakesAFramePerStepWhenLoadedAsynchronouslyAndAllAtOnceOtherwise()
    {
        using var host = new HeadlessHost();
        var steps = new List<string>();
        host.Context.Scenes.RegisterInSteps("Stepped", b => Stepped(b, steps));
        SceneObject.Create("menu");

        var load = host.Context.Scenes.LoadSceneAsync("Stepped");
        // Each entry is taken after a frame: builder steps run so far, whether the old scene is
        // still up, and whether the load is done. Two frames run one step each and a third swaps
        // the scenes, so menu stays until the new scene is completely built.
        var seen = new List<(int Steps, bool MenuStays, bool Done)>();
        while (!load.IsDone)
        {
            host.Step();
            seen.Add((steps.Count, host.Context.Find("menu") is not null, load.IsDone));
        }

        Assert.Equal([(1, true, false), (2, true, false), (2, false, true)], seen);
        Assert.NotNull(host.Context.Find("first"));
        Assert.NotNull(host.Context.Find("second"));

        // Both loads write to the same list, so it is emptied to show that a single frame of the
        // plain load runs both steps.
        steps.Clear();
        host.Context.Scenes.LoadScene("Stepped");
        host.Step();
        Assert.Equal(["first", "second"], steps);

        host.Context.Scenes.RegisterInSteps("Failing", Failing);
        var failed = host.Context.Scenes.LoadSceneAsync("Failing");
        // Failing succeeds in its first step and throws in its second, so one frame is not enough
        // to see the failure. The objects of the loaded scene must survive it.
        host.Step(3);
        Assert.True(failed.IsDone && !failed.Succeeded, "a step that throws fails the load");
        Assert.NotNull(host.Context.Find("first"));
    }

    [Fact]
    public void WhileFramesAreUnseenAnAsyncLoadBuildsAllItsStepsAndShowsInOneFrame()
    {
        using var host = new HeadlessHost();
        var steps = new List<string>();
        host.Context.Scenes.RegisterInSteps("Stepped", b => Stepped(b, steps));
        host.Context.Scenes.RegisterInSteps("Failing", Failing);
        SceneObject.Create("menu");
        // With this set, one frame does what takes three in the stepwise load: both builder steps
        // and the swap.
        host.Context.Scenes.BuildsAtOnce = true;

        var load = host.Context.Scenes.LoadSceneAsync("Stepped");
        host.Step();

        Assert.True(load.IsDone && load.Succeeded, "built and shown in the frame");
        Assert.Equal(["first", "second"], steps);
        Assert.Null(host.Context.Find("menu"));

        var failed = host.Context.Scenes.LoadSceneAsync("Failing");
        host.Step();
        Assert.True(failed.IsDone && !failed.Succeeded, "a step that throws still fails the load");
        Assert.NotNull(host.Context.Find("first"));
    }

    /// <summary>
    /// Each yield ends one step. The code after it runs only when the iterator is advanced again,
    /// so the count of entries in the caller's list shows how far the build has come.
    /// </summary>
    private static IEnumerable<object?> Stepped(SceneBuilder scene, List<string> steps)
    {
        scene.Object("first");
        steps.Add("first");
        yield return null;
        scene.Object("second");
        steps.Add("second");
    }

    /// <summary>
    /// Creates an object before it throws, so the load fails with its scene half built. Being an
    /// iterator, it throws when advanced past the yield and not when it is called.
    /// </summary>
    private static IEnumerable<object?> Failing(SceneBuilder scene)
    {
        scene.Object("half");
        yield return null;
        throw new InvalidOperationException("the second step is broken");
    }

    [Fact]
    public void AnUnknownSceneIsAClearErrorAndTheEngineStaysUsable()
    {
        using var host = new HeadlessHost();
        host.Context.Scenes.Register("Known", b => b.Object("known"));

        // The plain load reports the unknown name by its return value, the asynchronous one by a
        // handle that has failed after the next step. Each logs an error naming the missing scene
        // and the registered one, which gives the count of 2 below.
        Assert.False(host.Context.Scenes.LoadScene("Missing"));
        var load = host.Context.Scenes.LoadSceneAsync("Missing");
        host.Step();

        Assert.True(load.IsDone);
        Assert.False(load.Succeeded);
        Assert.Equal(2, host.Log.Messages(LogLevel.Error).Count(m => m.Contains("Scene 'Missing' cannot be loaded") && m.Contains("Known")));
        host.Context.Scenes.LoadScene("Known");
        host.Step();
        Assert.NotNull(host.Context.Find("known"));
    }

    [Fact]
    public void ASceneWithAnAuthoringFaultNamesSceneObjectComponentAndField()
    {
        using var host = new HeadlessHost();
        // HookRecorder has no field of this name, so the fault appears only when the builder runs
        // inside the load. The handle's error must then lead an author to the exact place.
        host.Context.Scenes.Register("Broken", b => Authoring.Configuration.Configure(b.Object("Door").AddComponent<HookRecorder>(), "_lable", "x"));

        var load = host.Context.Scenes.LoadSceneAsync("Broken");
        host.Step();

        Assert.False(load.Succeeded);
        Assert.Contains("Scene 'Broken' could not be built: Object 'Door', component 'HookRecorder', field '_lable': no such field.", load.Error);
    }

    [Fact]
    public void FindsObjectsByTypeNameAndTagSkippingInactiveUnlessAsked()
    {
        using var host = new HeadlessHost();
        var visible = SceneObject.Create("visible");
        visible.Tag = "Table";
        visible.AddComponent<HookRecorder>();
        // The child shares its parent's tag and component type, so the results below differ only
        // through its inactive state and the direction of the search.
        var hidden = SceneObject.Create("hidden", visible.Transform);
        hidden.Tag = "Table";
        hidden.AddComponent<HookRecorder>();
        hidden.SetActive(false);

        Assert.Single(host.Context.FindObjectsOfType<HookRecorder>());
        Assert.Equal(2, host.Context.FindObjectsOfType<HookRecorder>(includeInactive: true).Count);
        Assert.Null(host.Context.Find("hidden"));
        Assert.Same(visible, host.Context.FindWithTag("Table"));
        Assert.Single(host.Context.FindObjectsWithTag("Table"));
        // A search in children begins with the object itself. The search in parents from hidden
        // passes over its own inactive component and reaches the one on visible.
        Assert.Same(visible.GetComponent<HookRecorder>(), visible.GetComponentInChildren<HookRecorder>());
        Assert.Same(hidden.GetComponent<HookRecorder>(), hidden.GetComponentInChildren<HookRecorder>(includeInactive: true));
        Assert.Same(visible.GetComponent<HookRecorder>(), hidden.GetComponentInParent<HookRecorder>());
    }
}
