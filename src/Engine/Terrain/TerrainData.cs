using System.Numerics;

namespace Engine.Terrain;

/// <summary>
/// A terrain's size in world units and its alphamap: for every cell of a grid laid over the terrain (X across,
/// Z along), the weight of each of its ordered texture layers.
/// </summary>
public sealed class TerrainData
{
    private float[,,] _alphamap;

    public TerrainData(Vector3 size, int alphamapWidth, int alphamapHeight, IReadOnlyList<TerrainLayer> layers)
    {
        if (alphamapWidth < 1 || alphamapHeight < 1 || layers.Count < 1)
        {
            throw new ArgumentException("A terrain needs an alphamap of at least 1x1 cells and at least one layer.");
        }

        Size = size;
        Layers = layers;
        _alphamap = new float[alphamapHeight, alphamapWidth, layers.Count];
        for (var y = 0; y < alphamapHeight; y++)
        {
            for (var x = 0; x < alphamapWidth; x++)
            {
                _alphamap[y, x, 0] = 1f;
            }
        }
    }

    public Vector3 Size { get; }

    public IReadOnlyList<TerrainLayer> Layers { get; }

    public int AlphamapWidth => _alphamap.GetLength(1);

    public int AlphamapHeight => _alphamap.GetLength(0);

    public int AlphamapLayers => _alphamap.GetLength(2);

    /// <summary>The weights of a block of cells, indexed [z, x, layer].</summary>
    public float[,,] GetAlphamaps(int x, int z, int width, int height)
    {
        var block = new float[height, width, AlphamapLayers];
        for (var row = 0; row < height; row++)
        {
            for (var column = 0; column < width; column++)
            {
                for (var layer = 0; layer < AlphamapLayers; layer++)
                {
                    block[row, column, layer] = _alphamap[Math.Clamp(z + row, 0, AlphamapHeight - 1), Math.Clamp(x + column, 0, AlphamapWidth - 1), layer];
                }
            }
        }

        return block;
    }

    /// <summary>Writes a block of weights, indexed [z, x, layer], from cell (x, z).</summary>
    public void SetAlphamaps(int x, int z, float[,,] weights)
    {
        if (weights.GetLength(2) != AlphamapLayers)
        {
            throw new ArgumentException($"The weights have {weights.GetLength(2)} layers; the terrain has {AlphamapLayers}.", nameof(weights));
        }

        for (var row = 0; row < weights.GetLength(0); row++)
        {
            for (var column = 0; column < weights.GetLength(1); column++)
            {
                var cz = z + row;
                var cx = x + column;
                if (cz < 0 || cx < 0 || cz >= AlphamapHeight || cx >= AlphamapWidth)
                {
                    continue;
                }

                for (var layer = 0; layer < AlphamapLayers; layer++)
                {
                    _alphamap[cz, cx, layer] = weights[row, column, layer];
                }
            }
        }
    }

    public float GetWeight(int x, int z, int layer) => _alphamap[Math.Clamp(z, 0, AlphamapHeight - 1), Math.Clamp(x, 0, AlphamapWidth - 1), layer];

    /// <summary>The alphamap cell under a point given relative to the terrain's corner (clamped to the terrain).</summary>
    public (int X, int Z) CellAt(Vector3 localPosition)
    {
        var u = Size.X <= 0f ? 0f : localPosition.X / Size.X;
        var v = Size.Z <= 0f ? 0f : localPosition.Z / Size.Z;
        return (Math.Clamp((int)(u * AlphamapWidth), 0, AlphamapWidth - 1), Math.Clamp((int)(v * AlphamapHeight), 0, AlphamapHeight - 1));
    }
}
