/*
 * Checks how a walker's footstep picks its sound from the ground below it. Each test builds a
 * sound rig, usually a footstep player, some ground and a walker, then calls PlayFootstep and asks
 * the player which sound is running. The ground is a terrain with weighted layers, a mesh with a
 * textured material, or nothing. The textures are shared fields because the ground and the
 * walker's template must refer to the same ones, and the sound names must agree between the
 * player, the template and the final check.
 */
using System.Numerics;
using Brevant.Audio;
using Engine.Authoring;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Terrain;

namespace Brevant.Tests.Audio;

public sealed class FootstepsTests
{
    private readonly Texture _grass = new(1, 1) { Name = "grass" };
    private readonly Texture _sand = new(1, 1) { Name = "sand" };
    private readonly Texture _rock = new(1, 1) { Name = "rock" };
    private readonly Texture _tiles = new(1, 1) { Name = "tiles" };

    /// <summary>
    /// The rows cover a clear winner, a tie and an empty mix. With 0.2, 0.5 and 0.3 the sand wins;
    /// with grass and sand both at 0.5 the earlier layer is kept; with all weights zero the first
    /// layer is still chosen, not the default surface.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.5f, 0.3f, "Sand steps")]
    [InlineData(0.5f, 0.5f, 0f, "Grass steps")]
    [InlineData(0f, 0f, 0f, "Grass steps")]
    public void OnATerrainTheHeaviestLayerChoosesTheSurface(float grass, float sand, float rock, string expected)
    {
        using var rig = new SoundRig();
        var player = Player(rig);
        Terrain(rig, grass, sand, rock, atX: 2);
        // The terrain starts at x = 2 and its columns are 1 unit wide, so x = 2.5 lies in the near
        // column, the one that holds the weights under test.
        var walker = Walker(rig, new Vector3(2.5f, 0f, 0.5f));

        walker.PlayFootstep();

        Assert.Equal(expected, Single(player));
    }

    [Fact]
    public void ThePointOnTheFarEdgeReadsTheLastColumn()
    {
        using var rig = new SoundRig();
        Player(rig);
        Terrain(rig, 1f, 0f, 0f, atX: 3);
        var walker = Walker(rig, new Vector3(4f, 0f, 0.5f));
        walker.PlayFootstep();

        // The terrain spans x = 3 to 5 in two columns; x = 5 is its far edge, one past the last column's start.
        var mix = walker.GetTextureMix(new Vector3(5f, 0f, 0.5f));

        // The offset is 5 - 3 = 2 units, which would be column 2 where only 0 and 1 exist. The
        // read is held to column 1, which is all rock, hence the main texture index 2.
        Assert.Equal([0f, 0f, 1f], mix);
        Assert.Equal(2, walker.GetMainTexture(new Vector3(5f, 0f, 0.5f)));
    }

    [Fact]
    public void OnAMeshItsMaterialsTextureChoosesTheSurfaceAndTheSoundFollowsTheWalker()
    {
        using var rig = new SoundRig();
        var player = Player(rig);
        var floor = new SceneObject("Floor");
        floor.AddComponent<BoxCollider>().Size = new Vector3(10f, 0.1f, 10f);
        floor.AddComponent<MeshRenderer>().Material = new Material("tiles") { Texture = _tiles };
        rig.Host.Context.Scenes.ActiveScene.AddRoot(floor);
        // The floor box is 0.1 high and centred on zero, so its top is at 0.05, where the walker
        // stands.
        var walker = Walker(rig, new Vector3(1f, 0.05f, 1f));

        walker.PlayFootstep();
        // The walker moves after the sound has begun, so the final position shows that the source
        // follows it and was not just placed once.
        walker.Transform.Position = new Vector3(3f, 0.05f, 1f);
        rig.Step();

        Assert.Equal("Tile steps", Single(player));
        var source = player.SceneObject.GetComponentsInChildren<Engine.Audio.AudioSource>().Single(s => s.IsPlaying);
        Assert.Equal(new Vector3(3f, 0.05f, 1f), source.Transform.Position);
    }

    [Fact]
    public void WhereTheRayHitsNothingTheDefaultSurfacePlays()
    {
        using var rig = new SoundRig();
        var player = Player(rig);
        var walker = Walker(rig, new Vector3(50f, 0f, 50f));

        walker.PlayFootstep();

        Assert.Equal("Default steps", Single(player));
    }

    /// <summary>
    /// No player is made here. Two steps must give two warnings, so the message is not limited to
    /// the first failure.
    /// </summary>
    [Fact]
    public void WithoutAFootstepPlayerEachStepWarns()
    {
        using var rig = new SoundRig();
        var walker = Walker(rig, Vector3.Zero);

        walker.PlayFootstep();
        walker.PlayFootstep();

        Assert.Equal(2, rig.Host.Log.Messages(Engine.Logging.LogLevel.Warning).Count(m => m == "FootStepsPlayer is missing !"));
    }

    /// <summary>
    /// The names listed here must include each name used by the template in Walker, since a step
    /// can only start a sound that the player holds.
    /// </summary>
    private FootStepsPlayer Player(SoundRig rig) =>
        rig.Player<FootStepsPlayer>(10, [Steps(rig, "Grass steps"), Steps(rig, "Sand steps"), Steps(rig, "Rock steps"), Steps(rig, "Tile steps"), Steps(rig, "Default steps")]);

    private static SoundConfig Steps(SoundRig rig, string name) => SoundRig.Config(name, rig.Clip1);

    private Footsteps Walker(SoundRig rig, Vector3 position)
    {
        var template = new FootStepTemplate
        {
            Name = FootStepTemplate.AssetName,
            SurfaceTypes =
            [
                Surface("Grass steps", _grass),
                Surface("Sand steps", _sand),
                Surface("Rock steps", _rock),
                Surface("Tile steps", _tiles),
            ],
            DefaultSurface = new SurfaceData { Sounds = Steps(rig, "Default steps") },
        };
        var walker = new SceneObject("Walker");
        walker.Transform.Position = position;
        // The template is configured before the object joins the scene, so the component has it
        // from its first moment there.
        var footsteps = walker.AddComponent<Footsteps>().Configure("_soundTemplates", template);
        rig.Host.Context.Scenes.ActiveScene.AddRoot(walker);
        return footsteps;

        SurfaceData Surface(string sound, Texture texture) => new() { SurfaceName = sound, Sounds = Steps(rig, sound), Textures = [texture] };
    }

    /// <summary>A 2-unit square terrain of 2x1 cells whose far column is all rock, with the given mix in the near column.</summary>
    private void Terrain(SoundRig rig, float grass, float sand, float rock, float atX)
    {
        var data = new TerrainData(new Vector3(2f, 1f, 1f), 2, 1, [new TerrainLayer("grass", _grass), new TerrainLayer("sand", _sand), new TerrainLayer("rock", _rock)]);
        // The indices are row (z), column (x) and layer, the last in the order grass, sand, rock.
        var weights = new float[1, 2, 3];
        weights[0, 0, 0] = grass;
        weights[0, 0, 1] = sand;
        weights[0, 0, 2] = rock;
        weights[0, 1, 2] = 1f;
        data.SetAlphamaps(0, 0, weights);
        var obj = new SceneObject("Terrain");
        obj.Transform.Position = new Vector3(atX, 0f, 0f);
        // The collider's centre is shifted by half its size, because the terrain extends from its
        // position towards positive x and z and not evenly around it.
        obj.AddComponent<BoxCollider>().Configure("_size", new Vector3(2f, 0.1f, 1f)).Configure("_center", new Vector3(1f, 0f, 0.5f));
        obj.AddComponent<Terrain>().TerrainData = data;
        rig.Host.Context.Scenes.ActiveScene.AddRoot(obj);
    }

    /// <summary>
    /// Returns the one surface sound that is playing, and fails if there is none or more than one,
    /// so a test also proves that no second surface sounded.
    /// </summary>
    private static string Single(SoundPlayer player)
    {
        var names = new[] { "Grass steps", "Sand steps", "Rock steps", "Tile steps", "Default steps" }.Where(player.IsSoundPlaying).ToArray();
        return Assert.Single(names);
    }
}
