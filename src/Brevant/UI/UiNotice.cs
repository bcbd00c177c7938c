using System.Numerics;
using Brevant.Pools;
using Engine.Core;
using Engine.Runtime;
using Engine.UI;

namespace Brevant.UI;

/// <summary>
/// Releases posted notices one at a time, at most one every half second of game time and never more than four on
/// screen, each shown by a pooled notice object in a vertical list. Its layout holds nothing but notices.
/// </summary>
public sealed class UiNotice : Component
{
    public const int MaxConcurentEntries = 4;
    private const float SpacingSeconds = 0.5f;

    [Configured]
    private SceneObject? _objectTemplate;

    [Configured]
    private VerticalLayoutGroup? _layout;

    private readonly Queue<NoticeMessage> _queue = new();
    // Game time at which the next notice may show: a time, not a countdown, so a rest in between counts.
    private double _nextAllowedSeconds;

    /// <summary>Queues a notice on the scene's notice list; without one the notice is dropped.</summary>
    public static void Notify(NoticeMessage entry)
    {
        var instance = RegisteredInstance<UiNotice>.InCurrent;
        if (!IsMissing(instance))
        {
            instance._queue.Enqueue(entry);
            instance.Context?.Demand.RequestFrame();
        }
    }

    /// <summary>Like <see cref="Notify"/>, but held until a notice list exists when the scene has none (a problem found while loading).</summary>
    public static void NotifyWhenShown(EngineContext context, NoticeMessage entry)
    {
        var instance = context.State.Get<RegisteredInstance<UiNotice>>().Instance;
        if (!IsMissing(instance))
        {
            instance._queue.Enqueue(entry);
            return;
        }

        context.State.Get<HeldNotices>().Messages.Enqueue(entry);
    }

    protected override void OnCreate() => RegisteredInstance<UiNotice>.Register(Context, this);

    protected override void OnUpdate()
    {
        if (Context!.State.Get<HeldNotices>() is { Messages.IsEmpty: false } held)
        {
            while (held.Messages.TryDequeue(out var message))
            {
                _queue.Enqueue(message);
            }
        }

        var now = Context!.Clock.TimeSeconds;
        if (_queue.Count > 0 && now + 1e-6 >= _nextAllowedSeconds && _layout is not null && _objectTemplate is not null
            && _layout.Transform.ChildCount < MaxConcurentEntries)
        {
            var entry = _queue.Dequeue();
            var notice = PoolManager.Spawn(_objectTemplate, Vector3.Zero, Quaternion.Identity, _layout.Transform);
            notice?.GetComponent<UiNoticeObject>()?.Setup(entry.Title, entry.Message);
            _nextAllowedSeconds = now + SpacingSeconds;
        }

        if (_queue.Count > 0)
        {
            // The next queued notice shows once the spacing has passed (or a place on the list frees).
            Context.Demand.WakeAfterGameSeconds(_nextAllowedSeconds - now);
        }
    }

    /// <summary>Notices posted while no scene showed a notice list.</summary>
    private sealed class HeldNotices
    {
        public readonly System.Collections.Concurrent.ConcurrentQueue<NoticeMessage> Messages = new();
    }

    /// <summary>One notice: a title and a text.</summary>
    public sealed class NoticeMessage
    {
        public string Title = string.Empty;

        public string Message = string.Empty;

        public NoticeMessage()
        {
        }

        public NoticeMessage(string title, string message)
        {
            Title = title;
            Message = message;
        }
    }
}
