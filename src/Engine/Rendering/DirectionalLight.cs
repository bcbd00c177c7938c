/*
 * Registers the light in its engine's RenderWorld while it is enabled. The setters only change
 * fields on the same listed object, so a changed colour or intensity needs no new registration.
 */
using Engine.Core;

namespace Engine.Rendering;

/// <summary>Light from far away along its object's forward direction, plus an ambient share for the shadowed sides.</summary>
public sealed class DirectionalLight : Component
{
    [Configured]
    private Color _color = Color.White;

    [Configured]
    private float _intensity = 1f;

    [Configured]
    private Color _ambient = new(0.35f, 0.35f, 0.4f);

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    public float Intensity
    {
        get => _intensity;
        set => _intensity = value;
    }

    public Color Ambient
    {
        get => _ambient;
        set => _ambient = value;
    }

    protected override void OnEnable()
    {
        if (Context is { } context)
        {
            RenderWorld.Of(context).Lights.Add(this);
        }
    }

    /// <summary>
    /// Mirrors OnEnable, so that the list does not keep a disabled light; without a context there
    /// is no world to leave.
    /// </summary>
    protected override void OnDisable()
    {
        if (Context is { } context)
        {
            RenderWorld.Of(context).Lights.Remove(this);
        }
    }
}
