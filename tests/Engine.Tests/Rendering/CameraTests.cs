/*
 * Checks the mapping between world points and screen pixels for a camera in a headless scene.
 * Scene builds the host and a camera tagged as the main one. The tests then compare projected
 * points with known pixels, first with the default projection and then with one made from
 * intrinsics.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class CameraTests
{
    private static (HeadlessHost Host, Camera Camera) Scene()
    {
        var host = new HeadlessHost();
        host.Context.MakeCurrent();
        host.Context.Scenes.Register("View", _ => { });
        host.Context.Scenes.LoadScene("View");
        host.Step();
        var obj = SceneObject.Create("Camera");
        obj.Tag = Camera.MainCameraTag;
        return (host, obj.AddComponent<Camera>());
    }

    [Fact]
    public void WorldToScreenAndBackThroughTheRayAgree()
    {
        var (host, camera) = Scene();
        using var owner = host;
        camera.Transform.Position = new Vector3(1, 2, -10);

        var centre = camera.WorldToScreenPoint(new Vector3(1, 2, 0));
        var up = camera.WorldToScreenPoint(new Vector3(1, 3, 0));
        var ray = camera.ScreenPointToRay(new Vector2(300, 200));
        // Any point along the ray must project back to the pixel it came from, so the distance of
        // 7 is arbitrary.
        var back = camera.WorldToScreenPoint(ray.GetPoint(7));

        Assert.Equal(new Vector3(640, 360, 10), centre);
        // Screen Y grows downwards, so a higher world point gets a smaller Y.
        Assert.True(up.Y < 360, "world up is screen up");
        Assert.Equal(300, back.X, 2);
        Assert.Equal(200, back.Y, 2);
        Assert.Same(camera, Camera.Main(host.Context));
    }

    [Fact]
    public void IntrinsicsPutThePrincipalPointAtItsPixel()
    {
        var (host, camera) = Scene();
        using var owner = host;
        camera.ProjectionMatrix = Camera.FromIntrinsics(1000, 1000, 700, 300, 1280, 720, 0.1f, 100f);

        var onAxis = camera.WorldToScreenPoint(new Vector3(0, 0, 5));
        // Half a unit up at depth 5 with focal length 1000 is 0.5 * 1000 / 5 = 100 pixels above
        // row 300.
        var offAxis = camera.WorldToScreenPoint(new Vector3(0, 0.5f, 5));

        Assert.True(camera.HasCustomProjection);
        Assert.Equal(700, onAxis.X, 2);
        Assert.Equal(300, onAxis.Y, 2);
        Assert.Equal(300 - 100, offAxis.Y, 2);
    }
}
