using System.Numerics;
using Brevant.Pools;
using Engine.Core;

/// <summary>
/// A pooled rocket that lifts off slowly and speeds up along its up axis, in its parent's units, and returns to its
/// pool above ten units of local height. Its motion follows the game clock, so it flies alike at any frame rate.
/// </summary>
public class Rocket : Component
{
    public const float MaxLocalHeight = 10f;

    /// <summary>The speed at lift-off, units per second.</summary>
    public float LaunchSpeed = 0.5f;

    /// <summary>Added to the speed every second.</summary>
    public float MaxSpeed = 1.2f;

    // The rocket's own up: it climbs along its nose.
    private static readonly Vector3 Up = new(0f, 1f, 0f);

    private float _velocity;

    protected override void OnUpdate()
    {
        var seconds = (float)(Context?.Clock.DeltaSeconds ?? 0);
        _velocity += MaxSpeed * seconds;
        Transform.LocalPosition += Vector3.Transform(Up, Transform.LocalRotation) * (_velocity * seconds);
        if (Transform.LocalPosition.Y > MaxLocalHeight)
        {
            PoolManager.Despawn(SceneObject);
        }
    }

    private void OnSpawn() => _velocity = LaunchSpeed;

    private void OnDespawn() => _velocity = LaunchSpeed;
}
