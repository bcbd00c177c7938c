/*
 * Fires rays at colliders placed in a headless scene and checks which one is hit and where. Each
 * test calls Scene for a host and its physics world, places colliders with At, then calls Raycast.
 * The expected distances rest on shapes of unit size, so an unscaled surface lies 0.5 before the
 * collider's centre.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class RaycastTests
{
    private static (HeadlessHost Host, PhysicsWorld World) Scene()
    {
        var host = new HeadlessHost();
        host.Context.MakeCurrent();
        // The empty scene is only requested by LoadScene; the step carries the load out before
        // colliders are added.
        host.Context.Scenes.Register("Physics", _ => { });
        host.Context.Scenes.LoadScene("Physics");
        host.Step();
        return (host, PhysicsWorld.Of(host.Context));
    }

    private static T At<T>(string name, Vector3 position, int layer = 0)
        where T : Collider, new()
    {
        var obj = SceneObject.Create(name);
        obj.Transform.Position = position;
        obj.Layer = layer;
        return obj.AddComponent<T>();
    }

    [Fact]
    public void TheNearestColliderOnTheRaysLayersIsHitWithPointNormalAndDistance()
    {
        var (host, world) = Scene();
        // A deconstructed variable cannot be declared with using, so this second name disposes the
        // host at the end of the test.
        using var owner = host;
        At<BoxCollider>("Far box", new Vector3(0, 0, 10));
        var sphere = At<SphereCollider>("Sphere", new Vector3(0, 0, 5));
        // Nearest of all at z = 2, but on layer 3, so the mask for layer 0 has to pass it over.
        At<BoxCollider>("Near, other layer", new Vector3(0, 0, 2), layer: 3);

        var hit = world.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var result, layerMask: PhysicsWorld.LayerMask(0));

        Assert.True(hit);
        Assert.Same(sphere, result.Collider);
        Assert.Equal("Sphere", result.SceneObject.Name);
        Assert.Equal(4.5f, result.Distance, 4);
        Assert.Equal(new Vector3(0, 0, 4.5f), result.Point);
        Assert.Equal(-Vector3.UnitZ, result.Normal);
    }

    [Fact]
    public void DisabledCollidersAndRangeAndMissesGiveNoHit()
    {
        var (host, world) = Scene();
        using var owner = host;
        var box = At<BoxCollider>("Box", new Vector3(0, 0, 5));
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        // The near face is at 5 - 0.5 = 4.5: a limit of 4.6 reaches it, 4 does not.
        var inRange = world.Raycast(ray, out _, maxDistance: 4.6f);
        var outOfRange = world.Raycast(ray, out _, maxDistance: 4f);
        var sideways = world.Raycast(new Ray(Vector3.Zero, Vector3.UnitX), out _);
        box.Enabled = false;
        var disabled = world.Raycast(ray, out _);

        Assert.Equal((true, false, false, false), (inRange, outOfRange, sideways, disabled));
    }

    [Fact]
    public void ABoxTurnsAndScalesWithItsObject()
    {
        var (host, world) = Scene();
        using var owner = host;
        var box = At<BoxCollider>("Box", new Vector3(0, 0, 10));
        box.Transform.LocalScale = new Vector3(1, 1, 4);
        // The quarter turn about Y lays the length of 4 along world X. Along Z the box is 1 deep,
        // giving 10 - 0.5 = 9.5; from x = -10 its end is at -2, giving 8.
        box.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), MathF.PI / 2);

        world.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var turned);
        world.Raycast(new Ray(new Vector3(-10, 0, 10), Vector3.UnitX), out var across);

        Assert.Equal(9.5f, turned.Distance, 3);
        Assert.Equal(8f, across.Distance, 3);
        Assert.Equal(-1f, across.Normal.X, 3);
    }
}
