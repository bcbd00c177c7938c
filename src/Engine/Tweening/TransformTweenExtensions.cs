using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>Tweens of a transform's local placement, started on the tweener of the transform's engine.</summary>
public static class TransformTweenExtensions
{
    public static Tween TweenLocalScale(this Transform transform, Vector3 endValue, float durationSeconds) =>
        Tweener.For(transform).To(transform, LocalScaleAccessor.Instance, endValue, durationSeconds);

    public static Tween TweenLocalPosition(this Transform transform, Vector3 endValue, float durationSeconds) =>
        Tweener.For(transform).To(transform, LocalPositionAccessor.Instance, endValue, durationSeconds);
}
