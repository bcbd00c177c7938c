/*
 * Checks, in a headless host with one loaded scene, which terrain counts as active and which
 * ground layer is reported under a world position.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Terrain;
using TerrainComponent = Engine.Terrain.Terrain;

namespace Engine.Tests.Terrain;

public class TerrainTests
{
    [Fact]
    public void TheLastEnabledTerrainIsActiveAndItsAlphamapNamesTheGroundUnderAPoint()
    {
        using var host = new HeadlessHost();
        host.Context.MakeCurrent();
        host.Context.Scenes.Register("Ground", _ => { });
        host.Context.Scenes.LoadScene("Ground");
        host.Step();
        var data = new TerrainData(new Vector3(100, 10, 50), 4, 2, [new TerrainLayer("Grass"), new TerrainLayer("Gravel")]);
        var weights = new float[1, 1, 2];
        // The last index is the layer, so Gravel outweighs Grass in the single cell written at (3,
        // 1).
        weights[0, 0, 1] = 0.8f;
        weights[0, 0, 0] = 0.2f;
        data.SetAlphamaps(3, 1, weights);
        var obj = SceneObject.Create("Terrain");
        obj.Transform.Position = new Vector3(-50, 0, 0);
        // This terrain is added before the other one, although its object is created later, so the
        // order of the components decides which is active.
        var first = SceneObject.Create("Other").AddComponent<TerrainComponent>();
        var terrain = obj.AddComponent<TerrainComponent>();
        terrain.TerrainData = data;

        Assert.Same(terrain, TerrainComponent.ActiveTerrain(host.Context));
        // Relative to the terrain at x = -50 the point is (95, 40), which is 0.95 and 0.8 of the
        // size and so lies in cell (3, 1).
        Assert.Equal(1, terrain.DominantLayerAt(new Vector3(45, 0, 40)));
        Assert.Equal(0, terrain.DominantLayerAt(new Vector3(-45, 0, 5)));
        Assert.Equal(0.8f, data.GetAlphamaps(3, 1, 1, 1)[0, 0, 1]);
        terrain.Enabled = false;
        Assert.Same(first, TerrainComponent.ActiveTerrain(host.Context));
    }
}
