/*
 * Checks Easing.Evaluate against a table that gives, for each Ease kind, its enum number and its
 * value at half time; the ends must be 0 and 1. The numbers are pinned because authored data
 * stores them, so reordering the enum fails here. A further test holds the table against the enum
 * itself, and the rest cover progress outside 0 to 1 and the inner turning points of the flash
 * kinds.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class EasingTests
{
    // Number (as stored in authored data), kind, eased value at the mid-point.
    public static TheoryData<int, Ease, float> Kinds => new()
    {
        { 0, Ease.Unset, 0.75f },
        { 1, Ease.Linear, 0.5f },
        { 2, Ease.InSine, 0.292893f },
        { 3, Ease.OutSine, 0.707107f },
        { 4, Ease.InOutSine, 0.5f },
        { 5, Ease.InQuad, 0.25f },
        { 6, Ease.OutQuad, 0.75f },
        { 7, Ease.InOutQuad, 0.5f },
        { 8, Ease.InCubic, 0.125f },
        { 9, Ease.OutCubic, 0.875f },
        { 10, Ease.InOutCubic, 0.5f },
        { 11, Ease.InQuart, 0.0625f },
        { 12, Ease.OutQuart, 0.9375f },
        { 13, Ease.InOutQuart, 0.5f },
        { 14, Ease.InQuint, 0.03125f },
        { 15, Ease.OutQuint, 0.96875f },
        { 16, Ease.InOutQuint, 0.5f },
        { 17, Ease.InExpo, 0.03125f },
        { 18, Ease.OutExpo, 0.96875f },
        { 19, Ease.InOutExpo, 0.5f },
        { 20, Ease.InCirc, 0.133975f },
        { 21, Ease.OutCirc, 0.866025f },
        { 22, Ease.InOutCirc, 0.5f },
        { 23, Ease.InElastic, -0.015625f },
        { 24, Ease.OutElastic, 1.015625f },
        { 25, Ease.InOutElastic, 0.5f },
        { 26, Ease.InBack, -0.087698f },
        { 27, Ease.OutBack, 1.087698f },
        { 28, Ease.InOutBack, 0.5f },
        { 29, Ease.InBounce, 0.234375f },
        { 30, Ease.OutBounce, 0.765625f },
        { 31, Ease.InOutBounce, 0.5f },
        { 32, Ease.Flash, 0.5f },
        { 33, Ease.InFlash, 0.75f },
        { 34, Ease.OutFlash, 0.25f },
        { 35, Ease.InOutFlash, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryKindHasItsNumberStartsAt0EndsAt1AndPassesItsMidPoint(int number, Ease ease, float mid)
    {
        Assert.Equal(number, (int)ease);
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        Assert.Equal(mid, Easing.Evaluate(ease, 0.5f), 4);
    }

    [Fact]
    public void TheTableListsEveryKind()
    {
        // The second column holds the kind. Comparing sets fails when the enum gains a kind
        // without a row, so a new kind cannot go unchecked.
        var listed = Kinds.Select(row => (Ease)row[1]).ToHashSet();
        Assert.Equal(Enum.GetValues<Ease>().ToHashSet(), listed);
    }

    /// <summary>
    /// Without the clamp the usual cubic formula would give 4 × (-0.5)³ = -0.5 for the first case
    /// and 1.5 for the second.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    public void ProgressOutsideTheDurationIsClamped(float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(Ease.InOutCubic, t), 5);

    /// <summary>
    /// The mid-point alone would not tell Flash from Linear, since both give 0.5 there. The values
    /// at one third and two thirds show the rise to 1 and the fall back to 0 before the last rise.
    /// </summary>
    [Theory]
    [InlineData(Ease.Flash)]
    [InlineData(Ease.InFlash)]
    [InlineData(Ease.OutFlash)]
    [InlineData(Ease.InOutFlash)]
    public void AFlashReachesTheEndValueAndFallsBackBeforeEndingOnIt(Ease ease)
    {
        Assert.Equal(1f, Easing.Evaluate(ease, 1f / 3f), 4);
        Assert.Equal(0f, Easing.Evaluate(ease, 2f / 3f), 4);
    }
}
