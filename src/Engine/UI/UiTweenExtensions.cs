using System.Numerics;
using Engine.Tweening;

namespace Engine.UI;

/// <summary>Tweens of UI properties: a canvas group's alpha and a rectangle's anchored position.</summary>
public static class UiTweenExtensions
{
    public static readonly ITweenAccessor<float> Alpha =
        TweenAccessor.Create<CanvasGroup, float>("alpha", static g => g.Alpha, static (g, v) => g.Alpha = v);

    public static readonly ITweenAccessor<Vector2> AnchoredPosition =
        TweenAccessor.Create<RectTransform, Vector2>("anchored position", static r => r.AnchoredPosition, static (r, v) => r.AnchoredPosition = v);

    public static Tween TweenAlpha(this CanvasGroup group, float endValue, float durationSeconds) =>
        Tweener.For(group).To(group, Alpha, endValue, durationSeconds);

    /// <summary>Moves the anchored position; with <paramref name="snapping"/> every written position is whole units.</summary>
    public static Tween TweenAnchoredPosition(this RectTransform rect, Vector2 endValue, float durationSeconds, bool snapping = false) =>
        Tweener.For(rect).To(rect, AnchoredPosition, endValue, durationSeconds).SetSnapping(snapping);
}
