/*
 * Holds the colliders that add and remove themselves as they are enabled and disabled, and tests
 * rays against each in turn. Both casts filter by layer and active state before the costlier shape
 * test. They walk the live list, so no collider may be enabled or disabled during a cast.
 */
using Engine.Runtime;

namespace Engine.Physics;

/// <summary>The enabled colliders of one engine and ray casts against them.</summary>
public sealed class PhysicsWorld
{
    public const int AllLayers = -1;

    internal List<Collider> Colliders { get; } = new();

    /// <summary>
    /// Creates the world on first request and stores it as a service of the context, so later calls
    /// for that context share one collider list.
    /// </summary>
    public static PhysicsWorld Of(EngineContext context)
    {
        var world = context.GetService<PhysicsWorld>();
        if (world is null)
        {
            world = new PhysicsWorld();
            context.SetService(world);
        }

        return world;
    }

    /// <summary>The nearest hit within <paramref name="maxDistance"/> on the layers of <paramref name="layerMask"/> (one bit per layer).</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        hit = default;
        var found = false;
        // The limit shrinks to the nearest distance so far; at equal distances the later collider
        // in the list wins.
        var best = maxDistance;
        foreach (var collider in Colliders)
        {
            if ((layerMask & (1 << collider.SceneObject.Layer)) == 0 || !collider.IsActiveAndEnabled)
            {
                continue;
            }

            if (collider.Intersect(ray, out var distance, out var normal) && distance <= best)
            {
                best = distance;
                hit = new RaycastHit(collider, ray.GetPoint(distance), normal, distance);
                found = true;
            }
        }

        return found;
    }

    /// <summary>Every hit within range, nearest first.</summary>
    public int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        results.Clear();
        foreach (var collider in Colliders)
        {
            if ((layerMask & (1 << collider.SceneObject.Layer)) != 0 && collider.IsActiveAndEnabled
                && collider.Intersect(ray, out var distance, out var normal) && distance <= maxDistance)
            {
                results.Add(new RaycastHit(collider, ray.GetPoint(distance), normal, distance));
            }
        }

        // The sort is not stable, so hits at equal distances come in no set order.
        results.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return results.Count;
    }

    /// <summary>
    /// Sets one bit per layer: layers 0 and 3 give 1 | 8 = 9. No layers give 0, which matches
    /// nothing.
    /// </summary>
    public static int LayerMask(params int[] layers)
    {
        var mask = 0;
        foreach (var layer in layers)
        {
            mask |= 1 << layer;
        }

        return mask;
    }
}
