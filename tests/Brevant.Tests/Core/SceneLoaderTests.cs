/*
 * Drives SceneLoader through whole scene changes on a headless host and checks its events,
 * progress values, overlay and refusals. The constructor registers the loader's template and the
 * scenes before anything reads Loader, because the first read of SceneLoader.Instance builds the
 * loader from that template. Follow records events, progress and clock times in the fields, so it
 * has to be called before LoadScene. Tests then step the host in frames of 0.02 s until IsLoading
 * drops, and inspect what is left.
 */
using Engine.Authoring;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.UI;

namespace Brevant.Tests.Core;

public sealed class SceneLoaderTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _events = new();
    private readonly List<float> _progress = new();
    /// <summary>
    /// Both times start at -1, a value the clock does not give, and are filled in by the listeners
    /// that Follow attaches.
    /// </summary>
    private double _progressOneAt = -1;
    private double _finishedAt = -1;

    public SceneLoaderTests()
    {
        _host.Context.MakeCurrent();
        _host.Context.Resources.RegisterTemplate(SceneLoader.TemplateName, BuildLoaderTemplate);
        _host.Context.Scenes.Register(SceneLoader.BlankScene, scene => scene.Object("Blank"));
        _host.Context.Scenes.Register("Gallery", scene => scene.Object("Easel"));
        _host.Context.Scenes.Register("Atrium", scene => scene.Object("Bench"));
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private SceneLoader Loader => SceneLoader.Instance!;

    /// <summary>
    /// The overlay object is inactive while no load runs, so the search has to include inactive
    /// objects; the same holds for the bar beneath it.
    /// </summary>
    private CanvasGroup Overlay => Loader.SceneObject.GetComponentInChildren<CanvasGroup>(includeInactive: true)!;

    private Slider Bar => Loader.SceneObject.GetComponentInChildren<Slider>(includeInactive: true)!;

    [Fact]
    public void ProgressRunsZeroThenOneHundredthThenEngineValuesThenOneAndTheOverlayFadesOutSevenQuartersOfASecondLater()
    {
        Follow(Loader);

        Loader.LoadScene("Gallery");
        Assert.True(Overlay.SceneObject.ActiveSelf);
        _host.StepUntil(() => !Loader.IsLoading, maxFrames: 400, seconds: 0.02);

        Assert.Equal(["start", "finish"], _events);
        Assert.Equal([0f, 0.01f], _progress.Take(2));
        Assert.Equal(1f, _progress[^1]);
        // Leaves out the two fixed opening values and the closing 1, so that just the values
        // reported by the engine are range-checked.
        Assert.All(_progress.Skip(2).SkipLast(1), p => Assert.InRange(p, 0f, 1f));
        // The clock moves in steps of 0.02 s, and 1.75 s is 87.5 steps, so the finish comes up to
        // one step late: 88 steps make 1.76 s, inside the window. The 1e-6 on both sides absorbs
        // floating-point rounding.
        Assert.InRange(_finishedAt - _progressOneAt, 1.75 - 1e-6, 1.75 + 0.02 + 1e-6);
        Assert.Equal("Gallery", _host.Context.Scenes.ActiveScene.Name);
        Assert.False(Overlay.SceneObject.ActiveSelf);
        Assert.Equal(0f, Overlay.Alpha);
        Assert.Equal(1f, Bar.Value);
    }

    [Fact]
    public void OverlayIsUpAndOpaqueWhileTheScenesAreSwapped()
    {
        Loader.LoadScene("Gallery");
        var sawBlank = false;
        for (var i = 0; i < 200 && Loader.IsLoading; i++)
        {
            _host.Step(1, 0.02);
            if (_host.Context.Scenes.ActiveScene.Name == SceneLoader.BlankScene)
            {
                sawBlank = true;
                Assert.Equal(1f, Overlay.Alpha);
                Assert.True(Overlay.SceneObject.ActiveInHierarchy);
            }
        }

        // The checks in the loop run just on frames where the blank scene is active; without this
        // line the test would pass even if that scene never appeared.
        Assert.True(sawBlank);
    }

    [Fact]
    public void SecondRequestInTheSameFrameAndRequestsFromAFinishListenerAreDropped()
    {
        var loader = Loader;
        // This listener asks for another scene while the first load is still reporting its end, a
        // request the loader must drop. If it were accepted, each finish would start a further
        // load.
        loader.OnFinishLoadScene += () => loader.LoadScene("Atrium");

        loader.LoadScene("Gallery");
        loader.LoadScene("Atrium");
        _host.StepUntil(() => !loader.IsLoading, maxFrames: 400, seconds: 0.02);
        // Another 0.6 s of frames gives a wrongly accepted request time to show itself as a scene
        // change or a raised IsLoading.
        _host.Step(frames: 30, seconds: 0.02);

        Assert.Equal("Gallery", _host.Context.Scenes.ActiveScene.Name);
        Assert.False(loader.IsLoading);
    }

    [Fact]
    public void FirstReadCreatesOneLoaderThatSurvivesSceneChanges()
    {
        var first = SceneLoader.Instance;
        Assert.Same(first, SceneLoader.Instance);

        first!.LoadScene("Gallery");
        _host.StepUntil(() => !first.IsLoading, maxFrames: 400, seconds: 0.02);

        Assert.Same(first, SceneLoader.Instance);
        Assert.Single(_host.Context.FindObjectsOfType<SceneLoader>(includeInactive: true));
    }

    [Fact]
    public void UnknownSceneFadesTheOverlayOutLogsAndLeavesTheLoaderReadyForTheNextRequest()
    {
        Follow(Loader);

        Loader.LoadScene("Nowhere");
        // StepUntil returns whether the condition was met, so a loader stuck after the failed load
        // fails here after 200 frames, or 4 s of clock time.
        Assert.True(_host.StepUntil(() => !Loader.IsLoading, maxFrames: 200, seconds: 0.02));

        Assert.Contains(_host.Log.Messages(LogLevel.Error), m => m.Contains("could not load 'Nowhere'"));
        Assert.False(Overlay.SceneObject.ActiveSelf);
        // A failed load still raises the finish event, so listeners that wait for it are released;
        // what sets it apart is that progress does not reach 1.
        Assert.Equal(["start", "finish"], _events);
        Assert.DoesNotContain(1f, _progress);

        Loader.LoadScene("Gallery");
        _host.StepUntil(() => !Loader.IsLoading, maxFrames: 400, seconds: 0.02);
        Assert.Equal("Gallery", _host.Context.Scenes.ActiveScene.Name);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 2)]
    public void SceneTriggerPassesOnItsFirstCallOrEveryCall(bool onlyOnce, int expectedStarts)
    {
        var starts = 0;
        Loader.OnStartLoadScene += () => starts++;
        var inert = new SceneObject("Door");
        inert.AddComponent<SceneTrigger>().Configure("_sceneName", "Gallery").Configure("_onlyOnce", onlyOnce);
        var trigger = _host.Context.Instantiate(inert).GetComponent<SceneTrigger>()!;

        // The first call starts a load in both cases. After it ends, a repeating trigger starts a
        // second load with the next call, while the last call arrives during that load and is
        // dropped by the loader, hence 2 starts and not 3. With _onlyOnce set, the trigger itself
        // swallows both later calls.
        trigger.Invoke();
        _host.StepUntil(() => !Loader.IsLoading, maxFrames: 400, seconds: 0.02);
        trigger.Invoke();
        trigger.Invoke();

        Assert.Equal(expectedStarts, starts);
    }

    private void Follow(SceneLoader loader)
    {
        loader.OnStartLoadScene += () => _events.Add("start");
        loader.OnFinishLoadScene += () =>
        {
            _events.Add("finish");
            _finishedAt = _host.Context.Clock.TimeSeconds;
        };
        loader.OnLoadingProgress += p =>
        {
            _progress.Add(p);
            // Exact comparison is right here because 1 is reported as a fixed final value and not
            // as the result of a sum.
            if (p == 1f)
            {
                _progressOneAt = _host.Context.Clock.TimeSeconds;
            }
        };
    }

    private static SceneObject BuildLoaderTemplate()
    {
        var root = new SceneObject(SceneLoader.TemplateName, withRectTransform: true);
        root.AddComponent<Canvas>();
        var overlay = new SceneObject("Overlay", withRectTransform: true);
        overlay.Transform.SetParent(root.Transform, keepWorld: false);
        // The CanvasGroup sits on a child, so hiding the overlay leaves the root active, and with
        // it the loader and its animation.
        var group = overlay.AddComponent<CanvasGroup>();
        var bar = new SceneObject("Bar", withRectTransform: true);
        bar.Transform.SetParent(overlay.Transform, keepWorld: false);
        var slider = bar.AddComponent<Slider>();
        var loader = root.AddComponent<SceneLoader>().Configure("_canvas", group);
        root.AddComponent<SceneLoadingAnimation>().Configure("_sceneLoader", loader).Configure("_loadingBar", slider);
        return root;
    }
}
