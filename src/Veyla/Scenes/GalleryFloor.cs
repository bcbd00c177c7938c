using System.Numerics;
using Brevant.Audio;
using Engine.Authoring;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Veyla.Audio;

namespace Veyla.Scenes;

/// <summary>
/// The virtual gallery's floor plan for footsteps: a wooden floor, a stone entrance at the back of the room and a
/// carpet before the artworks, each a surface whose texture the footstep template knows. Never drawn.
/// </summary>
public static class GalleryFloor
{
    public const string Wood = "wood";
    public const string Stone = "stone";
    public const string Carpet = "carpet";

    // The room, in metres from the middle of the artworks' wall (z runs from the wall, 0, back to -6).
    private static readonly (string Surface, Vector2 Centre, Vector2 Size, float Top)[] Plan =
    [
        (Wood, new Vector2(0f, -3f), new Vector2(12f, 6f), 0f),
        (Stone, new Vector2(0f, -5.4f), new Vector2(12f, 1.2f), 0.02f),
        (Carpet, new Vector2(0f, -1.9f), new Vector2(9f, 1.4f), 0.02f),
    ];

    public static void Build(SceneBuilder scene)
    {
        var template = new FootStepTemplate { DefaultSurface = Surface(scene, Wood, null) };
        var floor = scene.Object("Gallery Floor");
        floor.Transform.Position = GalleryFootsteps.FloorOrigin;
        foreach (var (surface, centre, size, top) in Plan)
        {
            // The surfaces' textures are made for this scene and go with it.
            var texture = OwnedAssets.Own(floor, new Texture(2, 2, TextureFormat.Rgb24) { Name = surface + " floor" });
            var zone = new SceneObject(texture.Name);
            zone.Transform.SetParent(floor.Transform, keepWorld: false);
            zone.Transform.LocalPosition = new Vector3(centre.X, top - 0.05f, centre.Y);
            zone.AddComponent<BoxCollider>().Size = new Vector3(size.X, 0.1f, size.Y);
            var renderer = zone.AddComponent<MeshRenderer>();
            renderer.Material = new Material(texture.Name) { Texture = texture };
            renderer.Enabled = false;
            template.SurfaceTypes.Add(Surface(scene, surface, texture));
        }

        var walker = scene.Object("Visitor's Feet");
        var footsteps = walker.AddComponent<Footsteps>().Configure("_soundTemplates", template);
        walker.AddComponent<GalleryFootsteps>().footsteps = footsteps;
    }

    private static SurfaceData Surface(SceneBuilder scene, string name, Texture? texture) => new()
    {
        SurfaceName = name,
        Sounds = scene.Resources.Load<SoundConfig>(VeylaSounds.FootstepSound(name)),
        Textures = texture is null ? [] : [texture],
    };
}
