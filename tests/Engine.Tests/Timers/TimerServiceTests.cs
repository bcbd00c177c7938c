/*
 * Checks when timers call back, and when they must not, by stepping a headless host through frames
 * of known length. The test class is built anew for each test, so the host, its timer service and
 * the call counter start fresh, and Dispose ends the host. Tests register a timer, step to just
 * before or past the moment of interest, and read the counter and the timer's state. Completed,
 * cancelled and owner destroyed are separate ends, and the first one reached stays.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.Timers;

namespace Engine.Tests.Timers;

public sealed class TimerServiceTests : IDisposable
{
    private const double Frame = 0.25;

    private readonly HeadlessHost _host = new();
    private readonly TimerService _timers;
    private int _calls;

    public TimerServiceTests()
    {
        // The service must come from this host's context, because stepping the host is what moves
        // its timers.
        _timers = TimerService.For(_host.Context);
    }

    public void Dispose() => _host.Dispose();

    // Duration, frame length, frame on which the call back comes.
    [Theory]
    [InlineData(1.0, 0.25, 4)]
    [InlineData(1.0, 0.1, 10)]
    [InlineData(0.25, 1.0 / 60.0, 15)]
    [InlineData(0.0, 0.25, 1)]
    public void ATimerCallsBackOnceOnTheFrameItsDurationIsReached(float duration, double frame, int expectedFrame)
    {
        var timer = _timers.Register(duration, () => _calls++);

        // One frame early nothing may have happened. For 1 s in frames of 0.1 s that is nine
        // frames; adding 0.1 ten times as a double ends just below 1, so the tenth frame also
        // checks that rounding does not delay the call.
        _host.Step(expectedFrame - 1, frame);
        Assert.Equal(0, _calls);
        Assert.False(timer.IsCompleted);

        _host.Step(1, frame);
        Assert.Equal(1, _calls);
        Assert.True(timer.IsCompleted);
        Assert.True(timer.IsDone);

        _host.Step(5, frame);
        Assert.Equal(1, _calls);
    }

    [Fact]
    public void GameTimeTimersWaitWhileTheGameClockIsPausedAndRealTimeTimersDoNot()
    {
        var gameCalls = 0;
        var game = _timers.Register(1f, () => gameCalls++);
        var real = _timers.Register(1f, () => _calls++, useRealTime: true);
        _host.Context.Clock.TimeScale = 0;

        _host.Step(3, Frame);
        // Real time reaches 0.75 + 0.5 + 0.25 = 1.5 s by the end of the next step, past the 1 s
        // timer, while the game clock stands still at scale 0.
        _host.AdvanceRealTime(0.5);
        _host.Step(1, Frame);

        Assert.Equal(1, _calls);
        Assert.True(real.IsCompleted);
        Assert.Equal(0, gameCalls);
        Assert.False(game.IsDone);

        _host.Context.Clock.TimeScale = 1;
        _host.Step(4, Frame);
        Assert.Equal(1, gameCalls);
    }

    [Fact]
    public void TheUpdateCallBackSeesTheTimeCountedSoFar()
    {
        var seen = new List<float>();
        _timers.Register(0.5f, () => _calls++, onUpdate: seen.Add);

        // The timer ends in the second frame, which still reports its 0.5 s. The third frame must
        // add no entry.
        _host.Step(3, Frame);

        Assert.Equal([0.25f, 0.5f], seen);
        Assert.Equal(1, _calls);
    }

    [Fact]
    public void ALoopingTimerCallsBackEveryPeriodUntilCancelled()
    {
        var timer = _timers.Register(0.5f, () => _calls++, isLooped: true);

        // Six frames of 0.25 s make 1.5 s, which is three periods of 0.5 s.
        _host.Step(6, Frame);
        Assert.Equal(3, _calls);
        Assert.False(timer.IsDone);

        timer.Cancel();
        _host.Step(4, Frame);
        Assert.Equal(3, _calls);
        Assert.True(timer.IsCancelled);
        Assert.False(timer.IsCompleted);
    }

    [Fact]
    public void ALoopingTimerCallsBackOnceAfterAStallAndKeepsItsPhase()
    {
        _timers.Register(1f, () => _calls++, isLooped: true, useRealTime: true);

        _host.AdvanceRealTime(3.5);
        // Three periods have passed at 3.75 s, yet they give one call and not three.
        _host.Step(1, Frame);
        Assert.Equal(1, _calls);

        // Real time is now 4 s, the end of the fourth period counted from registration. Had the
        // period restarted at the late call, the next one would be due at 4.75 s.
        _host.Step(1, Frame);
        Assert.Equal(2, _calls);
    }

    [Fact]
    public void ACancelledTimerNeverCallsBackAndCancellingADoneTimerChangesNothing()
    {
        var cancelled = _timers.Register(0.5f, () => _calls++);
        _timers.Cancel(cancelled);
        var completed = _timers.Register(0.25f, () => { });
        _host.Step(4, Frame);

        completed.Cancel();
        // Cancelling null is allowed and does nothing.
        _timers.Cancel(null);

        Assert.Equal(0, _calls);
        Assert.True(cancelled.IsCancelled);
        Assert.True(completed.IsCompleted);
        Assert.False(completed.IsCancelled);
    }

    [Fact]
    public void ATimerWhoseOwnerIsDestroyedIsDoneAndNeverCallsBack()
    {
        var owner = SceneObject.Create("Owner").AddComponent<Marker>();
        var updates = 0;
        var timer = _timers.Register(1f, () => _calls++, _ => updates++, owner: owner);
        _host.Step(1, Frame);

        EngineObject.Destroy(owner.SceneObject);
        // Eight more frames run far past the 1 s duration, so a missing call is due to the
        // destroyed owner and not to lack of time.
        _host.Step(8, Frame);

        Assert.True(timer.IsOwnerDestroyed);
        Assert.True(timer.IsDone);
        Assert.False(timer.IsCompleted);
        Assert.Equal(0, _calls);
        // Destruction takes effect at the end of the frame it was asked in, so that frame still counts.
        Assert.Equal(2, updates);
        // The timer has already ended through its owner, so a late cancel must not change how it
        // ended.
        timer.Cancel();
        Assert.False(timer.IsCancelled);
    }

    [Fact]
    public void TimersRegisteredFromACallBackStartCountingThen()
    {
        ScheduledTimer? second = null;
        _timers.Register(0.5f, () => second = _timers.Register(0.5f, () => _calls++));

        _host.Step(2, Frame);
        Assert.NotNull(second);
        // The full duration is left: the frame in which the first timer called back does not count
        // for the new one.
        Assert.Equal(0.5f, second.RemainingSeconds);

        _host.Step(2, Frame);
        Assert.Equal(1, _calls);
    }

    [Fact]
    public void AFailingCallBackIsLoggedAndOtherTimersGoOn()
    {
        _timers.Register(0.25f, () => throw new InvalidOperationException("timer broke"));
        _timers.Register(0.25f, () => _calls++);

        _host.Step(1, Frame);

        Assert.True(_host.Log.Contains(LogLevel.Error, "timer broke"));
        Assert.Equal(1, _calls);
        // The timer whose callback threw is removed too, so it cannot throw again in the next
        // frame.
        Assert.Equal(0, _timers.ActiveCount);
    }

    private sealed class Marker : Component
    {
    }
}
