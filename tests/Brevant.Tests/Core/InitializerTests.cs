/*
 * Checks when, and in what order, an Initializer runs its list of Initializable components.
 * BuildScene makes three child objects, a, b and c, whose Step components write their name and the
 * current frame number to one shared journal, and puts an Initializer on the root that holds them
 * in that order. Each test picks the triggering event and the number of frames between elements,
 * adds the root to the active scene and compares the journal.
 */
using Engine.Authoring;
using Engine.Core;
using Engine.Hosting;
using Engine.Runtime;

namespace Brevant.Tests.Core;

public sealed class InitializerTests
{
    public sealed class Step : Initializable
    {
        public List<string> Journal { get; set; } = new();

        public override void Initialize() => Journal.Add($"{Name}@{Stage()}");

        private string Stage() => EngineContext.Current!.Clock.FrameCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact]
    public void WithoutFramesBetweenInitializesAllAndReportsDoneInTheSameCall()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var scene = BuildScene(journal, InitializeEvent.Creation, framesBetween: 0, out var initializer);
        initializer.OnInitializationDone = () => journal.Add("done");

        host.Context.Scenes.ActiveScene.AddRoot(scene);

        // No frame is stepped, so the clock still reads 0 and the whole run, with the done
        // callback last, has to happen inside AddRoot.
        Assert.Equal(["a@0", "b@0", "c@0", "done"], journal);
    }

    [Fact]
    public void WithTwoFramesBetweenEachElementWaitsTwoEndsOfFrameAndDoneFollowsInTheNextUpdate()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var scene = BuildScene(journal, InitializeEvent.Start, framesBetween: 2, out var initializer);
        initializer.OnInitializationDone = () => journal.Add("done@" + host.Context.Clock.FrameCount);
        host.Context.Scenes.ActiveScene.AddRoot(scene);

        host.Step(10);

        // Started in frame 1; each end-of-frame wait ends at that frame's end, so the next element follows two
        // frames later, and the done call comes one frame after the last element's second wait.
        Assert.Equal(["a@1", "b@2", "c@4", "done@7"], journal);
    }

    [Fact]
    public void OnEnableInitializesTheWholeListAgainOnEveryEnable()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var scene = BuildScene(journal, InitializeEvent.Enable, framesBetween: 0, out var initializer);
        host.Context.Scenes.ActiveScene.AddRoot(scene);

        // Adding the root gave the first pass. Switching off adds no entry, and switching on again
        // runs a, b and c a second time, still in frame 0.
        initializer.Enabled = false;
        initializer.Enabled = true;

        Assert.Equal(["a@0", "b@0", "c@0", "a@0", "b@0", "c@0"], journal);
    }

    private static SceneObject BuildScene(List<string> journal, InitializeEvent moment, int framesBetween, out Initializer initializer)
    {
        var root = new SceneObject("Setup");
        var steps = new[] { "a", "b", "c" }.Select(name =>
        {
            var obj = new SceneObject(name);
            obj.Transform.SetParent(root.Transform);
            var step = obj.AddComponent<Step>();
            step.Journal = journal;
            return (Initializable)step;
        }).ToArray();
        // These settings are made while the root is outside the scene, because a Creation or
        // Enable run starts as soon as AddRoot is called.
        initializer = root.AddComponent<Initializer>()
            .Configure("_event", moment)
            .Configure("_frameBetweenInitializable", framesBetween)
            .Configure("_initializable", steps);
        return root;
    }
}
