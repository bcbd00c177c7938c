using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Timing;

namespace Engine.Tweening;

/// <summary>
/// Starts tweens and advances them once a frame, after the update hooks, on the game clock (or the unscaled clock
/// for tweens that ask). A tween starts from the value it finds when its delay has passed. Tween and sequence
/// objects are pooled, so starting tweens allocates nothing once the pool has grown to the number in flight.
/// </summary>
public sealed class Tweener : IFrameSystem, IFrameDemandSource
{
    private readonly FrameClock _clock;
    private readonly List<TweenNode> _running = new();
    private readonly Stack<ValueTween> _freeTweens = new();
    private readonly Stack<SequenceNode> _freeSequences = new();

    private Tweener(FrameClock clock, EngineLog log)
    {
        _clock = clock;
        Log = log;
    }

    public FrameStage Stage => FrameStage.AfterUpdate;

    /// <summary>Tweens and sequences started and not yet ended, not counting those inside sequences.</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < _running.Count; i++)
            {
                if (_running[i] is { IsActive: true, Parent: null })
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>Tween and sequence objects waiting in the pool for reuse.</summary>
    public int PooledCount => _freeTweens.Count + _freeSequences.Count;

    internal EngineLog Log { get; }

    /// <summary>The engine's tweener, installed on first use.</summary>
    public static Tweener For(EngineContext context)
    {
        var tweener = context.GetService<Tweener>();
        if (tweener is null)
        {
            tweener = new Tweener(context.Clock, context.Log);
            context.SetService(tweener);
            context.AddSystem(tweener);
        }

        return tweener;
    }

    /// <summary>The tweener of the engine the object lives in, or of the current engine for an object not yet placed.</summary>
    public static Tweener For(EngineObject owner) => For(owner switch
    {
        Transform transform when transform.SceneObject.Context is { } context => context,
        Component component when component.Context is { } context => context,
        SceneObject sceneObject when sceneObject.Context is { } context => context,
        _ => EngineContext.RequireCurrent(),
    });

    public Tween To(Func<float> getter, Action<float> setter, float endValue, float durationSeconds) =>
        StartDelegates(TweenValueKind.Float, getter, setter, new Vector4(endValue, 0f, 0f, 0f), durationSeconds);

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float durationSeconds) =>
        StartDelegates(TweenValueKind.Vector2, getter, setter, new Vector4(endValue, 0f, 0f), durationSeconds);

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float durationSeconds) =>
        StartDelegates(TweenValueKind.Vector3, getter, setter, new Vector4(endValue, 0f), durationSeconds);

    public Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float durationSeconds) =>
        StartDelegates(TweenValueKind.Color, getter, setter, ValueTween.ToVector(endValue), durationSeconds);

    /// <summary>A tween of the target's property; a target that is a destroyed engine object ends the tween.</summary>
    public Tween To(object target, ITweenAccessor<float> accessor, float endValue, float durationSeconds) =>
        StartAccessor(TweenValueKind.Float, target, accessor, new Vector4(endValue, 0f, 0f, 0f), durationSeconds);

    public Tween To(object target, ITweenAccessor<Vector2> accessor, Vector2 endValue, float durationSeconds) =>
        StartAccessor(TweenValueKind.Vector2, target, accessor, new Vector4(endValue, 0f, 0f), durationSeconds);

    public Tween To(object target, ITweenAccessor<Vector3> accessor, Vector3 endValue, float durationSeconds) =>
        StartAccessor(TweenValueKind.Vector3, target, accessor, new Vector4(endValue, 0f), durationSeconds);

    public Tween To(object target, ITweenAccessor<Color> accessor, Color endValue, float durationSeconds) =>
        StartAccessor(TweenValueKind.Color, target, accessor, ValueTween.ToVector(endValue), durationSeconds);

    /// <summary>An empty sequence, started: one left empty completes in the next tween step.</summary>
    public Sequence CreateSequence()
    {
        var node = _freeSequences.Count > 0 ? _freeSequences.Pop() : new SequenceNode(this);
        node.Begin();
        Track(node);
        return new Sequence(node);
    }

    /// <summary>Ends every tween; see <see cref="Tween.Kill"/>.</summary>
    public void KillAll(bool complete = false)
    {
        for (var i = 0; i < _running.Count; i++)
        {
            if (_running[i].Parent is null)
            {
                new Tween(_running[i]).Kill(complete);
            }
        }
    }

    /// <summary>A tween that moves needs the next frame; a paused one, or one on a stopped game clock, does not.</summary>
    public void ReportDemand(FrameDemand demand)
    {
        for (var i = 0; i < _running.Count; i++)
        {
            var node = _running[i];
            if (node is { Parent: null, IsActive: true, IsPaused: false } && (node.UsesUnscaledTime || _clock.TimeScale > 0))
            {
                demand.RequestFrame();
                return;
            }
        }
    }

    public void Run(EngineContext context)
    {
        var frame = _clock.FrameCount;
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var node = _running[i];
            if (node.Parent is not null || !node.IsActive || node.IsPaused)
            {
                continue;
            }

            if (node.StartFrame != frame)
            {
                node.ElapsedSeconds += node.UsesUnscaledTime ? _clock.UnscaledDeltaSeconds : _clock.DeltaSeconds;
            }

            try
            {
                node.Apply(node.ElapsedSeconds);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, node.ToString() ?? "tween");
                node.Kill();
            }
        }

        Sweep();
    }

    internal ValueTween RentValueTween() => _freeTweens.Count > 0 ? _freeTweens.Pop() : new ValueTween(this);

    private Tween StartDelegates(TweenValueKind kind, Delegate getter, Delegate setter, Vector4 endValue, float durationSeconds)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var tween = RentValueTween();
        tween.BindDelegates(kind, getter, setter, endValue, durationSeconds);
        Track(tween);
        return new Tween(tween);
    }

    private Tween StartAccessor(TweenValueKind kind, object target, object accessor, Vector4 endValue, float durationSeconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(accessor);
        var tween = RentValueTween();
        tween.BindAccessor(kind, target, accessor, endValue, durationSeconds);
        Track(tween);
        return new Tween(tween);
    }

    private void Track(TweenNode node)
    {
        node.StartFrame = _clock.FrameCount;
        _running.Add(node);
    }

    // Drops ended tweens and those now driven by a sequence, keeping the order of the rest.
    private void Sweep()
    {
        var kept = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var node = _running[i];

            // Driven by a sequence now, or already released with the sequence that drove it.
            if (node.Parent is not null || node.State == TweenState.Idle)
            {
                continue;
            }

            if (node.IsActive)
            {
                _running[kept++] = node;
            }
            else
            {
                Release(node);
            }
        }

        _running.RemoveRange(kept, _running.Count - kept);
    }

    private void Release(TweenNode node)
    {
        if (node is SequenceNode sequence)
        {
            var children = sequence.Children;
            for (var i = 0; i < children.Count; i++)
            {
                Release(children[i]);
            }

            sequence.Reset();
            _freeSequences.Push(sequence);
        }
        else
        {
            node.Reset();
            _freeTweens.Push((ValueTween)node);
        }
    }
}
