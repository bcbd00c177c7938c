/*
 * Checks the exact order in which component hooks run as objects are created, enabled, stepped,
 * destroyed and shut down. Each case drives a headless host while recorders append "label:Hook"
 * entries to one shared journal, and the theory compares that journal with the expected list entry
 * by entry. Markers such as "--activate" are written by the cases themselves to show which side of
 * an action a hook fell on. Two further tests cover a hook that throws and an object used after
 * its destruction. The Attach extension is what connects a new recorder to the journal.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Tests.Support;

namespace Engine.Tests.Core;

public sealed class LifecycleOrderTests
{
    public static TheoryData<string, Action<HeadlessHost, List<string>>, string[]> Cases => new()
    {
        {
            "added to an active object, then two frames",
            (host, journal) =>
            {
                Add(host, journal, "a");
                host.Step(2);
            },
            ["a:Create", "a:Enable", "a:Start", "a:Update", "a:LateUpdate", "a:Update", "a:LateUpdate"]
        },
        {
            "added to an inactive object: creation only, start waits for activation",
            (host, journal) =>
            {
                var obj = SceneObject.Create("o");
                // Deactivating has to come before AddComponent. On an active object the enable
                // hook would run during the add and appear ahead of the "--activate" marker.
                obj.SetActive(false);
                obj.AddComponent<HookRecorder>().Attach(journal, "a");
                host.Step();
                journal.Add("--activate");
                obj.SetActive(true);
                host.Step();
            },
            ["a:Create", "--activate", "a:Enable", "a:Start", "a:Update", "a:LateUpdate"]
        },
        {
            "disabled in the frame it was added: no start until enabled again",
            (host, journal) =>
            {
                var recorder = Add(host, journal, "a");
                // Add has already run Create and Enable, so this records a:Disable at once. The
                // step that follows must add nothing, as a:Start may only come after the second
                // a:Enable.
                recorder.Enabled = false;
                host.Step();
                journal.Add("--enable");
                recorder.Enabled = true;
                host.Step();
            },
            ["a:Create", "a:Enable", "a:Disable", "--enable", "a:Enable", "a:Start", "a:Update", "a:LateUpdate"]
        },
        {
            "added during another's update: starts and updates from the next frame",
            (host, journal) =>
            {
                var first = Add(host, journal, "a");
                first.OnHook = (self, hook) =>
                {
                    // The two steps both reach this hook, so the frame check limits it to the
                    // first one. Without it a second "b" would be created in frame 2 and the
                    // expected list would no longer match.
                    if (hook == "Update" && self.Context!.Clock.FrameCount == 1)
                    {
                        // The journal gets a:Update before OnHook is called, so b:Create and
                        // b:Enable land between a:Update and a:LateUpdate. In that frame b gets
                        // neither Start nor LateUpdate.
                        SceneObject.Create("b").AddComponent<HookRecorder>().Attach(journal, "b");
                    }
                };
                host.Step(2);
            },
            ["a:Create", "a:Enable", "a:Start", "a:Update", "b:Create", "b:Enable", "a:LateUpdate",
             "b:Start", "a:Update", "b:Update", "a:LateUpdate", "b:LateUpdate"]
        },
        {
            "destroyed during update: runs the frame out, then disable and destroy at its end",
            (host, journal) =>
            {
                var recorder = Add(host, journal, "a");
                host.Step();
                journal.Add("--destroy");
                // Set only after the first step, so the destroy request comes in the second
                // frame's update. That frame still runs a:LateUpdate before a:Disable and
                // a:Destroy, and the third frame must add nothing.
                recorder.OnHook = (self, hook) =>
                {
                    if (hook == "Update")
                    {
                        EngineObject.Destroy(self.SceneObject);
                    }
                };
                host.Step(2);
            },
            ["a:Create", "a:Enable", "a:Start", "a:Update", "a:LateUpdate", "--destroy",
             "a:Update", "a:LateUpdate", "a:Disable", "a:Destroy"]
        },
        {
            "deactivating the parent disables the child's components",
            (host, journal) =>
            {
                var parent = SceneObject.Create("parent");
                var child = SceneObject.Create("child", parent.Transform);
                child.AddComponent<HookRecorder>().Attach(journal, "c");
                host.Step();
                parent.SetActive(false);
                // A frame with the parent inactive adds no entries. Reactivating then gives
                // c:Enable without a second c:Start, and no update follows because no step does.
                host.Step();
                parent.SetActive(true);
            },
            ["c:Create", "c:Enable", "c:Start", "c:Update", "c:LateUpdate", "c:Disable", "c:Enable"]
        },
        {
            "quitting: quit hook, then disable and destroy",
            (host, journal) =>
            {
                Add(host, journal, "a");
                host.Step();
                host.Quit();
            },
            ["a:Create", "a:Enable", "a:Start", "a:Update", "a:LateUpdate", "a:Quit", "a:Disable", "a:Destroy"]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void HooksRunInTheFrameContractOrder(string scenario, Action<HeadlessHost, List<string>> act, string[] expected)
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();

        act(host, journal);

        // The journal is compared before the host is disposed, so hooks run by disposal can't
        // enter it. The message prints both lists in full because a plain failure would not show
        // where the order diverged.
        Assert.True(expected.SequenceEqual(journal), $"{scenario}\nexpected: {string.Join(", ", expected)}\nactual:   {string.Join(", ", journal)}");
    }

    [Fact]
    public void AHookThatThrowsIsLoggedWithWhereAndTheLoopGoesOn()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        // The failing recorder is added before the good one, so the good one's two updates show
        // that an exception ends neither the frame nor the loop.
        var failing = Add(host, journal, "bad");
        failing.OnHook = (_, hook) =>
        {
            if (hook == "Update")
            {
                throw new InvalidOperationException("boom");
            }
        };
        Add(host, journal, "good");

        host.Step(2);

        Assert.Equal(2, journal.Count(e => e == "good:Update"));
        // The hook throws in both frames, so Take(1) turns this into "at least one such message"
        // and leaves open how often the error is logged.
        var error = Assert.Single(host.Log.Messages(Logging.LogLevel.Error).Where(m => m.Contains("boom")).Take(1));
        Assert.Contains("HookRecorder.OnUpdate on 'bad'", error);
    }

    [Fact]
    public void ADestroyedObjectIsMissingAndUsingItIsARefusedError()
    {
        using var host = new HeadlessHost();
        var obj = SceneObject.Create("gone");
        EngineObject.Destroy(obj);
        // Destroy only marks the object. It counts as present until the step has run, which is why
        // the same check is repeated after it with the opposite result.
        Assert.False(EngineObject.IsMissing(obj));

        host.Step();

        Assert.True(EngineObject.IsMissing(obj));
        Assert.False(obj.IsAlive());
        var ex = Assert.Throws<ObjectDisposedException>(() => obj.AddComponent<HookRecorder>());
        Assert.Contains("'gone' has been destroyed", ex.Message);
    }

    private static HookRecorder Add(HeadlessHost host, List<string> journal, string label) =>
        SceneObject.Create(label).AddComponent<HookRecorder>().Attach(journal, label);
}

internal static class HookRecorderSetup
{
    public static HookRecorder Attach(this HookRecorder recorder, List<string> journal, string label)
    {
        // The creation and enable hooks already ran during AddComponent; replay them into this journal.
        recorder.Label = label;
        // Keeps the text from the colon on and swaps the prefix, so "x:Create" becomes "a:Create"
        // for label "a". An entry without a colon would throw. ToList takes the copy before the
        // recorder is switched to the shared journal.
        var replay = recorder.Journal.Select(e => label + e[e.IndexOf(':')..]).ToList();
        recorder.Journal = journal;
        journal.AddRange(replay);
        return recorder;
    }
}
