using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Veyla.Scenes;

/// <summary>
/// The 3D content of each artwork, built from primitives in artwork widths (the picture spans x and z from -0.5 to
/// 0.5 across its width; +y stands out of it towards the viewer), with motion of its own.
/// </summary>
public static class ArtworkContent
{
    /// <summary>The artworks of the two datasets, by target name.</summary>
    public static readonly string[] Artworks =
        ["Journey", "Ember Fields", "Glass Garden", "Tidewatch", "Nebula Choir", "Dusk Quarter", "Orbit Study", "Bloom Cartography"];

    /// <summary>The artwork whose content launches the rockets.</summary>
    public const string RocketArtwork = "Orbit Study";

    /// <summary>Builds the named artwork's content under <paramref name="root"/>; returns the objects a debug panel may switch.</summary>
    public static void Build(string artwork, SceneObject root, Rocket rocketTemplate, out SceneObject? hammer)
    {
        hammer = null;
        switch (artwork)
        {
            case "Journey":
                hammer = Journey(root);
                break;
            case "Ember Fields":
                Embers(root);
                break;
            case "Glass Garden":
                GlassGarden(root);
                break;
            case "Tidewatch":
                Lighthouse(root);
                break;
            case "Nebula Choir":
                Choir(root);
                break;
            case "Dusk Quarter":
                City(root);
                break;
            case "Orbit Study":
                Planet(root, rocketTemplate);
                break;
            default:
                Flower(root);
                break;
        }

        var collider = root.AddComponent<SphereCollider>();
        collider.Radius = 0.45f;
        collider.Center = new Vector3(0f, 0.2f, 0f);
        collider.Enabled = false;
    }

    /// <summary>The pooled rocket: a white body, a red nose and fins.</summary>
    public static Rocket RocketTemplate()
    {
        var rocket = new SceneObject("Rocket");
        var body = Part(rocket, "Body", PrimitiveType.Cylinder, new Vector3(0f, 0f, 0f), new Vector3(0.12f, 0.4f, 0.12f), Colour("Rocket body", "#F4F1EA"), hidden: false);
        _ = body;
        Part(rocket, "Nose", PrimitiveType.Sphere, new Vector3(0f, 0.42f, 0f), new Vector3(0.12f, 0.2f, 0.12f), Colour("Rocket nose", "#E5483B"), hidden: false);
        Part(rocket, "Flame", PrimitiveType.Sphere, new Vector3(0f, -0.04f, 0f), new Vector3(0.09f, 0.16f, 0.09f), Glow("Rocket flame", "#FFB13B"), hidden: false);
        return rocket.AddComponent<Rocket>();
    }

    private static SceneObject Journey(SceneObject root)
    {
        var wood = Colour("Journey wood", "#8A5A3B");
        var table = Part(root, "Table", PrimitiveType.Cube, new Vector3(0f, 0.16f, 0f), new Vector3(0.62f, 0.035f, 0.42f), wood);
        table.Tag = ToggleControler.TableTag;
        foreach (var (x, z) in new[] { (-0.27f, -0.17f), (0.27f, -0.17f), (-0.27f, 0.17f), (0.27f, 0.17f) })
        {
            Part(root, "Table Leg", PrimitiveType.Cylinder, new Vector3(x, 0f, z), new Vector3(0.035f, 0.15f, 0.035f), wood);
        }

        var globe = Part(root, "Globe", PrimitiveType.Sphere, new Vector3(0.1f, 0.3f, 0.02f), new Vector3(0.2f), Colour("Globe sea", "#2F7FC1"));
        globe.AddComponent<Spin>().degreesPerSecond = 40f;
        Part(globe, "Continent", PrimitiveType.Sphere, new Vector3(0.32f, 0.18f, 0.1f), new Vector3(0.45f, 0.5f, 0.4f), Colour("Globe land", "#6DBE5A"));
        Part(root, "Globe Stand", PrimitiveType.Cylinder, new Vector3(0.1f, 0.18f, 0.02f), new Vector3(0.02f, 0.03f, 0.02f), Colour("Brass", "#D9A441"));
        var compass = Part(root, "Compass", PrimitiveType.Cylinder, new Vector3(-0.17f, 0.18f, -0.06f), new Vector3(0.1f, 0.012f, 0.1f), Colour("Brass", "#D9A441"));
        var needle = Part(compass, "Needle", PrimitiveType.Cube, new Vector3(0f, 1.2f, 0f), new Vector3(0.8f, 0.6f, 0.1f), Colour("Needle", "#E5483B"));
        needle.AddComponent<Spin>().degreesPerSecond = -90f;
        compass.AddComponent<ToggleRenderer>();

        var hammer = new SceneObject("Hammer");
        hammer.Transform.SetParent(root.Transform);
        hammer.Transform.LocalPosition = new Vector3(-0.1f, 0.42f, 0.1f);
        hammer.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        Part(hammer, "Handle", PrimitiveType.Cylinder, new Vector3(0f, -0.12f, 0f), new Vector3(0.03f, 0.24f, 0.03f), Colour("Hammer handle", "#C98B4E"));
        Part(hammer, "Head", PrimitiveType.Cube, new Vector3(0f, 0.13f, 0f), new Vector3(0.16f, 0.06f, 0.06f), Colour("Hammer head", "#6E7884"));
        hammer.AddComponent<Bob>().amplitude = 0.025f;
        hammer.AddComponent<Spin>().degreesPerSecond = 30f;
        hammer.SetActive(false);
        return hammer;
    }

    private static void Embers(SceneObject root)
    {
        string[] colours = ["#FF6A2B", "#FFB13B", "#E5483B", "#FFD56A"];
        for (var i = 0; i < 9; i++)
        {
            var angle = i * 2.4f;
            var radius = 0.06f + (0.028f * i);
            var ember = Part(root, "Ember", PrimitiveType.Sphere, new Vector3(radius * MathF.Cos(angle), 0.08f + (0.04f * (i % 3)), radius * MathF.Sin(angle)), new Vector3(0.09f - (0.005f * i)), Glow("Ember " + (i % 4), colours[i % 4]));
            var bob = ember.AddComponent<Bob>();
            bob.amplitude = 0.05f;
            bob.periodSeconds = 1.6f + (0.2f * i);
            bob.phase = i;
        }

        Part(root, "Hearth", PrimitiveType.Cylinder, new Vector3(0f, 0f, 0f), new Vector3(0.5f, 0.03f, 0.5f), Colour("Hearth stone", "#4A3A36"));
    }

    private static void GlassGarden(SceneObject root)
    {
        string[] colours = ["#7FE0D0B0", "#A98BFFB0", "#8FD3FFB0", "#B8F28CB0"];
        for (var i = 0; i < 4; i++)
        {
            var pivot = Empty(root, "Pane Pivot", new Vector3(0f, 0.1f + (0.08f * i), 0f));
            var spin = pivot.AddComponent<Spin>();
            spin.degreesPerSecond = 20f + (12f * i);
            Part(pivot, "Glass Pane", PrimitiveType.Cube, new Vector3(0.12f * (i % 2 == 0 ? 1 : -1), 0f, 0f), new Vector3(0.16f, 0.16f, 0.16f), Colour("Glass " + i, colours[i]));
        }

        var stem = Part(root, "Stem", PrimitiveType.Cylinder, Vector3.Zero, new Vector3(0.03f, 0.4f, 0.03f), Colour("Stem", "#3E9B5B"));
        _ = stem;
        Part(root, "Bud", PrimitiveType.Sphere, new Vector3(0f, 0.44f, 0f), new Vector3(0.1f), Glow("Bud", "#F7F3B0")).AddComponent<Bob>();
    }

    private static void Lighthouse(SceneObject root)
    {
        Part(root, "Rock", PrimitiveType.Sphere, new Vector3(0f, 0f, 0f), new Vector3(0.4f, 0.12f, 0.32f), Colour("Rock", "#5B6470"));
        var stripes = new[] { "#F4F1EA", "#D83A34" };
        for (var i = 0; i < 4; i++)
        {
            Part(root, "Tower", PrimitiveType.Cylinder, new Vector3(0f, 0.04f + (0.09f * i), 0f), new Vector3(0.11f - (0.01f * i), 0.09f, 0.11f - (0.01f * i)), Colour("Tower " + (i % 2), stripes[i % 2]));
        }

        var lamp = Empty(root, "Lamp", new Vector3(0f, 0.42f, 0f));
        lamp.AddComponent<Spin>().degreesPerSecond = 120f;
        Part(lamp, "Light", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.08f), Glow("Lamp", "#FFE98A"));
        Part(lamp, "Beam", PrimitiveType.Cube, new Vector3(0.2f, 0f, 0f), new Vector3(0.36f, 0.03f, 0.03f), Glow("Beam", "#FFF4B080"));
        for (var i = 0; i < 3; i++)
        {
            var wave = Part(root, "Wave", PrimitiveType.Cylinder, new Vector3(0f, 0f, 0f), new Vector3(0.55f + (0.15f * i), 0.01f, 0.4f + (0.1f * i)), Colour("Wave " + i, i % 2 == 0 ? "#2C8CC480" : "#5CB8E080"));
            var bob = wave.AddComponent<Bob>();
            bob.amplitude = 0.01f;
            bob.phase = i * 1.3f;
        }
    }

    private static void Choir(SceneObject root)
    {
        Part(root, "Core", PrimitiveType.Sphere, new Vector3(0f, 0.22f, 0f), new Vector3(0.16f), Glow("Nebula core", "#F2C6FF"));
        string[] colours = ["#9B6BFF", "#FF6FB1", "#5FD4FF", "#FFD36B", "#7CF2B4"];
        for (var i = 0; i < 5; i++)
        {
            var singer = Part(root, "Singer", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.07f), Glow("Singer " + i, colours[i]));
            var orbit = singer.AddComponent<Orbit>();
            orbit.radius = 0.2f + (0.04f * (i % 2));
            orbit.height = 0.16f + (0.03f * i);
            orbit.startDegrees = 72f * i;
            orbit.degreesPerSecond = 50f + (8f * i);
        }
    }

    private static void City(SceneObject root)
    {
        string[] colours = ["#F29E4C", "#EF6F6C", "#6C8EAD", "#B392AC", "#F1C453"];
        var random = new Random(7);
        for (var x = -2; x <= 2; x++)
        {
            for (var z = -1; z <= 1; z++)
            {
                var height = 0.06f + ((float)random.NextDouble() * 0.22f);
                var block = Part(root, "Block", PrimitiveType.Cube, new Vector3(x * 0.09f, height / 2f, z * 0.1f), new Vector3(0.07f, height, 0.07f), Colour("Block " + ((x + z + 6) % 5), colours[(x + z + 6) % 5]));
                var bob = block.AddComponent<Bob>();
                bob.amplitude = 0.008f;
                bob.phase = (x * 1.7f) + z;
            }
        }

        var sun = Part(root, "Dusk Sun", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.09f), Glow("Dusk sun", "#FF8A3D"));
        var orbit = sun.AddComponent<Orbit>();
        orbit.radius = 0.32f;
        orbit.height = 0.34f;
        orbit.degreesPerSecond = 25f;
    }

    private static void Planet(SceneObject root, Rocket rocketTemplate)
    {
        var planet = Part(root, "Planet", PrimitiveType.Sphere, new Vector3(0f, 0.24f, 0f), new Vector3(0.26f), Colour("Planet", "#E07A5F"));
        planet.AddComponent<Spin>().degreesPerSecond = 25f;
        var ring = Part(root, "Ring", PrimitiveType.Cylinder, new Vector3(0f, 0.24f, 0f), new Vector3(0.46f, 0.006f, 0.46f), Colour("Ring", "#F2CC8F"));
        ring.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.35f);
        for (var i = 0; i < 2; i++)
        {
            var moon = Part(root, "Moon", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.06f - (0.015f * i)), Colour("Moon " + i, i == 0 ? "#D8E2DC" : "#81B29A"));
            var orbit = moon.AddComponent<Orbit>();
            orbit.radius = 0.3f + (0.08f * i);
            orbit.height = 0.24f;
            orbit.startDegrees = 180f * i;
            orbit.degreesPerSecond = 70f - (25f * i);
        }

        Part(root, "Launch Pad", PrimitiveType.Cylinder, new Vector3(-0.3f, 0f, -0.25f), new Vector3(0.12f, 0.02f, 0.12f), Colour("Pad", "#3D405B"));
        root.AddComponent<RocketLauncher>().RocketTemplate = rocketTemplate;
    }

    private static void Flower(SceneObject root)
    {
        Part(root, "Stem", PrimitiveType.Cylinder, Vector3.Zero, new Vector3(0.03f, 0.3f, 0.03f), Colour("Stem", "#3E9B5B"));
        var head = Empty(root, "Blossom", new Vector3(0f, 0.32f, 0f));
        head.AddComponent<Spin>().degreesPerSecond = 30f;
        var look = Empty(head, "Looks", Vector3.Zero);
        look.AddComponent<ToggleRendererChild>();
        for (var i = 0; i < 6; i++)
        {
            var angle = i * MathF.Tau / 6f;
            Part(look, "Petal", PrimitiveType.Sphere, new Vector3(0.11f * MathF.Cos(angle), 0f, 0.11f * MathF.Sin(angle)), new Vector3(0.12f, 0.04f, 0.08f), Colour("Petal", "#FF7BAC"));
        }

        // The second look of the blossom, switched on by the "Swap look" button.
        var alternative = Part(look, "Petal Crown", PrimitiveType.Cylinder, Vector3.Zero, new Vector3(0.3f, 0.03f, 0.3f), Colour("Crown", "#6FA8FF"));
        alternative.GetComponent<MeshRenderer>()!.Enabled = false;
        Part(head, "Heart", PrimitiveType.Sphere, new Vector3(0f, 0.02f, 0f), new Vector3(0.09f), Glow("Heart", "#FFD36B")).AddComponent<Bob>().amplitude = 0.01f;
    }

    private static SceneObject Empty(SceneObject parent, string name, Vector3 position)
    {
        var node = new SceneObject(name);
        node.Transform.SetParent(parent.Transform);
        node.Transform.LocalPosition = position;
        return node;
    }

    private static SceneObject Part(SceneObject parent, string name, PrimitiveType primitive, Vector3 position, Vector3 scale, Material material, bool hidden = true)
    {
        var part = Empty(parent, name, position);
        part.Transform.LocalScale = scale;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Of(primitive);
        renderer.Material = material;
        // Content stays hidden until its artwork is found.
        renderer.Enabled = !hidden;
        return part;
    }

    private static Material Colour(string name, string hex) => new(name) { Color = Color.FromHex(hex) };

    private static Material Glow(string name, string hex) => new(name) { Color = Color.FromHex(hex), Unlit = true };
}
