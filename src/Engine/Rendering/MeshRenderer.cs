using Engine.Core;

namespace Engine.Rendering;

/// <summary>Draws a mesh (a primitive or a loaded model) at its object's placement.</summary>
public sealed class MeshRenderer : Renderer
{
    [Configured]
    private Mesh? _mesh;

    public Mesh? Mesh
    {
        get => _mesh;
        set => _mesh = value;
    }
}
