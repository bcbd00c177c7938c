using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Terrain;

namespace Brevant.Audio;

/// <summary>
/// Plays the footstep of the ground under the character: the dominant layer of a terrain there, or the main
/// texture of any other surface, looked up in a footstep template.
/// </summary>
public class Footsteps : Component
{
    private const float RayLiftUnits = 0.2f;

    [Configured]
    private FootStepTemplate? _soundTemplates;

    private RaycastHit _hit;
    private Renderer? _walkedSurface;
    private TerrainData? _terrainData;
    private IReadOnlyList<TerrainLayer> _terrainLayers = [];
    private Terrain? _terrain;

    private IReadOnlyList<TerrainLayer> TerrainLayers
    {
        get
        {
            if (_terrainLayers.Count == 0)
            {
                CacheTerrain();
            }

            return _terrainLayers;
        }
    }

    private Texture? TextureUnderFeat
    {
        get
        {
            var origin = Transform.Position + (new Vector3(0f, 1f, 0f) * RayLiftUnits);
            if (!PhysicsWorld.Of(Context!).Raycast(new Ray(origin, -new Vector3(0f, 1f, 0f)), out _hit))
            {
                return null;
            }

            _terrain = _hit.SceneObject.GetComponent<Terrain>();
            if (_terrain is null)
            {
                _walkedSurface = _hit.SceneObject.GetComponent<Renderer>();
                return _walkedSurface?.Material?.Texture;
            }

            _terrainData = _terrain.TerrainData;
            _terrainLayers = _terrainData?.Layers ?? [];
            var layers = TerrainLayers;
            var index = GetMainTexture(Transform.Position);
            return index >= 0 && index < layers.Count ? layers[index].Texture : null;
        }
    }

    /// <summary>Plays the footstep for the ground under the character; called once per step by whatever moves it.</summary>
    public virtual void PlayFootstep()
    {
        if (_soundTemplates is null)
        {
            return;
        }

        var texture = TextureUnderFeat;
        foreach (var surface in _soundTemplates.SurfaceTypes)
        {
            if (surface.ContainTexture(texture))
            {
                PlaySound(surface);
                return;
            }
        }

        PlaySound(_soundTemplates.DefaultSurface);
    }

    /// <summary>The index of the heaviest layer of the terrain at that point; ties go to the lower index.</summary>
    public int GetMainTexture(Vector3 worldPos)
    {
        var mix = GetTextureMix(worldPos);
        var best = 0;
        var bestWeight = 0f;
        for (var i = 0; i < mix.Length; i++)
        {
            if (mix[i] > bestWeight)
            {
                bestWeight = mix[i];
                best = i;
            }
        }

        return best;
    }

    /// <summary>The layer weights of the terrain's alphamap cell under a world position, one per layer.</summary>
    public float[] GetTextureMix(Vector3 worldPos)
    {
        if (_terrain is null || _terrainData is null)
        {
            return [];
        }

        var data = _terrainData;
        var local = worldPos - _terrain.Position;
        var x = (int)(local.X / data.Size.X * data.AlphamapWidth);
        var z = (int)(local.Z / data.Size.Z * data.AlphamapHeight);
        x = Math.Min(x, data.AlphamapWidth - 1);
        z = Math.Min(z, data.AlphamapHeight - 1);

        // Before the terrain's origin the cell is negative; the read takes the nearest edge cell instead of failing.
        var block = data.GetAlphamaps(x, z, 1, 1);
        var weights = new float[data.AlphamapLayers];
        for (var layer = 0; layer < weights.Length; layer++)
        {
            weights[layer] = block[0, 0, layer];
        }

        return weights;
    }

    protected virtual void PlaySound(SurfaceData st)
    {
        if (st.Sounds is null)
        {
            return;
        }

        FootStepsPlayer.PlayFootStep(st.Sounds.Name, Transform);
    }

    protected override void OnEnable() => CacheTerrain();

    private void CacheTerrain()
    {
        var active = Terrain.ActiveTerrain(Context);
        if (active is null)
        {
            return;
        }

        _terrain = active;
        _terrainData = active.TerrainData;
        _terrainLayers = _terrainData?.Layers ?? [];
    }
}
