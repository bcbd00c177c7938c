/*
 * Computes the local position afresh from the clock's total time each frame, so no angle is stored
 * or drifts.
 */
using System.Numerics;
using Engine.Core;

/// <summary>Circles its object about its parent's up axis.</summary>
public class Orbit : Component
{
    public float radius = 0.3f;
    public float height;
    public float degreesPerSecond = 60f;
    public float startDegrees;

    protected override void OnUpdate()
    {
        // With the defaults, 1.5 s gives 90 degrees, which puts x at 0 and z at 0.3.
        var angle = (startDegrees + (degreesPerSecond * (float)(Context?.Clock.TimeSeconds ?? 0))) * MathF.PI / 180f;
        Transform.LocalPosition = new Vector3(radius * MathF.Cos(angle), height, radius * MathF.Sin(angle));
    }
}
