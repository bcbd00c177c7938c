/*
 * Tests how TouchManager turns raw touch points into finger events: down, held, up, tap and swipe.
 * TouchRig holds the set of touches, feeds them to the engine frame by frame and records each
 * event as text, so the tests compare lists of strings. Press and Lift change only the rig's set,
 * and nothing reaches the manager until Step runs. The manager's fingers and events are static, so
 * each test disposes its rig to unsubscribe and release them.
 */
using System.Numerics;
using Brevant.MultiplatformInput;

namespace Brevant.Tests.Input;

public sealed class TouchManagerTests
{
    private static readonly Vector2 Centre = new(640f, 360f);

    [Theory]
    [InlineData(0.0, true)]
    [InlineData(0.5, true)] // exactly the limit still counts
    [InlineData(0.6, false)]
    public void AReleaseWithinHalfASecondTapsAndALongerHoldOnlyLifts(double heldSeconds, bool taps)
    {
        using var rig = new TouchRig();

        // A hold of 0 still runs one frame of zero length, because the rig's step loop runs at
        // least once.
        rig.TapFor(0, Centre, heldSeconds);

        string[] release = taps ? ["Up 0", "Tap 0 x1"] : ["Up 0"];
        Assert.Equal(["Down 0", .. release], rig.Events.Where(e => !e.StartsWith("Touch", StringComparison.Ordinal)));
        Assert.Equal(["Down 0", "Touch 0"], rig.Events.Take(2));
        // The lifted finger is still listed in the frame of its release, so its count can be read
        // here. The -1 matches neither expectation and makes a missing finger fail.
        Assert.Equal(taps ? 1 : 0, TouchManager.Fingers.Count == 1 ? TouchManager.Fingers[0].TapCount : -1);
    }

    [Fact]
    public void TapsOfOneFingerCountUpWithinHalfASecondAndStartAgainAfterAPause()
    {
        using var rig = new TouchRig();

        rig.TapFor(0, Centre, 0.1);
        // The pause of 0.2 seconds keeps the run going and gives count 2; the pause of 0.6 below
        // exceeds the half second, so the count starts again at 1.
        rig.Step(0.2, frameSeconds: TouchRig.Frame);
        rig.TapFor(0, Centre, 0.1);
        rig.Step(0.6, frameSeconds: TouchRig.Frame);
        rig.TapFor(0, Centre, 0.1);

        Assert.Equal(["Tap 0 x1", "Tap 0 x2", "Tap 0 x1"], rig.Events.Where(e => e.StartsWith("Tap", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The limit is 50 scaled pixels, and a move of exactly 50 is already a swipe. At 400 dpi the
    /// scale is √0.5, about 0.7071, so 70 pixels become 49.5 and 71 become 50.2.
    /// </summary>
    [Theory]
    [InlineData(400f, 70f, true)] // 49.5 scaled pixels
    [InlineData(400f, 71f, false)] // 50.2 scaled pixels
    [InlineData(0f, 49f, true)] // an unknown density scales by 1
    [InlineData(0f, 50f, false)] // exactly 50 is a swipe
    public void TheSwipeDistanceIsScaledByTheScreensDensity(float dpi, float movedPixels, bool taps)
    {
        using var rig = new TouchRig(dpi);

        rig.TapFor(3, Centre, 0.1, releaseAt: Centre + new Vector2(movedPixels, 0f));

        Assert.Equal(taps, rig.Events.Contains("Tap 3 x1"));
        Assert.Equal(!taps, rig.Events.Contains("Swipe 3"));
        Assert.Equal(dpi > 0 ? MathF.Sqrt(0.5f) : 1f, TouchManager.ScaleMultiplier, 4);
    }

    [Fact]
    public void TwoFingersAreFollowedByIdAndLiftingOneReleasesOnlyIt()
    {
        using var rig = new TouchRig();
        rig.Press(0, new Vector2(100f, 100f));
        rig.Press(1, new Vector2(300f, 100f));
        rig.Step();
        Assert.Equal(2, TouchManager.Fingers.Count);

        // Clears the events of the press frame, so the list below holds one frame: finger 0 is
        // released and tapped, while finger 1 is merely held.
        rig.Events.Clear();
        rig.Lift(0);
        rig.Step();

        Assert.Equal(["Up 0", "Tap 0 x1", "Touch 1"], rig.Events);
        // The lifted finger leaves the list one frame after its release, which is why a second
        // step comes before the count.
        rig.Step();
        Assert.Equal(1, Assert.Single(TouchManager.Fingers).FingerIndex);
    }

    [Fact]
    public void ATouchThatBeginsAndEndsBetweenTwoFramesMakesNoFinger()
    {
        using var rig = new TouchRig();

        // The screen saw the finger go down and up between two polls: it never reports it.
        rig.Press(5, Centre);
        // Removes the touch from the rig's set before a step has copied it to the input, so
        // neither frame below contains finger 5.
        rig.Lift(5);
        rig.Step();
        rig.Step();

        Assert.Empty(rig.Events);
        Assert.Empty(TouchManager.Fingers);
    }

    [Fact]
    public void PositionsCountYUpFromTheBottomAndDeltasFollowTheFinger()
    {
        using var rig = new TouchRig();
        rig.Press(0, new Vector2(100f, 20f));
        rig.Step();
        rig.Press(0, new Vector2(130f, 60f));
        rig.Step();

        var finger = Assert.Single(TouchManager.Fingers);
        // The screen is 720 pixels high, so engine y 20 becomes 700 and y 60 becomes 660. Moving
        // down the screen therefore gives a negative y delta, -40.
        Assert.Equal(new Vector2(100f, 700f), finger.StartScreenPosition);
        Assert.Equal(new Vector2(130f, 660f), finger.ScreenPosition);
        Assert.Equal(new Vector2(30f, -40f), finger.ScreenDelta);
        // The rig's default density of 0 means a scale of 1, so scaled and raw deltas agree.
        Assert.Equal(finger.ScreenDelta, finger.ScaledDelta);
        Assert.Equal(new Vector2(30f, -40f), finger.SwipeScaledDelta);
        // The move of 30 and -40 has length 50. The previous position is still the start point, so
        // the distance measured from there is 0.
        Assert.Equal(50f, finger.GetScaledDistance(new Vector2(100f, 700f)), 3);
        Assert.Equal(0f, finger.GetPreviousScreenDistance(new Vector2(100f, 700f)));
    }

    [Fact]
    public void AFrameWithTenFingersHeldSendsEveryEventAndReusesItsFingers()
    {
        using var rig = new TouchRig();
        for (var id = 0; id < 10; id++)
        {
            rig.Press(id, new Vector2(50f * id, 100f));
        }

        rig.Step();
        // Copied to an array, because the manager's own list changes when the fingers are lifted.
        var first = TouchManager.Fingers.ToArray();
        for (var id = 0; id < 10; id++)
        {
            rig.Lift(id);
        }

        rig.Step();
        // The first step after lifting releases the fingers and the second takes them off the
        // list, so the presses that follow start anew.
        rig.Step();
        for (var id = 0; id < 10; id++)
        {
            rig.Press(id, new Vector2(50f * id, 100f));
        }

        rig.Step();

        Assert.Equal(10, rig.Events.Count(e => e.StartsWith("Tap", StringComparison.Ordinal)));
        // Sorted by index on both sides, so the test checks which fingers come back for each id
        // without depending on the order of the list.
        Assert.Equal(first.OrderBy(f => f.FingerIndex), TouchManager.Fingers.OrderBy(f => f.FingerIndex));
    }
}
