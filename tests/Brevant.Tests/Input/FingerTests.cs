/*
 * Checks the geometry of a Finger: its angle around a point, its turn since the last frame, and
 * the world position and ray it gets from the main camera. Most tests set the positions on a bare
 * Finger and need no engine. The camera tests give it the context of a TestWorld, and the last one
 * sends touches through TouchRig to see what InputTest logs. Finger positions count y upwards from
 * the bottom, while the camera takes engine pixels with y downwards.
 */
using System.Numerics;
using Brevant.MultiplatformInput;
using Engine.Core;
using Engine.Logging;
using Engine.Rendering;

namespace Brevant.Tests.Input;

public sealed class FingerTests
{
    private static readonly Vector2 Reference = new(100f, 100f);

    [Theory]
    [InlineData(100f, 110f, 0f)] // straight above: a greater y
    [InlineData(110f, 100f, MathF.PI / 2)]
    [InlineData(90f, 100f, -MathF.PI / 2)]
    [InlineData(100f, 90f, MathF.PI)]
    public void TheAngleIsZeroAboveThePointAndGrowsClockwise(float x, float y, float radians)
    {
        var finger = new Finger { ScreenPosition = new Vector2(x, y) };

        // Compared to 5 decimals in radians and 3 in degrees, because the conversion by 57.29578,
        // degrees per radian, magnifies the rounding.
        Assert.Equal(radians, finger.GetRadians(Reference), 5);
        Assert.Equal(radians * 57.29578f, finger.GetDegrees(Reference), 3);
    }

    /// <summary>
    /// The turn is the previous angle minus the current one, so its sign is opposite to that of the
    /// angle. From above (0) to the right (π/2) gives -π/2. From (99, 110) to (101, 110) the angle
    /// goes from -0.0997 to 0.0997, which gives -0.1993.
    /// </summary>
    [Theory]
    [InlineData(100f, 110f, 110f, 100f, -MathF.PI / 2)] // from above to the right: clockwise, negative
    [InlineData(110f, 100f, 100f, 110f, MathF.PI / 2)]
    [InlineData(99f, 110f, 101f, 110f, -0.19933730f)] // across straight up: small, not near 2π
    [InlineData(101f, 110f, 99f, 110f, 0.19933730f)]
    [InlineData(100f, 90f, 100f, 90f, 0f)]
    public void TheTurnSinceTheLastFrameIsWrappedIntoMinusPiToPi(float fromX, float fromY, float toX, float toY, float radians)
    {
        var finger = new Finger { PreviousScreenPosition = new Vector2(fromX, fromY), ScreenPosition = new Vector2(toX, toY) };

        Assert.Equal(radians, finger.GetDeltaRadians(Reference), 5);
        Assert.Equal(radians * 57.29578f, finger.GetDeltaDegrees(Reference, Reference), 3);
    }

    [Fact]
    public void ATurnOfExactlyHalfACircleStaysPositivePi()
    {
        // The finger goes from straight below, angle π, to straight above, angle 0. The difference
        // lies on the edge of the range and must not flip to -π, so the comparison has no
        // tolerance.
        var finger = new Finger { PreviousScreenPosition = new Vector2(100f, 90f), ScreenPosition = new Vector2(100f, 110f) };

        Assert.Equal(3.1415927f, finger.GetDeltaRadians(Reference));
    }

    [Fact]
    public void WithoutAMainCameraTheSceneQuantitiesAreZero()
    {
        using var world = new TestWorld();
        // The world has a context but no camera. The finger is expected to answer with zeros and
        // not to throw.
        var finger = new Finger { Context = world.Host.Context, ScreenPosition = new Vector2(10f, 20f), PreviousScreenPosition = new Vector2(5f, 5f) };

        Assert.Equal(Vector3.Zero, finger.GetWorldPosition(10f));
        Assert.Equal(Vector3.Zero, finger.GetWorldDelta(3f, 10f));
        Assert.Equal((Vector3.Zero, Vector3.Zero), (finger.GetRay().Origin, finger.GetRay().Direction));
        Assert.Equal(Vector3.Zero, finger.GetStartRay().Direction);
    }

    [Fact]
    public void WithAMainCameraAFingerPointsWhereTheCameraSeesItsEnginePixel()
    {
        using var world = new TestWorld();
        // The tag is what makes this the main camera; the component alone would not do.
        var camera = world.Spawn("Main Camera", o =>
        {
            o.Tag = Camera.MainCameraTag;
            o.AddComponent<Camera>();
        }).GetComponent<Camera>()!;
        world.Host.Step();
        // The previous position is the middle of a 1280 by 720 screen, where y is 360 whichever
        // way it is counted.
        var finger = new Finger { Context = world.Host.Context, ScreenPosition = new Vector2(200f, 620f), PreviousScreenPosition = new Vector2(640f, 360f) };

        // 620 up from the bottom of a 720-pixel screen is 100 down from its top.
        Assert.Equal(camera.ScreenToWorldPoint(new Vector3(200f, 100f, 10f)), finger.GetWorldPosition(10f));
        Assert.Equal(camera.ScreenPointToRay(new Vector2(200f, 100f)).Direction, finger.GetRay().Direction);
        // The first argument is the depth for the previous position and the second the depth for
        // the current one, so the delta also contains the move from depth 4 to depth 10.
        Assert.Equal(finger.GetWorldPosition(10f) - camera.ScreenToWorldPoint(new Vector3(640f, 360f, 4f)), finger.GetWorldDelta(4f, 10f));
    }

    [Fact]
    public void InputTestLogsEachFingerEvent()
    {
        using var rig = new TouchRig();
        rig.World.Spawn<InputTest>();
        rig.World.Host.Step();

        rig.TapFor(0, new Vector2(640f, 360f), 0.1);
        rig.Step(0.1);
        // Released 100 pixels to the right of where it went down, which makes it a swipe and not a
        // tap.
        rig.TapFor(0, new Vector2(640f, 360f), 0.1, releaseAt: new Vector2(740f, 360f));
        rig.TapFor(0, new Vector2(640f, 360f), 0.1);
        rig.TapFor(0, new Vector2(640f, 360f), 0.1);

        var lines = rig.World.Log.Messages(LogLevel.Info).Where(l => l.StartsWith("OnFinger", StringComparison.Ordinal)).ToList();
        // One tap spans three frames: press, hold and release. The finger is reported as held in
        // the first two, hence two "Set" lines before the "Up".
        Assert.Equal(["OnFingerDown", "OnFingerSetFalse", "OnFingerSetFalse", "OnFingerUp", "OnFingerTap False1"], lines.Take(5));
        Assert.Contains("OnFingerSwipe <100, 0>", lines);
        // The two taps after the swipe end on count 2, so the tap made before the swipe is not
        // part of that run.
        Assert.Equal("OnFingerTap False2", lines.Last(l => l.StartsWith("OnFingerTap", StringComparison.Ordinal)));
    }
}
