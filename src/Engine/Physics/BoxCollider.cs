/*
 * Intersects a ray with a box that may be moved, turned and scaled, by taking the ray into the
 * box's local space, where the box is axis-aligned. Each axis narrows the interval of the ray
 * parameter that lies inside the box, and an empty interval is a miss. The entry point and normal
 * are then taken back to world space.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>A box in the object's local space (so it turns and scales with the object).</summary>
public sealed class BoxCollider : Collider
{
    [Configured]
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set => _size = value;
    }

    public override bool Intersect(Ray ray, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        var toWorld = Transform.LocalToWorld;
        // A scale of zero on an axis leaves the matrix without an inverse, and the box then counts
        // as missed.
        if (!Matrix4x4.Invert(toWorld, out var toLocal))
        {
            return false;
        }

        // Slab test in local space; the hit point is taken back to world space for the distance.
        var origin = Vector3.Transform(ray.Origin, toLocal);
        var direction = Vector3.TransformNormal(ray.Direction, toLocal);
        var min = Center - (_size / 2f);
        var max = Center + (_size / 2f);
        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        var enterAxis = 0;
        var enterSign = 0f;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = direction[axis];
            // A ray parallel to this pair of faces never crosses them, so it must start between
            // them; skipping the axis also avoids dividing by nearly zero.
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < min[axis] || o > max[axis])
                {
                    return false;
                }

                continue;
            }

            var t1 = (min[axis] - o) / d;
            var t2 = (max[axis] - o) / d;
            var sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                // The ray enters through the max face, whose outward normal is positive. For a
                // unit box and a ray from z = -5 along +Z, t1 is 4.5 and t2 is 5.5, so the sign
                // stays -1.
                sign = 1f;
            }

            if (t1 > enter)
            {
                enter = t1;
                enterAxis = axis;
                enterSign = sign;
            }

            exit = Math.Min(exit, t2);
            if (enter > exit)
            {
                return false;
            }
        }

        if (exit < 0f)
        {
            return false;
        }

        // A negative entry means the ray starts inside the box: distance is 0 and the normal faces
        // back along the ray.
        var t = enter >= 0f ? enter : 0f;
        var localPoint = origin + (direction * t);
        var worldPoint = Vector3.Transform(localPoint, toWorld);
        distance = Vector3.Distance(ray.Origin, worldPoint);
        var localNormal = Vector3.Zero;
        localNormal[enterAxis] = enterSign;
        // The transposed inverse keeps the normal perpendicular to its face under uneven scale.
        normal = enter >= 0f ? Vector3.Normalize(Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(toLocal))) : -ray.Direction;
        return true;
    }
}
