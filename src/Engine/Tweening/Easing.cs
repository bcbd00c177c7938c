/*
 * Maps linear progress to eased progress with pure functions: the result depends only on the ease
 * and t, and no state is kept. Evaluate is the way in; it clamps t, then picks a formula written
 * inline or held in a private helper, and the helpers rely on that clamp. Unset and the flash
 * kinds call Evaluate again with a plain ease, so the recursion ends after one more step.
 */
namespace Engine.Tweening;

/// <summary>The easing curves: progress from 0 to 1 mapped to eased progress, 0 at the start and 1 at the end.</summary>
internal static class Easing
{
    /// <summary>What <see cref="Ease.Unset"/> stands for.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    /// <summary>Passes a flash makes between the start and the end value; odd, so that it ends on the end value.</summary>
    public const int FlashCount = 3;

    private const float BackOvershoot = 1.70158f;
    private const float BackInOutOvershoot = BackOvershoot * 1.525f;
    /// <summary>
    /// An angular rate, not a length: multiplied by 10t it gives one full wave per 0.3 of progress.
    /// </summary>
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    /// <summary>
    /// Goes with 20t, so one wave spans 4.5 / 20 = 0.225 of progress.
    /// </summary>
    private const float ElasticInOutPeriod = 2f * MathF.PI / 4.5f;
    /// <summary>
    /// Must stay the square of BounceSpan (2.75 * 2.75 = 7.5625), or the arcs in BounceOut no
    /// longer meet at 1.
    /// </summary>
    private const float BounceStrength = 7.5625f;
    private const float BounceSpan = 2.75f;

    /// <summary>The eased progress for <paramref name="t"/>, which is clamped to 0..1 first.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Bounds the input only: back and elastic curves still leave 0..1 (InBack dips to about
        // -0.1 near t = 0.42). Past 1, the circular curves would take the root of a negative
        // number.
        t = Math.Clamp(t, 0f, 1f);
        return ease switch
        {
            Ease.Unset => Evaluate(DefaultEase, t),
            Ease.Linear => t,
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.InQuad => PowerIn(t, 2),
            Ease.OutQuad => PowerOut(t, 2),
            Ease.InOutQuad => PowerInOut(t, 2),
            Ease.InCubic => PowerIn(t, 3),
            Ease.OutCubic => PowerOut(t, 3),
            Ease.InOutCubic => PowerInOut(t, 3),
            Ease.InQuart => PowerIn(t, 4),
            Ease.OutQuart => PowerOut(t, 4),
            Ease.InOutQuart => PowerInOut(t, 4),
            Ease.InQuint => PowerIn(t, 5),
            Ease.OutQuint => PowerOut(t, 5),
            Ease.InOutQuint => PowerInOut(t, 5),
            Ease.InExpo => t <= 0f ? 0f : MathF.Pow(2f, (10f * t) - 10f),
            Ease.OutExpo => t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => ExpoInOut(t),
            Ease.InCirc => 1f - MathF.Sqrt(1f - (t * t)),
            Ease.OutCirc => MathF.Sqrt(1f - ((t - 1f) * (t - 1f))),
            Ease.InOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - (4f * t * t))) / 2f
                : (MathF.Sqrt(1f - MathF.Pow((-2f * t) + 2f, 2f)) + 1f) / 2f,
            Ease.InElastic => ElasticIn(t),
            Ease.OutElastic => ElasticOut(t),
            Ease.InOutElastic => ElasticInOut(t),
            Ease.InBack => (BackOvershoot + 1f) * t * t * t - (BackOvershoot * t * t),
            Ease.OutBack => 1f + ((BackOvershoot + 1f) * MathF.Pow(t - 1f, 3f)) + (BackOvershoot * MathF.Pow(t - 1f, 2f)),
            Ease.InOutBack => BackInOut(t),
            Ease.InBounce => 1f - BounceOut(1f - t),
            Ease.OutBounce => BounceOut(t),
            Ease.InOutBounce => t < 0.5f ? (1f - BounceOut(1f - (2f * t))) / 2f : (1f + BounceOut((2f * t) - 1f)) / 2f,
            Ease.Flash => Flash(t, Ease.Linear),
            Ease.InFlash => Flash(t, Ease.InQuad),
            Ease.OutFlash => Flash(t, Ease.OutQuad),
            Ease.InOutFlash => Flash(t, Ease.InOutQuad),
            _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "Not an easing kind."),
        };
    }

    private static float PowerIn(float t, int power) => Power(t, power);

    /// <summary>
    /// PowerIn turned around both axes: t = 0.25 with power 2 gives 1 - 0.75 * 0.75 = 0.4375.
    /// </summary>
    private static float PowerOut(float t, int power) => 1f - Power(1f - t, power);

    /// <summary>
    /// A half-size In curve, then a half-size Out curve, meeting at 0.5. With power 2, t = 0.75
    /// gives 1 - 0.5 * 0.5 / 2 = 0.875.
    /// </summary>
    private static float PowerInOut(float t, int power) => t < 0.5f
        ? Power(2f * t, power) / 2f
        : 1f - (Power((-2f * t) + 2f, power) / 2f);

    // Whole powers by multiplication: exact at the ends and several times faster than a general power.
    private static float Power(float value, int power)
    {
        // Starting from value leaves power - 1 multiplications, so the power must be at least 1;
        // callers pass 2 to 5.
        var result = value;
        for (var i = 1; i < power; i++)
        {
            result *= value;
        }

        return result;
    }

    private static float ExpoInOut(float t)
    {
        // The formula only comes near the ends: at t = 0 it would give 2^-10 / 2, about 0.0005, so
        // a tween would not start exactly on its start value.
        if (t <= 0f || t >= 1f)
        {
            return t;
        }

        return t < 0.5f ? MathF.Pow(2f, (20f * t) - 10f) / 2f : (2f - MathF.Pow(2f, (-20f * t) + 10f)) / 2f;
    }

    private static float ElasticIn(float t) => t <= 0f || t >= 1f
        ? t
        : -MathF.Pow(2f, (10f * t) - 10f) * MathF.Sin(((t * 10f) - 10.75f) * ElasticPeriod);

    /// <summary>
    /// The decaying wave is added to 1, so it swings past the end value before settling. At t = 1 a
    /// remainder of about 0.0005 would be left, hence the exact ends.
    /// </summary>
    private static float ElasticOut(float t) => t <= 0f || t >= 1f
        ? t
        : (MathF.Pow(2f, -10f * t) * MathF.Sin(((t * 10f) - 0.75f) * ElasticPeriod)) + 1f;

    private static float ElasticInOut(float t)
    {
        if (t <= 0f || t >= 1f)
        {
            return t;
        }

        // Both halves share this wave; at t = 0.5 it is -1, which brings each branch to 0.5.
        var wave = MathF.Sin(((20f * t) - 11.125f) * ElasticInOutPeriod);
        return t < 0.5f
            ? -(MathF.Pow(2f, (20f * t) - 10f) * wave) / 2f
            : (MathF.Pow(2f, (-20f * t) + 10f) * wave / 2f) + 1f;
    }

    private static float BackInOut(float t)
    {
        const float c = BackInOutOvershoot;
        // Each half overshoots on its outer side: t = 0.25 gives about -0.1, t = 0.75 about 1.1.
        return t < 0.5f
            ? MathF.Pow(2f * t, 2f) * (((c + 1f) * 2f * t) - c) / 2f
            : ((MathF.Pow((2f * t) - 2f, 2f) * (((c + 1f) * ((t * 2f) - 2f)) + c)) + 2f) / 2f;
    }

    private static float BounceOut(float t)
    {
        if (t < 1f / BounceSpan)
        {
            return BounceStrength * t * t;
        }

        if (t < 2f / BounceSpan)
        {
            // Recentres t on the arc's lowest point, where the result is 0.75; at both edges the
            // square adds 0.25 and reaches 1. The later arcs work alike with shallower dips.
            t -= 1.5f / BounceSpan;
            return (BounceStrength * t * t) + 0.75f;
        }

        if (t < 2.5f / BounceSpan)
        {
            t -= 2.25f / BounceSpan;
            return (BounceStrength * t * t) + 0.9375f;
        }

        t -= 2.625f / BounceSpan;
        return (BounceStrength * t * t) + 0.984375f;
    }

    // A triangle wave of FlashCount passes: up on even passes, down on odd ones, each pass shaped by the given ease.
    private static float Flash(float t, Ease passShape)
    {
        if (t >= 1f)
        {
            return 1f;
        }

        // The whole part picks the pass and the fraction is the progress within it: t = 0.4 gives
        // 1.2, so pass 1 runs down and a linear shape yields 0.8.
        var position = t * FlashCount;
        var pass = (int)position;
        var withinPass = Evaluate(passShape, position - pass);
        return pass % 2 == 0 ? withinPass : 1f - withinPass;
    }
}
