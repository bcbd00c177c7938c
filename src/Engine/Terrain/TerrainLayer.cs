using Engine.Rendering;

namespace Engine.Terrain;

/// <summary>One ground texture of a terrain (grass, gravel, wood), identified by its name.</summary>
public sealed class TerrainLayer
{
    public TerrainLayer(string name, Texture? texture = null)
    {
        Name = name;
        Texture = texture;
    }

    public string Name { get; }

    public Texture? Texture { get; }

    public override string ToString() => $"TerrainLayer '{Name}'";
}
