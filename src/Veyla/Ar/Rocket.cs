using Brevant.Pools;
using Engine.Core;

/// <summary>A pooled rocket that speeds up along its up axis and returns to its pool above ten units of local height.</summary>
public class Rocket : Component
{
    public const float MaxLocalHeight = 10f;

    /// <summary>Added to the speed every frame.</summary>
    public float MaxSpeed = 12f;

    private float _velocity;

    protected override void OnUpdate()
    {
        _velocity += MaxSpeed;
        Transform.LocalPosition += Transform.Up * (_velocity * (float)(Context?.Clock.DeltaSeconds ?? 0));
        if (Transform.LocalPosition.Y > MaxLocalHeight)
        {
            PoolManager.Despawn(SceneObject);
        }
    }

    private void OnSpawn() => _velocity = 0f;

    private void OnDespawn() => _velocity = 0f;
}
