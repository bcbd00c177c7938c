/*
 * Scales each update's turn by the frame's time, so the speed does not depend on the frame rate.
 */
using System.Numerics;
using Engine.Core;

/// <summary>Turns its object steadily about a local axis.</summary>
internal class Spin : Component
{
    public Vector3 axis = new Vector3(0f, 1f, 0f);
    public float degreesPerSecond = 45f;

    protected override void OnUpdate()
    {
        var step = degreesPerSecond * MathF.PI / 180f * (float)(Context?.Clock.DeltaSeconds ?? 0);
        // Multiplying on the right turns about the object's own axis; normalising keeps rounding
        // error from building up.
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), step));
    }
}
