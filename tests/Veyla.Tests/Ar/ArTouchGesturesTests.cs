/*
 * Drives ArTouchGestures with scripted touches in a headless host and checks three results: what a
 * tap selects or launches, how far a drag turns the content and how much a pinch scales it. The
 * constructor builds a scene with a camera, one collider and the touch input, then moves the
 * content under the screen point Middle so that touches there hit it. The tests act through Touch,
 * which sets the complete list of fingers and advances one frame, so a gesture is a run of such
 * calls. Drags and pinches start with a tap on Middle, because they act on the selected content.
 */
using System.Numerics;
using Brevant.MultiplatformInput;
using Brevant.Pools;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Veyla.Scenes;

namespace Veyla.Tests.Ar;

/// <summary>The AR view's gestures on a camera looking at one artwork's content, touches stepped frame by frame.</summary>
public sealed class ArTouchGesturesTests : IDisposable
{
    private static readonly Vector2 Middle = new(640f, 360f);
    private static readonly Vector2 Corner = new(100f, 100f);

    private readonly HeadlessHost _host = new();
    private readonly InputState _input;
    private readonly ArTouchGestures _gestures;
    private readonly SceneObject _content;

    public ArTouchGesturesTests()
    {
        // ReleaseAll needs no host, so the touches it clears are not tied to one; it runs here and
        // again in Dispose to keep tests from passing fingers on to each other.
        TouchManager.ReleaseAll();
        VeylaScenes.Register(_host.Context);
        PoolManager.RegisterTemplate(_host.Context.Resources);
        _host.Context.Scenes.Register("Gestures", scene =>
        {
            var camera = scene.Object("Camera");
            camera.Tag = Camera.MainCameraTag;
            camera.AddComponent<Camera>();

            // The content stands five units in front of the camera, in the middle of the view.
            var content = scene.Object("Content");
            content.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
            content.AddComponent<SphereCollider>().Radius = 0.5f;
            var launcher = content.AddComponent<RocketLauncher>();
            launcher.RocketTemplate = ArtworkContent.RocketTemplate();
            // Only the rockets a tap launches count here, not those of the launcher's own press handling.
            launcher.Enabled = false;
            ArTouchInput.AddTo(scene);
        });
        _host.Context.Scenes.LoadScene("Gestures");
        _input = InputState.Of(_host.Context);
        _input.TouchScreenPresent = true;
        _host.Step(2);
        _gestures = _host.Context.FindObjectOfType<ArTouchGestures>()!;
        _content = _host.Context.Find("Content")!;
        var camera = Camera.Main(_host.Context)!;
        // Projects the middle of the screen back to a depth of five units, so the content sits
        // under Middle wherever the camera has ended up.
        _content.Transform.Position = camera.ScreenToWorldPoint(new Vector3(Middle, 5f));
        _host.Step();
    }

    public void Dispose()
    {
        TouchManager.ReleaseAll();
        _host.Dispose();
    }

    [Fact]
    public void ATapOnTheContentSelectsItAndATapElsewhereLaunchesARocket()
    {
        Tap(Corner);
        Assert.Null(_gestures.Selected);
        Assert.Single(ActiveRockets());

        Tap(Middle);
        Assert.Same(_content, _gestures.Selected);
        // Still the one rocket from the corner tap: the tap that selected the content launched
        // none.
        Assert.Single(ActiveRockets());
    }

    [Fact]
    public void AHorizontalDragTurnsTheSelectedContentAroundItsUpAxis()
    {
        Tap(Middle);
        var before = _content.Transform.LocalRotation;

        Touch((0, Middle));
        Touch((0, Middle + new Vector2(50f, 0f)));
        Touch();

        // The turn in the content's own frame, since before * turned gives the new rotation.
        var turned = Quaternion.Inverse(before) * _content.Transform.LocalRotation;
        var expected = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), 50f * ArTouchGestures.DegreesPerScaledPixel * MathF.PI / 180f);
        // A quaternion and its negative describe the same rotation, so an absolute dot product of
        // 1 means the two turns are equal.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(expected, turned)), 4);
        Assert.Empty(ActiveRockets());
    }

    [Fact]
    public void APinchScalesTheSelectedContentByTheFingersSpreadWithinItsLimits()
    {
        Tap(Middle);

        Touch((0, Middle - new Vector2(50f, 0f)), (1, Middle + new Vector2(50f, 0f)));
        // The fingers go from 100 to 160 pixels apart, and 160 / 100 gives the scale of 1.6.
        Touch((0, Middle - new Vector2(80f, 0f)), (1, Middle + new Vector2(80f, 0f)));
        Assert.Equal(1.6f, _content.Transform.LocalScale.X, 3);

        // Now 800 pixels apart, which would be a scale of 8, so the limit decides.
        Touch((0, Middle - new Vector2(400f, 0f)), (1, Middle + new Vector2(400f, 0f)));
        Assert.Equal(ArTouchGestures.MaxScale, _content.Transform.LocalScale.X, 3);
        Touch();
    }

    private IEnumerable<Rocket> ActiveRockets() =>
        _host.Context.FindObjectsOfType<Rocket>().Where(r => r.SceneObject.ActiveInHierarchy);

    private void Tap(Vector2 at)
    {
        Touch((0, at));
        Touch();
    }

    /// <summary>One frame with these fingers down (engine pixels, y down).</summary>
    private void Touch(params (int Id, Vector2 At)[] fingers)
    {
        // Clearing first lifts a finger that is not listed again; one listed again under the same
        // id stays down and counts as moved.
        _input.ClearTouchPoints();
        foreach (var (id, at) in fingers)
        {
            _input.AddTouchPoint(id, at);
        }

        _host.Step();
    }
}
