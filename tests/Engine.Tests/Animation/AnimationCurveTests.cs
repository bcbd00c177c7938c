/*
 * Checks the values an AnimationCurve gives between, on and outside its keys for each
 * interpolation tested, and that a curve without keys is refused.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public class AnimationCurveTests
{
    /// <summary>
    /// Smooth eases with 3t² - 2t³: at 1.25 s, t is 0.25 between the keys 10 and 20, which gives
    /// 0.15625 and so 11.5625. Step keeps the earlier key's value until the next key's time. Times
    /// before 0 or after 2 take the end keys' values.
    /// </summary>
    [Theory]
    [InlineData(CurveInterpolation.Linear, 1.5f, 15f)]
    [InlineData(CurveInterpolation.Step, 1.5f, 10f)]
    [InlineData(CurveInterpolation.Smooth, 1.25f, 11.5625f)]
    [InlineData(CurveInterpolation.Smooth, 1.5f, 15f)]
    [InlineData(CurveInterpolation.Linear, -1f, 0f)]
    [InlineData(CurveInterpolation.Linear, 3f, 20f)]
    [InlineData(CurveInterpolation.Step, 2f, 20f)]
    [InlineData(CurveInterpolation.Linear, 0.5f, 5f)]
    public void ACurvePassesBetweenItsKeysAsItsInterpolationSaysAndHoldsItsEnds(
        CurveInterpolation interpolation, float timeSeconds, float expected)
    {
        // Keys given out of order on purpose: the curve sorts them.
        var curve = new AnimationCurve(interpolation, new Keyframe(2f, 20f), new Keyframe(0f, 0f), new Keyframe(1f, 10f));

        Assert.Equal(expected, curve.Evaluate(timeSeconds), 4);
        Assert.Equal(2f, curve.LengthSeconds);
    }

    [Fact]
    public void ACurveNeedsAKey() =>
        Assert.Throws<ArgumentException>(() => new AnimationCurve(CurveInterpolation.Linear));
}
