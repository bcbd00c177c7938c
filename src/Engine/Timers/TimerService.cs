using Engine.Core;
using Engine.Logging;
using Engine.Runtime;
using Engine.Timing;

namespace Engine.Timers;

/// <summary>
/// Calls back after a duration, once or looping, on the game clock or the real clock, from inside the frame loop
/// (after the update hooks). A timer registered during a frame starts counting from that frame's clock reading.
/// </summary>
public sealed class TimerService : IFrameSystem, IFrameDemandSource
{
    // Durations and frame deltas are floats whose sums drift by a few ulps.
    private const double TimeToleranceSeconds = 1e-5;

    private readonly FrameClock _clock;
    private readonly EngineLog _log;
    private readonly List<ScheduledTimer> _timers = new();
    private long _calledBackFrame = -1;

    private TimerService(FrameClock clock, EngineLog log)
    {
        _clock = clock;
        _log = log;
    }

    public FrameStage Stage => FrameStage.AfterUpdate;

    /// <summary>Timers registered and not yet done.</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            foreach (var timer in _timers)
            {
                if (!timer.IsDone)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>The engine's timer service, installed on first use.</summary>
    public static TimerService For(EngineContext context)
    {
        var service = context.GetService<TimerService>();
        if (service is null)
        {
            service = new TimerService(context.Clock, context.Log);
            context.SetService(service);
            context.AddSystem(service);
        }

        return service;
    }

    /// <summary>The timer service of the engine the component lives in, or of the current engine for one not yet placed.</summary>
    public static TimerService For(Component component) => For(component.Context ?? EngineContext.RequireCurrent());

    /// <summary>
    /// Registers a timer. <paramref name="onUpdate"/> receives the seconds counted so far each frame until it calls
    /// back; a looping timer starts a new period after each call back, skipping periods a long stall jumped over.
    /// </summary>
    public ScheduledTimer Register(
        float durationSeconds,
        Action onComplete,
        Action<float>? onUpdate = null,
        bool isLooped = false,
        bool useRealTime = false,
        Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        var timer = new ScheduledTimer(this, durationSeconds, onComplete, onUpdate, isLooped, useRealTime, owner, Now(useRealTime));
        _timers.Add(timer);
        return timer;
    }

    /// <summary>Cancels the timer; one that is already done is left as it is.</summary>
    public void Cancel(ScheduledTimer? timer) => timer?.Cancel();

    public void CancelAll()
    {
        foreach (var timer in _timers)
        {
            timer.Cancel();
        }
    }

    /// <summary>A timer that reports its progress needs every frame; one that only calls back, a frame at its due time.</summary>
    public void ReportDemand(FrameDemand demand)
    {
        // What a call back changed is seen by the next frame's updates.
        if (_calledBackFrame == _clock.FrameCount)
        {
            demand.RequestFrame();
            return;
        }

        for (var i = 0; i < _timers.Count; i++)
        {
            var timer = _timers[i];
            if (timer.IsDone)
            {
                continue;
            }

            if (timer.OnUpdate is not null)
            {
                demand.RequestFrame();
                return;
            }

            var due = timer.StartSeconds + timer.DurationSeconds;
            if (timer.UsesRealTime)
            {
                demand.WakeAtRealtime(due);
            }
            else
            {
                demand.WakeAfterGameSeconds(due - _clock.TimeSeconds);
            }
        }
    }

    public void Run(EngineContext context)
    {
        // Timers registered by call backs wait for the next frame.
        var count = _timers.Count;
        for (var i = 0; i < count; i++)
        {
            var timer = _timers[i];
            if (!timer.IsDone)
            {
                Advance(timer);
            }
        }

        _timers.RemoveAll(static t => t.IsDone);
    }

    internal double Now(bool realTime) => realTime ? _clock.RealtimeSinceStartup : _clock.TimeSeconds;

    private void Advance(ScheduledTimer timer)
    {
        var now = Now(timer.UsesRealTime);
        var elapsed = now - timer.StartSeconds;
        var due = elapsed + TimeToleranceSeconds >= timer.DurationSeconds;
        try
        {
            timer.OnUpdate?.Invoke((float)Math.Min(elapsed, timer.DurationSeconds));
            if (!due || timer.IsDone)
            {
                return;
            }

            if (timer.IsLooped)
            {
                var periods = timer.DurationSeconds > 0 ? Math.Max(1, Math.Floor((elapsed + TimeToleranceSeconds) / timer.DurationSeconds)) : 1;
                timer.StartSeconds = timer.DurationSeconds > 0 ? timer.StartSeconds + (periods * timer.DurationSeconds) : now;
            }
            else
            {
                timer.IsCompleted = true;
            }

            timer.OnComplete();
            _calledBackFrame = _clock.FrameCount;
        }
        catch (Exception ex)
        {
            _log.Exception(ex, "call back of " + timer);
        }
    }
}
