using System.Numerics;
using Engine.Core;

/// <summary>Floats its object up and down about where it was placed.</summary>
internal class Bob : Component
{
    public float amplitude = 0.03f;
    public float periodSeconds = 2.4f;
    public float phase;

    private Vector3 _rest;

    protected override void OnStart() => _rest = Transform.LocalPosition;

    protected override void OnUpdate()
    {
        var t = (float)(Context?.Clock.TimeSeconds ?? 0);
        Transform.LocalPosition = _rest + new Vector3(0f, amplitude * MathF.Sin((t / periodSeconds * MathF.Tau) + phase), 0f);
    }
}
