/*
 * Loads the real AR scene, marks one artwork's anchor as tracked and taps on and beside its
 * content, to check that selection, rockets and the log work together outside a hand-built scene.
 * A second test starts another host with the debug option and checks that the finger log exists
 * only there. Both use the host that the constructor has loaded and stepped.
 */
using System.Numerics;
using Ar;
using Brevant.MultiplatformInput;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Tracking.Targets;
using Veyla.Scenes;

namespace Veyla.Tests.Ar;

/// <summary>The AR view as built for visitors, with Orbit Study found in the middle of the view and fingers on the screen.</summary>
public sealed class ArViewTouchTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public ArViewTouchTests()
    {
        TouchManager.ReleaseAll();
        VeylaScenes.Register(_host.Context);
        _host.Context.Scenes.LoadScene(ArScene.Name);
        InputState.Of(_host.Context).TouchScreenPresent = true;
        _host.Step(2);
    }

    public void Dispose()
    {
        TouchManager.ReleaseAll();
        _host.Dispose();
    }

    [Fact]
    public void ATapOnFoundContentSelectsItAndATapBesideItLaunchesARocket()
    {
        var anchor = _host.Context.Find(ArtworkContent.RocketArtwork)!.GetComponent<ImageTargetAnchor>()!;
        anchor.ApplyStatus(TrackingStatus.Tracked);
        var collider = anchor.SceneObject.GetComponentInChildren<SphereCollider>()!;
        var camera = Camera.Main(_host.Context)!;
        var middle = new Vector2(640f, 360f);
        // Shifts the anchor by the gap between the collider's centre and a point four units deep
        // in the middle of the view. The collider hangs below the anchor and moves along, so a tap
        // on the middle hits it.
        anchor.Transform.Position += camera.ScreenToWorldPoint(new Vector3(middle, 4f)) - collider.Transform.TransformPoint(collider.Center);
        _host.Step();
        var gestures = _host.Context.FindObjectOfType<ArTouchGestures>()!;

        Tap(middle);
        Assert.Same(collider.SceneObject, gestures.Selected);

        Tap(new Vector2(900f, 600f));
        // A tap that misses launches a rocket but keeps the earlier selection.
        Assert.Same(collider.SceneObject, gestures.Selected);
        Assert.Contains(_host.Context.FindObjectsOfType<Rocket>(), r => r.SceneObject.ActiveInHierarchy);
        Assert.NotNull(_host.Context.Find(ArTouchInput.ObjectName)!.GetComponent<TouchManager>());
        Assert.Contains("Selected Orbit Study.", _host.Log.Messages(Engine.Logging.LogLevel.Info));

        // Losing the pose clears the selection at once: no frame is stepped before the check.
        anchor.ApplyStatus(TrackingStatus.NoPose);
        Assert.Null(gestures.Selected);
    }

    [Fact]
    public void TheFingerLogJoinsTheViewOnlyWithDebug()
    {
        Assert.Null(_host.Context.FindObjectOfType<InputTest>());
        using var debug = new HeadlessHost();
        VeylaScenes.Register(debug.Context);
        Assert.True(LaunchOptions.TryParse(["--debug"], out var options, out _));
        // The options go in before the scene is loaded, so they are there when the view is built.
        debug.Context.SetService(options);
        debug.Context.Scenes.LoadScene(ArScene.Name);
        debug.Step(2);
        InputState.Of(debug.Context).AddTouchPoint(7, new Vector2(20f, 20f));
        debug.Step();

        Assert.NotNull(debug.Context.FindObjectOfType<InputTest>());
        Assert.Contains("OnFingerDown", debug.Log.Messages(Engine.Logging.LogLevel.Info));
        // Makes the class's own host current again after the work on the second one, before
        // Dispose cleans up.
        _host.Context.MakeCurrent();
    }

    private void Tap(Vector2 at)
    {
        var input = InputState.Of(_host.Context);
        input.ClearTouchPoints();
        input.AddTouchPoint(0, at);
        _host.Step();
        input.ClearTouchPoints();
        _host.Step();
    }
}
