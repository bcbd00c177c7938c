namespace Engine.Terrain;

/// <summary>The enabled terrains of one engine, in the order they were enabled.</summary>
internal sealed class TerrainRegistry
{
    public List<Terrain> Enabled { get; } = new();
}
