using System.Globalization;
using Engine.Core;

namespace Engine.Timers;

/// <summary>
/// One timer of the <see cref="TimerService"/>: calls back once (or every period, when looping) after its duration on
/// the game or the real clock. A timer whose owner has been destroyed counts as done and never calls back again.
/// </summary>
public sealed class ScheduledTimer
{
    private readonly TimerService _service;
    private readonly Component? _owner;
    private readonly bool _hasOwner;

    internal ScheduledTimer(
        TimerService service,
        float durationSeconds,
        Action onComplete,
        Action<float>? onUpdate,
        bool isLooped,
        bool usesRealTime,
        Component? owner,
        double startSeconds)
    {
        _service = service;
        DurationSeconds = Math.Max(0f, durationSeconds);
        OnComplete = onComplete;
        OnUpdate = onUpdate;
        IsLooped = isLooped;
        UsesRealTime = usesRealTime;
        _owner = owner;
        _hasOwner = owner is not null;
        StartSeconds = startSeconds;
    }

    public float DurationSeconds { get; }

    public bool IsLooped { get; }

    /// <summary>Counts real time since start-up, which goes on while the game clock is paused or scaled.</summary>
    public bool UsesRealTime { get; }

    public Component? Owner => _owner;

    /// <summary>True once a timer that does not loop has called back.</summary>
    public bool IsCompleted { get; internal set; }

    public bool IsCancelled { get; private set; }

    public bool IsOwnerDestroyed => _hasOwner && _owner!.IsDestroyed;

    /// <summary>Completed, cancelled or bereft of its owner: it will not call back again.</summary>
    public bool IsDone => IsCompleted || IsCancelled || IsOwnerDestroyed;

    /// <summary>Time counted since it was registered, or since its last call back when it loops.</summary>
    public float ElapsedSeconds => (float)Math.Max(0, _service.Now(UsesRealTime) - StartSeconds);

    public float RemainingSeconds => Math.Max(0f, DurationSeconds - ElapsedSeconds);

    internal Action OnComplete { get; }

    internal Action<float>? OnUpdate { get; }

    /// <summary>Clock reading at which the current period began.</summary>
    internal double StartSeconds { get; set; }

    /// <summary>Stops it for good; a timer that is already done stays as it is.</summary>
    public void Cancel()
    {
        if (!IsDone)
        {
            IsCancelled = true;
        }
    }

    public override string ToString()
    {
        var clock = UsesRealTime ? "real" : "game";
        var text = string.Create(CultureInfo.InvariantCulture, $"Timer of {DurationSeconds} s on the {clock} clock");
        if (IsLooped)
        {
            text += ", looping";
        }

        if (_hasOwner)
        {
            text += ", owned by " + (_owner!.IsDestroyed ? "a destroyed component" : _owner.ToString());
        }

        return text;
    }
}
