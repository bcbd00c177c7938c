/*
 * Intersects a ray with a sphere in world space by solving a quadratic for the distance along the
 * ray, taking the nearer crossing that is not behind the origin.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>A sphere around the object's local centre; its radius scales with the object's largest scale.</summary>
public sealed class SphereCollider : Collider
{
    [Configured]
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set => _radius = value;
    }

    public override bool Intersect(Ray ray, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        var center = Transform.TransformPoint(Center);
        var scale = Vector3.Abs(Transform.LossyScale);
        // Absolute values keep the radius positive for mirrored objects.
        var radius = _radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        var toCenter = ray.Origin - center;
        var b = Vector3.Dot(toCenter, ray.Direction);
        var c = toCenter.LengthSquared() - (radius * radius);
        // The unit direction makes the quadratic's leading factor 1. For radius 0.5 at the origin
        // and a ray from z = -5 along +Z, b = -5, c = 24.75 and the discriminant is 0.25, so t = 5
        // - 0.5 = 4.5.
        var discriminant = (b * b) - c;
        if (discriminant < 0f)
        {
            return false;
        }

        var root = MathF.Sqrt(discriminant);
        var t = -b - root;
        if (t < 0f)
        {
            t = -b + root;
            if (t < 0f)
            {
                return false;
            }

            // The ray starts inside the sphere.
            distance = 0f;
            normal = -ray.Direction;
            return true;
        }

        distance = t;
        normal = Vector3.Normalize(ray.GetPoint(t) - center);
        return true;
    }
}
