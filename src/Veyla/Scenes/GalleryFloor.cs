using System.Numerics;
using Brevant.Audio;
using Engine.Authoring;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Gallery;
using Veyla.Audio;

namespace Veyla.Scenes;

/// <summary>
/// The virtual gallery's floor plan for footsteps: a surface per zone of the plan the painted room shows, each with
/// a texture the footstep template knows. Never drawn: the camera picture shows the floor.
/// </summary>
internal static class GalleryFloor
{
    public const string Wood = "wood";
    public const string Stone = "stone";
    public const string Carpet = "carpet";

    // Each zone stands a little above those before it, so the ray from the feet meets the topmost.
    private const float ZoneRiseMetres = 0.02f;

    public static void Build(SceneBuilder scene)
    {
        var template = new FootStepTemplate { DefaultSurface = Surface(scene, Wood, null) };
        var floor = scene.Object("Gallery Floor");
        floor.Transform.Position = GalleryFootsteps.FloorOrigin;
        var zones = GalleryFloorPlan.Zones;
        for (var i = 0; i < zones.Count; i++)
        {
            var zone = zones[i];
            var surface = NameOf(zone.Surface);
            var top = i * ZoneRiseMetres;
            var centre = new Vector2((float)zone.CentreXMetres, (float)zone.CentreZMetres);
            var size = new Vector2((float)zone.WidthMetres, (float)zone.DepthMetres);
            // The surfaces' textures are made for this scene and go with it.
            var texture = OwnedAssets.Own(floor, new Texture(2, 2, TextureFormat.Rgb24) { Name = surface + " floor" });
            var slab = new SceneObject(texture.Name);
            slab.Transform.SetParent(floor.Transform, keepWorld: false);
            slab.Transform.LocalPosition = new Vector3(centre.X, top - 0.05f, centre.Y);
            slab.AddComponent<BoxCollider>().Size = new Vector3(size.X, 0.1f, size.Y);
            var renderer = slab.AddComponent<MeshRenderer>();
            renderer.Material = new Material(texture.Name) { Texture = texture };
            renderer.Enabled = false;
            template.SurfaceTypes.Add(Surface(scene, surface, texture));
        }

        var walker = scene.Object("Visitor's Feet");
        var footsteps = walker.AddComponent<Footsteps>().Configure("_soundTemplates", template);
        walker.AddComponent<GalleryFootsteps>().footsteps = footsteps;
    }

    private static string NameOf(GalleryFloorSurface surface) => surface switch
    {
        GalleryFloorSurface.Stone => Stone,
        GalleryFloorSurface.Carpet => Carpet,
        _ => Wood,
    };

    private static SurfaceData Surface(SceneBuilder scene, string name, Texture? texture) => new()
    {
        SurfaceName = name,
        Sounds = scene.Resources.Load<SoundConfig>(VeylaSounds.FootstepSound(name)),
        Textures = texture is null ? [] : [texture],
    };
}
