/*
 * Checks that a timer attached to a component ends with its owner, and that the cancel helper
 * accepts null and a timer already cancelled.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Timers;

namespace Brevant.Tests.Pools;

public sealed class TimerExtensionsTests
{
    private sealed class Owner : Component
    {
    }

    [Fact]
    public void AnAttachedTimerEndsWithItsOwner()
    {
        using var host = new HeadlessHost();
        var owner = SceneObject.Create("owner").AddComponent<Owner>();
        var calls = 0;
        owner.AttachTimer(1f, () => calls++, isLooped: true);

        // 2.5 s lets the 1 s loop fire twice; the 3 s after the destroy would add more calls if
        // the timer lived on.
        host.Step(25, 0.1);
        EngineObject.Destroy(owner.SceneObject);
        host.Step(30, 0.1);

        Assert.Equal(2, calls);
        // Shows that the timer was removed from the service and not merely silenced.
        Assert.Equal(0, TimerService.For(host.Context).ActiveCount);
    }

    [Fact]
    public void SafeCancelCancelsARunningTimerAndIgnoresNone()
    {
        using var host = new HeadlessHost();
        var called = false;
        var timer = TimerService.For(host.Context).Register(0.5f, () => called = true);

        TimerExtensions.SafeCancelTimer(null);
        TimerExtensions.SafeCancelTimer(timer);
        TimerExtensions.SafeCancelTimer(timer);
        // Runs for 1 s, twice the timer's delay, so a timer still active would have fired.
        host.Step(10, 0.1);

        Assert.True(timer.IsCancelled);
        Assert.False(called);
    }
}
