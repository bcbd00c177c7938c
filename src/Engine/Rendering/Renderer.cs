using Engine.Core;

namespace Engine.Rendering;

/// <summary>Draws its object with a material while it is enabled; the 3D cameras draw every enabled renderer.</summary>
public abstract class Renderer : Component
{
    [Configured]
    private Material? _material;

    public Material? Material
    {
        get => _material;
        set => _material = value;
    }

    protected override void OnEnable()
    {
        if (Context is { } context)
        {
            RenderWorld.Of(context).Renderers.Add(this);
        }
    }

    protected override void OnDisable()
    {
        if (Context is { } context)
        {
            RenderWorld.Of(context).Renderers.Remove(this);
        }
    }
}
