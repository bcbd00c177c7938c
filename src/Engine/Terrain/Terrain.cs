using System.Numerics;
using Engine.Core;
using Engine.Runtime;

namespace Engine.Terrain;

/// <summary>
/// Places terrain data in the scene with its corner at the object's position. The terrain enabled last is the
/// scene's active terrain (what footsteps ask for the ground under the player).
/// </summary>
public sealed class Terrain : Component
{
    [Configured]
    private TerrainData? _terrainData;

    public TerrainData? TerrainData
    {
        get => _terrainData;
        set => _terrainData = value;
    }

    public Vector3 Position => Transform.Position;

    /// <summary>The active terrain of the current engine, or none.</summary>
    public static Terrain? ActiveTerrain(EngineContext? context = null)
    {
        context ??= EngineContext.Current;
        var list = context?.GetService<TerrainRegistry>()?.Enabled;
        return list is { Count: > 0 } ? list[^1] : null;
    }

    /// <summary>The index of the layer with the most weight under a world position; -1 without data.</summary>
    public int DominantLayerAt(Vector3 worldPosition)
    {
        if (_terrainData is null)
        {
            return -1;
        }

        var (x, z) = _terrainData.CellAt(worldPosition - Position);
        var best = 0;
        for (var layer = 1; layer < _terrainData.AlphamapLayers; layer++)
        {
            if (_terrainData.GetWeight(x, z, layer) > _terrainData.GetWeight(x, z, best))
            {
                best = layer;
            }
        }

        return best;
    }

    protected override void OnEnable()
    {
        if (Context is { } context)
        {
            Registry(context).Enabled.Add(this);
        }
    }

    protected override void OnDisable()
    {
        if (Context is { } context)
        {
            Registry(context).Enabled.Remove(this);
        }
    }

    private static TerrainRegistry Registry(EngineContext context)
    {
        var registry = context.GetService<TerrainRegistry>();
        if (registry is null)
        {
            registry = new TerrainRegistry();
            context.SetService(registry);
        }

        return registry;
    }
}
