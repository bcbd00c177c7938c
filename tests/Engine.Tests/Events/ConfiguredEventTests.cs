/*
 * Tests events whose listeners are either persistent, stored as a target and a method name, or
 * runtime delegates. They cover the calling order and arguments, removal during a call, names that
 * don't resolve, and what cloning an object tree does to the listeners it carries. The nested
 * Target component records its calls, so the order can be read back as a list.
 */
using Engine.Core;
using Engine.Events;
using Engine.Hosting;
using Engine.Resources;

namespace Engine.Tests.Events;

public class ConfiguredEventTests
{
    private sealed class Target : Component
    {
        [Configured]
        private ConfiguredEvent<int> _changed = new();

        public List<string> Calls { get; } = new();

        public ConfiguredEvent<int> Changed => _changed;

        public void Ping() => Calls.Add("ping");

        public void Take(int value) => Calls.Add("take " + value);

        /// <summary>
        /// Private, so the tests name it with a string literal; it must still be found by that
        /// name.
        /// </summary>
        private void Named(string name) => Calls.Add("named " + name);
    }

    [Fact]
    public void PersistentListenersGetTheArgumentAFixedOneOrNoneThenRuntimeListenersRun()
    {
        var obj = new SceneObject("Target");
        var target = obj.AddComponent<Target>();
        var evt = new ConfiguredEvent<int>();
        evt.AddPersistentListener(target, nameof(Target.Take));
        evt.AddPersistentListener(target, nameof(Target.Ping));
        // The stored argument wins over the invoked one: both Invoke(7) and Invoke(8) pass "fixed"
        // here.
        evt.AddPersistentListener(target, "Named", "fixed");
        evt.AddListener(v => target.Calls.Add("runtime " + v));

        evt.Invoke(7);
        evt.Invoke(8);

        Assert.Equal(["take 7", "ping", "named fixed", "runtime 7", "take 8", "ping", "named fixed", "runtime 8"], target.Calls);
    }

    [Fact]
    public void ListenersRemovedDuringInvocationStillRunThisTimeButNotNext()
    {
        var evt = new ConfiguredEvent();
        var calls = new List<string>();
        // Declared ahead of its assignment because the first listener's lambda has to capture it.
        // By the time the event is invoked it is set.
        Action? second = null;
        Action first = () =>
        {
            calls.Add("first");
            evt.RemoveListener(second!);
        };
        second = () => calls.Add("second");
        evt.AddListener(first);
        evt.AddListener(second);

        evt.Invoke();
        evt.Invoke();

        // The first call runs both listeners although "first" removes "second" midway. The removal
        // shows in the second call, which adds only one entry.
        Assert.Equal(["first", "second", "first"], calls);
    }

    [Fact]
    public void AWrongMethodNameIsLoggedAndTheOtherListenersRun()
    {
        using var host = new HeadlessHost();
        host.Context.MakeCurrent();
        var target = new SceneObject("Target").AddComponent<Target>();
        var evt = new ConfiguredEvent();
        evt.AddPersistentListener(target, "Missing");
        evt.AddPersistentListener(target, nameof(Target.Ping));

        evt.Invoke();

        Assert.Equal(["ping"], target.Calls);
        Assert.True(host.Log.Contains(Logging.LogLevel.Error, "'Target.Missing'"));
    }

    [Fact]
    public void CloningATemplateRepointsListenersInsideItAndKeepsThoseOutside()
    {
        var outside = new SceneObject("Outside").AddComponent<Target>();
        var root = new SceneObject("Root");
        var source = root.AddComponent<Target>();
        var inner = new SceneObject("Inner");
        inner.Transform.SetParent(root.Transform);
        var innerTarget = inner.AddComponent<Target>();
        source.Changed.AddPersistentListener(innerTarget, nameof(Target.Take));
        source.Changed.AddPersistentListener(outside, nameof(Target.Take));
        // A runtime listener on the source, there to show that the clone starts with none.
        source.Changed.AddListener(_ => { });

        var copy = TemplateCloner.Clone(root);
        var copiedSource = copy.GetComponent<Target>()!;
        // The clone's own child, found by position. The listener aimed at the original child must
        // now aim at this one.
        var copiedInner = copy.Transform.GetChild(0).SceneObject.GetComponent<Target>()!;
        copiedSource.Changed.Invoke(3);

        Assert.Equal(["take 3"], copiedInner.Calls);
        Assert.Equal(["take 3"], outside.Calls);
        // The original child stays uncalled, so the listener was repointed and not merely added
        // to.
        Assert.Empty(innerTarget.Calls);
        Assert.Equal(0, copiedSource.Changed.RuntimeListenerCount);
    }
}
