/*
 * Checks how long the host may rest between frames and that time stays right across such rests.
 * Each case arranges a routine, tween, timer, key or object on a `HeadlessHost`, steps it at a
 * fixed frame length and asks `SecondsUntilNextFrame`: 0 means a frame is needed at once, infinity
 * that only input can wake it. Other tests let the host rest, through `RunResting` or `Rest`, and
 * compare the clock with the moments at which callbacks ran. The host's context is made current in
 * the constructor before any object is created.
 */
using System.Collections;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Routines;
using Engine.Timers;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.Hosting;

public sealed class RestTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;
    private readonly HeadlessHost _host = new();
    private readonly Owner _owner;

    public RestTests()
    {
        _host.Context.MakeCurrent();
        _owner = SceneObject.Create("owner").AddComponent<Owner>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// An empty component that exists only to start routines on.
    /// </summary>
    private sealed class Owner : Component
    {
    }

    /// <summary>
    /// Changes its position in each update, so the picture is different in each frame and the host
    /// cannot rest.
    /// </summary>
    private sealed class Mover : Component
    {
        protected override void OnUpdate() => Transform.LocalPosition += new System.Numerics.Vector3(1f, 0f, 0f);
    }

    /// <summary>
    /// Yields the given wait once and ends, so the wait is the routine's only demand on the host.
    /// </summary>
    private static IEnumerator Wait(object? wait)
    {
        yield return wait;
    }

    private double SettledWait()
    {
        // The first frames build and lay out; a frame that drew something new is always followed by another.
        _host.Step(3, Frame);
        return _host.Context.SecondsUntilNextFrame();
    }

    // Real seconds from the arrangement to the frame it needs; the host asks three frames later.
    public static TheoryData<string, Action<RestTests>, double> Demands => new()
    {
        { "nothing: rests until input", _ => { }, double.PositiveInfinity },
        { "a routine waiting 2 s of game time", t => t._owner.StartRoutine(Wait(new WaitForSeconds(2))), 2 },
        { "the same at half speed wakes twice as late", t => { t._host.Context.Clock.TimeScale = 0.5; t._owner.StartRoutine(Wait(new WaitForSeconds(2))); }, 4 },
        { "game time stopped: a game-time wait never wakes", t => { t._host.Context.Clock.TimeScale = 0; t._owner.StartRoutine(Wait(new WaitForSeconds(2))); }, double.PositiveInfinity },
        { "a routine waiting 1.5 s of real time, clock stopped", t => { t._host.Context.Clock.TimeScale = 0; t._owner.StartRoutine(Wait(new WaitForSecondsRealtime(1.5))); }, 1.5 },
        { "a routine waiting a frame", t => t._owner.StartRoutine(Forever()), 0 },
        { "a routine waiting on a condition", t => t._owner.StartRoutine(Wait(new WaitUntil(() => false))), 0 },
        { "a tween moving", t => Tweener.For(t._host.Context).To(() => 0f, _ => { }, 1f, 10f), 0 },
        { "a paused tween", t => Tweener.For(t._host.Context).To(() => 0f, _ => { }, 1f, 10f).Pause(), double.PositiveInfinity },
        { "a timer calling back in 3 s", t => TimerService.For(t._host.Context).Register(3f, () => { }), 3 },
        { "a timer that reports its progress", t => TimerService.For(t._host.Context).Register(3f, () => { }, _ => { }), 0 },
        { "a held key", t => InputState.Of(t._host.Context).SetKey(Key.Space, true), 0 },
        { "an object that moves in its own update", t => SceneObject.Create("mover").AddComponent<Mover>().SceneObject.AddComponent<Engine.Rendering.MeshRenderer>(), 0 },
        { "a result posted for the next frame", t => t._host.Context.MainThread.Post(() => { }), 0 },
    };

    [Theory]
    [MemberData(nameof(Demands))]
    public void TheHostKnowsWhenTheNextFrameIsNeeded(string what, Action<RestTests> arrange, double expectedSeconds)
    {
        UiSystem.Of(_host.Context);
        _host.Step(1, Frame);
        // The rows are static and have no host of their own, so each arrangement receives this
        // instance and works on its fields.
        arrange(this);
        // The settling frames would run the posted action and leave nothing waiting. This case
        // therefore settles first, posts again and asks before another frame runs.
        if (what.StartsWith("a result posted", StringComparison.Ordinal))
        {
            _host.Step(3, Frame);
            _host.Context.MainThread.Post(() => { });
            Assert.Equal(0, _host.Context.SecondsUntilNextFrame());
            return;
        }

        var seconds = SettledWait();

        // Infinity needs its own branch: infinity minus infinity is NaN, and the tolerance
        // comparison below would be false even for a correct answer.
        if (double.IsPositiveInfinity(expectedSeconds))
        {
            Assert.True(double.IsPositiveInfinity(seconds), $"{what}: next frame in {seconds} s");
        }
        else
        {
            // The three settling frames have already used 3/60 = 0.05 s of the wait, so a 2 s wait
            // has 1.95 s left. `Math.Max` keeps the cases that expect 0 from going negative.
            var expected = Math.Max(0, expectedSeconds - (3 * Frame));
            Assert.True(Math.Abs(seconds - expected) < 1e-4, $"{what}: next frame in {seconds} s, expected {expected}");
        }
    }

    /// <summary>
    /// The timeline: the game-time wait ends at 3 s and starts a tween that ends at about 3.5 s,
    /// the real-time wait ends at 4.25 s, the timer fires at 6 s and the run stops at 8 s.
    /// </summary>
    [Fact]
    public void WaitsTimersAndTweensEndOnTimeAcrossRestsWithFewFrames()
    {
        var clock = _host.Context.Clock;
        double? resumedAt = null, tweenEndedAt = null, timerAt = null;
        var value = 0f;
        // A value the tween never produces, so a routine that did not resume cannot pass for one
        // that did.
        var valueAtResume = -1f;
        _owner.StartRoutine(Then(new WaitForSeconds(3), () =>
        {
            resumedAt = clock.TimeSeconds;
            // Started in the frame that ends a 3 s rest: it must not leap ahead by the rest.
            Tweener.For(_host.Context).To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => tweenEndedAt = clock.TimeSeconds);
        }));
        // 4.25 s falls well after the tween's end, so the value read must be exactly its target of
        // 1.
        _owner.StartRoutine(Then(new WaitForSecondsRealtime(4.25), () => valueAtResume = value));
        TimerService.For(_host.Context).Register(6f, () => timerAt = clock.TimeSeconds);

        var frames = _host.RunResting(8, Frame);

        // A callback that never ran leaves null, and -1 then falls outside the range. An event may
        // be late by up to one frame, as it is noticed only when a frame runs.
        Assert.InRange(resumedAt ?? -1, 3, 3 + Frame + 1e-6);
        Assert.InRange(tweenEndedAt ?? -1, resumedAt!.Value + 0.5 - 1e-6, resumedAt.Value + 0.5 + Frame + 1e-6);
        Assert.Equal(1f, valueAtResume);
        Assert.InRange(timerAt ?? -1, 6, 6 + Frame + 1e-6);
        Assert.InRange(clock.TimeSeconds, 8 - 1e-6, 8 + Frame + 1e-6);
        Assert.InRange(clock.RealtimeSinceStartup, 8 - 1e-6, 8 + Frame + 1e-6);

        // The half-second tween draws its thirty frames; the rests between draw none.
        Assert.InRange(frames, 30, 45);
    }

    [Fact]
    public void TheFrameAfterARestHasAnOrdinaryDelta()
    {
        _host.Step(3, Frame);
        // `Rest` moves the clock by 10 s without running a frame. The total is then 10 s plus four
        // frames, while the delta of the next frame must stay at 1/60 s, or movement would jump.
        _host.Context.Rest(10);
        _host.Step(1, Frame);

        Assert.Equal((float)Frame, _host.Context.Clock.DeltaSeconds);
        Assert.InRange(_host.Context.Clock.TimeSeconds, 10 + (4 * Frame) - 1e-6, 10 + (4 * Frame) + 1e-6);
    }

    /// <summary>
    /// Yielding null asks to be resumed in the next frame, so this routine needs every frame.
    /// </summary>
    private static IEnumerator Forever()
    {
        while (true)
        {
            yield return null;
        }
    }

    /// <summary>
    /// Runs the action in the same frame in which the wait ends, which lets a test note the exact
    /// resume time.
    /// </summary>
    private static IEnumerator Then(object wait, Action after)
    {
        yield return wait;
        after();
    }
}
