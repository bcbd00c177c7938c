/*
 * Wraps the engine's tween calls so that a fade, move or scaling takes its ease, duration and
 * delay in one call. The tweens so made can be handed to BuildUiSequence, which joins them into
 * one sequence on the current engine run's tweener. The nested serializable classes hold matching
 * settings as data.
 */
using System.Numerics;
using Engine.Runtime;
using Engine.Tweening;
using Engine.UI;

namespace Brevant;

/// <summary>The tweens that panel transitions and the loading overlay are made of; each starts playing at once.</summary>
public static class UiTween
{
    public static Tween SetCanvasFade(Ease ease, CanvasGroup canvas, bool visible, float time, float delay) =>
        canvas.TweenAlpha(visible ? 1f : 0f, time).SetEase(ease).SetDelay(delay);

    public static Tween SetRectTPosition(RectTransform rectTransform, Ease ease, Vector2 pos, float time, float delay, bool snap) =>
        rectTransform.TweenAnchoredPosition(pos, time, snap).SetEase(ease).SetDelay(delay);

    public static Tween SetRectTScale(RectTransform rectTransform, Ease ease, Vector3 scale, float time, float delay) =>
        rectTransform.TweenLocalScale(scale, time).SetEase(ease).SetDelay(delay);

    /// <summary>Runs the tweens together from the sequence's start; the callback runs when the longest has ended.</summary>
    public static Sequence BuildUiSequence(Tween[] tweens, UiTweenCallBack? callback)
    {
        // Without a current engine run this throws before any tween is joined.
        var context = EngineContext.Current ?? throw new InvalidOperationException("A UI sequence needs a running engine.");
        var sequence = Tweener.For(context).CreateSequence();
        foreach (var tween in tweens)
        {
            // Joined tweens overlap: lengths of 0.2 and 0.5 without delays give a sequence of 0.5,
            // not 0.7.
            sequence.Join(tween);
        }

        if (callback is not null)
        {
            // The callback travels as the state argument, so the static lambda needs no closure.
            sequence.OnComplete(static state => ((UiTweenCallBack)state!)(), callback);
        }

        return sequence;
    }

    [Serializable]
    public sealed class CanvasFadeTween
    {
        public Ease Ease;
        public float Time;
        public float Delay;
    }

    [Serializable]
    public sealed class RectTransformPosTween
    {
        public Ease Ease;
        public Vector2 Position;
        public float Time;
        public float Delay;
        public bool Snap;
    }

    [Serializable]
    public sealed class RectTransformScaleTween
    {
        public Ease Ease;
        /// <summary>
        /// A default Vector3 is zero, which would shrink the target to nothing.
        /// </summary>
        public Vector3 Scale = Vector3.One;
        public float Time;
        public float Delay;
    }
}
