using Engine.Core;
using Engine.Timers;

namespace Brevant;

/// <summary>Timers bound to a component, and a cancel that is safe on any timer.</summary>
public static class TimerExtensions
{
    /// <summary>Registers a timer owned by <paramref name="behaviour"/>: it counts as done once the component is destroyed.</summary>
    public static void AttachTimer(this Component behaviour, float duration, Action onComplete, Action<float>? onUpdate = null, bool isLooped = false, bool useRealTime = false) =>
        TimerService.For(behaviour).Register(duration, onComplete, onUpdate, isLooped, useRealTime, behaviour);

    /// <summary>Cancels the timer unless there is none or it is already both completed and cancelled.</summary>
    public static void SafeCancelTimer(ScheduledTimer? timer)
    {
        if (timer is null || (timer.IsCompleted && timer.IsCancelled))
        {
            return;
        }

        timer.Cancel();
    }
}
