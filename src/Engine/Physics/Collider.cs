using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>A shape that ray casts can hit while it is enabled on an active object; it sits on its object's layer.</summary>
public abstract class Collider : Component
{
    [Configured]
    private Vector3 _center;

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set => _center = value;
    }

    /// <summary>The distance along the ray to the shape, with the world point and normal, if the ray meets it.</summary>
    public abstract bool Intersect(Ray ray, out float distance, out Vector3 normal);

    protected override void OnEnable()
    {
        if (Context is { } context)
        {
            PhysicsWorld.Of(context).Colliders.Add(this);
        }
    }

    protected override void OnDisable()
    {
        if (Context is { } context)
        {
            PhysicsWorld.Of(context).Colliders.Remove(this);
        }
    }
}
