/*
 * Builds a small animated 3D scene for an artwork out of cubes, spheres and cylinders. Build picks
 * one private builder by the artwork's name, lets it hang its parts under the given root, then
 * adds a disabled sphere collider around the result. The builders make objects through Empty and
 * Part and materials through Colour and Glow, and leave the motion to Spin, Bob and Orbit
 * components they set up. Parts start with their renderers off unless the caller asks otherwise,
 * as RocketTemplate does.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Veyla.Scenes;

/// <summary>
/// The 3D content of each artwork, built from primitives in artwork widths (the picture spans x and z from -0.5 to
/// 0.5 across its width), each a small scene on a ledge whose +y is up and +z towards the viewer, with motion of its own.
/// </summary>
internal static class ArtworkContent
{
    /// <summary>The artworks of the two datasets, by target name.</summary>
    public static readonly string[] Artworks =
        ["Journey", "Ember Fields", "Glass Garden", "Tidewatch", "Nebula Choir", "Dusk Quarter", "Orbit Study", "Bloom Cartography"];

    /// <summary>The artwork whose content launches the rockets.</summary>
    public const string RocketArtwork = "Orbit Study";

    /// <summary>Builds the named artwork's content under <paramref name="root"/>; returns the objects a debug panel may switch.</summary>
    public static void Build(string artwork, SceneObject root, Rocket rocketTemplate, out SceneObject? hammer)
    {
        // Only the Journey scene has a hammer; for any other name the caller gets null.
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
            // Serves "Bloom Cartography", and also any name with no case above: a misspelt or
            // newly added artwork gets the flower and no error. The cases repeat the names as
            // literals, so a change in Artworks must be made here too.
            default:
                Flower(root);
                break;
        }

        // One sphere covers the whole scene: around y = 0.2 with radius 0.45 it spans x from -0.45
        // to 0.45, inside the picture's width, and y from -0.25 to 0.65. It starts disabled, as
        // the parts start hidden, so it cannot be hit until something enables it.
        var collider = root.AddComponent<SphereCollider>();
        collider.Radius = 0.45f;
        collider.Center = new Vector3(0f, 0.2f, 0f);
        collider.Enabled = false;
    }

    /// <summary>The pooled rocket: a white body, a red nose and fins.</summary>
    public static Rocket RocketTemplate()
    {
        // The rocket is built without a parent, and its parts are the ones that pass hidden:
        // false. With the default they would start invisible, and each would need its renderer
        // switched on.
        var rocket = new SceneObject("Rocket");
        var body = Part(rocket, "Body", PrimitiveType.Cylinder, new Vector3(0f, 0f, 0f), new Vector3(0.12f, 0.4f, 0.12f), Colour("Rocket body", "#F4F1EA"), hidden: false);
        _ = body;
        Part(rocket, "Nose", PrimitiveType.Sphere, new Vector3(0f, 0.42f, 0f), new Vector3(0.12f, 0.2f, 0.12f), Colour("Rocket nose", "#E5483B"), hidden: false);
        Part(rocket, "Flame", PrimitiveType.Sphere, new Vector3(0f, -0.04f, 0f), new Vector3(0.09f, 0.16f, 0.09f), Glow("Rocket flame", "#FFB13B"), hidden: false);
        return rocket.AddComponent<Rocket>();
    }

    private static SceneObject Journey(SceneObject root)
    {
        Ground(root, "#B89A74", "#7A5236");
        var wood = Colour("Journey wood", "#9A623C");
        var dark = Colour("Journey dark wood", "#6B3F24");
        // The table is its top and legs under one object, so the Table switch takes all of it.
        var table = Empty(root, "Table", Vector3.Zero);
        table.Tag = ToggleControler.TableTag;
        table.AddComponent<VisitorChoice>();
        // The top is 0.03 thick around y = 0.2, so it fills 0.185 to 0.215. The legs, 0.17 long
        // around y = 0.1, end at exactly 0.185, and the things on the table start near 0.215:
        // moving the top means moving all of these.
        Part(table, "Table Top", PrimitiveType.Cube, new Vector3(0f, 0.2f, 0f), new Vector3(0.5f, 0.03f, 0.3f), wood);
        foreach (var (x, z) in new[] { (-0.21f, -0.11f), (0.21f, -0.11f), (-0.21f, 0.11f), (0.21f, 0.11f) })
        {
            Part(table, "Table Leg", PrimitiveType.Cylinder, new Vector3(x, 0.1f, z), new Vector3(0.03f, 0.17f, 0.03f), dark);
        }

        // A map spread on the table, a globe on its stand and a compass beside it.
        Part(root, "Map", PrimitiveType.Cube, new Vector3(-0.1f, 0.218f, 0.03f), new Vector3(0.2f, 0.004f, 0.14f), Colour("Map paper", "#F3E3B5"));
        Part(root, "Route", PrimitiveType.Cube, new Vector3(-0.1f, 0.222f, 0.03f), new Vector3(0.14f, 0.003f, 0.012f), Colour("Route ink", "#C2412D"));
        Part(root, "Globe Stand", PrimitiveType.Cylinder, new Vector3(0.12f, 0.235f, -0.02f), new Vector3(0.05f, 0.04f, 0.05f), Colour("Brass", "#D9A441"));
        var globe = Part(root, "Globe", PrimitiveType.Sphere, new Vector3(0.12f, 0.34f, -0.02f), new Vector3(0.16f), Colour("Globe sea", "#2F7FC1"));
        globe.AddComponent<Spin>().degreesPerSecond = 40f;
        // Children of the globe are placed and sized in globe widths, and turn with it. At 0.36
        // from the centre with a radius near 0.25, the continent reaches about 0.61 and so bulges
        // through the sea's surface at 0.5.
        Part(globe, "Continent", PrimitiveType.Sphere, new Vector3(0.3f, 0.16f, 0.12f), new Vector3(0.5f, 0.55f, 0.45f), Colour("Globe land", "#6DBE5A"));
        Part(globe, "Island", PrimitiveType.Sphere, new Vector3(-0.28f, -0.12f, -0.2f), new Vector3(0.35f, 0.3f, 0.35f), Colour("Globe land", "#6DBE5A"));
        var compass = Part(root, "Compass", PrimitiveType.Cylinder, new Vector3(-0.12f, 0.225f, 0.1f), new Vector3(0.08f, 0.012f, 0.08f), Colour("Brass", "#D9A441"));
        // The compass's flat scale applies to its child: 1.2 up is 1.2 * 0.012 = 0.0144 above its
        // centre, clear of the top face at 0.006, and the 0.8 length comes to 0.064 artwork
        // widths.
        var needle = Part(compass, "Needle", PrimitiveType.Cube, new Vector3(0f, 1.2f, 0f), new Vector3(0.8f, 0.6f, 0.12f), Colour("Needle", "#E5483B"));
        needle.AddComponent<Spin>().degreesPerSecond = -90f;
        // The Compass button flips both, so no needle is left spinning over an empty table.
        foreach (var piece in new[] { compass, needle })
        {
            piece.AddComponent<ToggleRenderer>();
            piece.AddComponent<VisitorChoice>();
        }

        // A travel trunk under the table.
        Part(root, "Trunk", PrimitiveType.Cube, new Vector3(0.02f, 0.06f, -0.02f), new Vector3(0.2f, 0.1f, 0.12f), Colour("Trunk", "#3F6E8C"));
        Part(root, "Trunk Band", PrimitiveType.Cube, new Vector3(0.02f, 0.06f, -0.02f), new Vector3(0.205f, 0.02f, 0.125f), Colour("Brass", "#D9A441"));

        var hammer = new SceneObject("Hammer");
        hammer.Transform.SetParent(root.Transform, keepWorld: false);
        hammer.Transform.LocalPosition = new Vector3(-0.2f, 0.42f, 0.02f);
        hammer.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        Part(hammer, "Handle", PrimitiveType.Cylinder, new Vector3(0f, -0.1f, 0f), new Vector3(0.025f, 0.2f, 0.025f), Colour("Hammer handle", "#C98B4E"));
        // The handle (a unit cylinder) reaches from -0.2 to 0; the head sits over its top end.
        Part(hammer, "Head", PrimitiveType.Cube, new Vector3(0f, 0.01f, 0f), new Vector3(0.13f, 0.05f, 0.05f), Colour("Hammer head", "#6E7884"));
        hammer.AddComponent<Bob>().amplitude = 0.025f;
        hammer.AddComponent<Spin>().degreesPerSecond = 30f;
        // The hammer is held back twice: its object is inactive, and its parts' renderers are off
        // like the other content. Both have to be switched on before it can be seen.
        hammer.SetActive(false);
        return hammer;
    }

    private static void Embers(SceneObject root)
    {
        Ground(root, "#3A2A28", "#7A3B22");
        Part(root, "Hearth", PrimitiveType.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(0.26f, 0.04f, 0.26f), Colour("Hearth stone", "#5B4A44"));
        for (var i = 0; i < 6; i++)
        {
            var angle = i * MathF.Tau / 6f;
            Part(root, "Hearth Stone", PrimitiveType.Sphere, new Vector3(0.14f * MathF.Cos(angle), 0.06f, 0.14f * MathF.Sin(angle)), new Vector3(0.07f, 0.05f, 0.07f), Colour("Stone", "#7D6C63"));
        }

        var log = Part(root, "Log", PrimitiveType.Cylinder, new Vector3(-0.05f, 0.07f, 0f), new Vector3(0.04f, 0.18f, 0.04f), Colour("Log", "#6B3F24"));
        log.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.2f);
        var log2 = Part(root, "Log", PrimitiveType.Cylinder, new Vector3(0.05f, 0.07f, 0f), new Vector3(0.04f, 0.18f, 0.04f), Colour("Log", "#6B3F24"));
        log2.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -1.2f);
        Part(root, "Flame", PrimitiveType.Sphere, new Vector3(0f, 0.16f, 0f), new Vector3(0.1f, 0.18f, 0.1f), Glow("Flame", "#FF8A2B")).AddComponent<Bob>().amplitude = 0.012f;
        Part(root, "Flame Heart", PrimitiveType.Sphere, new Vector3(0f, 0.14f, 0.01f), new Vector3(0.06f, 0.11f, 0.06f), Glow("Flame heart", "#FFE07A")).AddComponent<Bob>().amplitude = 0.015f;

        string[] colours = ["#FF6A2B", "#FFB13B", "#E5483B", "#FFD56A"];
        for (var i = 0; i < 9; i++)
        {
            // 2.4 radians is about 137.5 degrees, the golden angle: with the radius growing from
            // 0.04 to 0.184 it scatters the embers in a spiral, without lining them up in spokes.
            var angle = i * 2.4f;
            var radius = 0.04f + (0.018f * i);
            // The size shrinks by 0.002 per ember, from 0.035 to 0.019 at i = 8. It would turn
            // negative past i = 17, so a much longer loop needs a smaller step.
            var ember = Part(root, "Ember", PrimitiveType.Sphere, new Vector3(radius * MathF.Cos(angle), 0.26f + (0.035f * (i % 4)), radius * MathF.Sin(angle)), new Vector3(0.035f - (0.002f * i)), Glow("Ember " + (i % 4), colours[i % 4]));
            var bob = ember.AddComponent<Bob>();
            bob.amplitude = 0.05f;
            bob.periodSeconds = 1.6f + (0.2f * i);
            bob.phase = i;
        }
    }

    private static void GlassGarden(SceneObject root)
    {
        Ground(root, "#8DB8A2", "#4F7F66");
        Part(root, "Pot", PrimitiveType.Cylinder, new Vector3(0f, 0.05f, 0f), new Vector3(0.16f, 0.1f, 0.16f), Colour("Pot", "#C7694A"));
        Part(root, "Soil", PrimitiveType.Cylinder, new Vector3(0f, 0.1f, 0f), new Vector3(0.14f, 0.006f, 0.14f), Colour("Soil", "#5A3E2B"));
        Part(root, "Stem", PrimitiveType.Cylinder, new Vector3(0f, 0.25f, 0f), new Vector3(0.025f, 0.3f, 0.025f), Colour("Stem", "#3E9B5B"));
        foreach (var (x, y, turn) in new[] { (-0.05f, 0.2f, 0.8f), (0.05f, 0.27f, -0.8f) })
        {
            var leaf = Part(root, "Leaf", PrimitiveType.Sphere, new Vector3(x, y, 0f), new Vector3(0.1f, 0.025f, 0.05f), Colour("Leaf", "#58B86F"));
            leaf.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn * 0.5f);
        }

        string[] colours = ["#7FE0D0B0", "#A98BFFB0", "#8FD3FFB0", "#B8F28CB0"];
        for (var i = 0; i < 4; i++)
        {
            // The pane hangs off-centre on a spinning pivot at the stem, which is what carries it
            // round in a circle; a Spin on the pane itself would only turn it on the spot. The
            // pivots sit at heights 0.16, 0.24, 0.32 and 0.40, with the panes on alternate sides.
            var pivot = Empty(root, "Pane Pivot", new Vector3(0f, 0.16f + (0.08f * i), 0f));
            var spin = pivot.AddComponent<Spin>();
            spin.degreesPerSecond = 20f + (12f * i);
            var pane = Part(pivot, "Glass Pane", PrimitiveType.Cube, new Vector3((0.16f + (0.02f * i)) * (i % 2 == 0 ? 1 : -1), 0f, 0f), new Vector3(0.08f, 0.08f, 0.08f), Colour("Glass " + i, colours[i]));
            pane.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.6f, 0f);
        }

        Part(root, "Bud", PrimitiveType.Sphere, new Vector3(0f, 0.43f, 0f), new Vector3(0.09f), Glow("Bud", "#F7F3B0")).AddComponent<Bob>().amplitude = 0.015f;
    }

    private static void Lighthouse(SceneObject root)
    {
        for (var i = 0; i < 3; i++)
        {
            // This scene has no Ground; the three waves serve as its base. Each is smaller than
            // the one below and 0.006 higher, so the edge of the lower one stays in view, and the
            // phase step of 1.3 keeps them from moving together.
            var wave = Part(root, "Wave", PrimitiveType.Cylinder, new Vector3(0f, -0.01f + (0.006f * i), 0f), new Vector3(0.8f - (0.16f * i), 0.01f, 0.46f - (0.08f * i)), Colour("Wave " + i, i % 2 == 0 ? "#1F5F86" : "#3D86AE"));
            var bob = wave.AddComponent<Bob>();
            bob.amplitude = 0.006f;
            bob.phase = i * 1.3f;
        }

        Part(root, "Rock", PrimitiveType.Sphere, new Vector3(0f, 0.01f, 0f), new Vector3(0.3f, 0.1f, 0.22f), Colour("Rock", "#6B7480"));
        var stripes = new[] { "#F4F1EA", "#D83A34" };
        for (var i = 0; i < 4; i++)
        {
            // Segments of 0.08 centred at 0.04 + 0.08 * i stack without gaps up to 0.32, where the
            // deck begins (0.326 - 0.006). A fifth segment would run through the deck, lamp and
            // roof unless those move up.
            Part(root, "Tower", PrimitiveType.Cylinder, new Vector3(0f, 0.04f + (0.08f * i), 0f), new Vector3(0.1f - (0.01f * i), 0.08f, 0.1f - (0.01f * i)), Colour("Tower " + (i % 2), stripes[i % 2]));
        }

        Part(root, "Gallery Deck", PrimitiveType.Cylinder, new Vector3(0f, 0.326f, 0f), new Vector3(0.1f, 0.012f, 0.1f), Colour("Deck", "#2F3640"));
        Part(root, "Roof", PrimitiveType.Sphere, new Vector3(0f, 0.41f, 0f), new Vector3(0.08f, 0.06f, 0.08f), Colour("Roof", "#D83A34"));
        var lamp = Empty(root, "Lamp", new Vector3(0f, 0.365f, 0f));
        lamp.AddComponent<Spin>().degreesPerSecond = 120f;
        Part(lamp, "Light", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.06f), Glow("Lamp", "#FFE98A"));
        // A beam 0.36 long centred at 0.2 runs from 0.02 to 0.38, so it starts inside the light,
        // whose radius is 0.03, and points one way. The lamp's spin sweeps it round in 360 / 120 =
        // 3 seconds.
        Part(lamp, "Beam", PrimitiveType.Cube, new Vector3(0.2f, 0f, 0f), new Vector3(0.36f, 0.025f, 0.025f), Glow("Beam", "#FFF4B060"));
        var boat = Empty(root, "Boat", Vector3.Zero);
        var orbit = boat.AddComponent<Orbit>();
        orbit.radius = 0.27f;
        orbit.degreesPerSecond = 18f;
        Part(boat, "Hull", PrimitiveType.Cube, new Vector3(0f, 0.02f, 0f), new Vector3(0.07f, 0.025f, 0.035f), Colour("Hull", "#8A5A3B"));
        Part(boat, "Sail", PrimitiveType.Cube, new Vector3(0f, 0.06f, 0f), new Vector3(0.005f, 0.06f, 0.03f), Colour("Sail", "#F4F1EA"));
    }

    private static void Choir(SceneObject root)
    {
        Ground(root, "#2A2345", "#6B4FA8");
        Part(root, "Core", PrimitiveType.Sphere, new Vector3(0f, 0.24f, 0f), new Vector3(0.13f), Glow("Nebula core", "#F2C6FF"));
        Part(root, "Halo", PrimitiveType.Sphere, new Vector3(0f, 0.24f, 0f), new Vector3(0.2f), Glow("Nebula halo", "#C58BFF50"));
        string[] colours = ["#9B6BFF", "#FF6FB1", "#5FD4FF", "#FFD36B", "#7CF2B4"];
        for (var i = 0; i < 5; i++)
        {
            var singer = Part(root, "Singer", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.055f), Glow("Singer " + i, colours[i]));
            var orbit = singer.AddComponent<Orbit>();
            orbit.radius = 0.18f + (0.04f * (i % 2));
            orbit.height = 0.14f + (0.05f * i);
            // Five singers start 360 / 5 = 72 degrees apart; another count needs another step.
            // Their speeds run from 50 to 82 degrees a second, so the even spacing does not last,
            // and the differing heights and radii help keep them apart.
            orbit.startDegrees = 72f * i;
            orbit.degreesPerSecond = 50f + (8f * i);
        }
    }

    private static void City(SceneObject root)
    {
        Ground(root, "#403A4F", "#F29E4C");
        string[] colours = ["#F29E4C", "#EF6F6C", "#6C8EAD", "#B392AC", "#F1C453"];
        // The fixed seed gives the same skyline on each build. Heights are drawn in loop order, so
        // changing the loops or adding another draw reshuffles the towers.
        var random = new Random(7);
        for (var x = -2; x <= 2; x++)
        {
            for (var z = -1; z <= 1; z++)
            {
                // Taller towers at the back, so the street in front stays in view.
                var height = 0.05f + ((float)random.NextDouble() * 0.12f) + ((1 - z) * 0.05f);
                // The + 6 keeps the colour index from going negative, since % keeps the sign in
                // C#: x = -2, z = -1 gives 3 % 5 = 3. Half the height as y stands each block's
                // foot at 0. The back row is 0.15 to 0.27 high, the front one 0.05 to 0.17.
                var block = Part(root, "Block", PrimitiveType.Cube, new Vector3(x * 0.08f, height / 2f, z * 0.08f), new Vector3(0.062f, height, 0.062f), Colour("Block " + ((x + z + 6) % 5), colours[(x + z + 6) % 5]));
                // Sized in fractions of the block, so it grows with the tower. At 0.51 with a
                // depth of 0.02 it covers 0.50 to 0.52, just outside the front face at 0.5.
                Part(block, "Window", PrimitiveType.Cube, new Vector3(0f, 0.3f, 0.51f), new Vector3(0.5f, 0.08f, 0.02f), Glow("Window light", "#FFE7A3"));
                var bob = block.AddComponent<Bob>();
                bob.amplitude = 0.004f;
                bob.phase = (x * 1.7f) + z;
            }
        }

        var sun = Part(root, "Dusk Sun", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.07f), Glow("Dusk sun", "#FF8A3D"));
        var orbit = sun.AddComponent<Orbit>();
        orbit.radius = 0.3f;
        orbit.height = 0.38f;
        orbit.degreesPerSecond = 25f;
    }

    private static void Planet(SceneObject root, Rocket rocketTemplate)
    {
        Ground(root, "#3A4066", "#23284A");
        var planet = Part(root, "Planet", PrimitiveType.Sphere, new Vector3(0.04f, 0.26f, 0f), new Vector3(0.24f), Colour("Planet", "#E07A5F"));
        planet.AddComponent<Spin>().degreesPerSecond = 25f;
        // A flattened sphere 1.01 times the planet's width breaks the surface only near the
        // equator, where it shows as a thin stripe; any narrower than the planet, it would vanish
        // inside.
        Part(planet, "Band", PrimitiveType.Sphere, Vector3.Zero, new Vector3(1.01f, 0.3f, 1.01f), Colour("Planet band", "#F2A07B"));
        var ring = Part(root, "Ring", PrimitiveType.Cylinder, new Vector3(0.04f, 0.26f, 0f), new Vector3(0.36f, 0.004f, 0.36f), Colour("Ring", "#C9A26A"));
        ring.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.35f);
        for (var i = 0; i < 2; i++)
        {
            var moon = Part(root, "Moon", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.05f - (0.012f * i)), Colour("Moon " + i, i == 0 ? "#D8E2DC" : "#81B29A"));
            var orbit = moon.AddComponent<Orbit>();
            orbit.radius = 0.24f + (0.06f * i);
            orbit.height = 0.26f;
            orbit.startDegrees = 180f * i;
            orbit.degreesPerSecond = 70f - (25f * i);
        }

        Part(root, "Launch Pad", PrimitiveType.Cylinder, new Vector3(-0.28f, 0f, 0.08f), new Vector3(0.1f, 0.02f, 0.1f), Colour("Pad", "#9AA0B5"));
        Part(root, "Pad Light", PrimitiveType.Sphere, new Vector3(-0.28f, 0.025f, 0.08f), new Vector3(0.03f), Glow("Pad light", "#7CF2B4")).AddComponent<Bob>().amplitude = 0.005f;
        root.AddComponent<RocketLauncher>().RocketTemplate = rocketTemplate;
    }

    private static void Flower(SceneObject root)
    {
        Ground(root, "#C9A0B4", "#8E5A74");
        Part(root, "Pot", PrimitiveType.Cylinder, new Vector3(0f, 0.04f, 0f), new Vector3(0.12f, 0.08f, 0.12f), Colour("Pot", "#6C8EAD"));
        Part(root, "Stem", PrimitiveType.Cylinder, new Vector3(0f, 0.2f, 0f), new Vector3(0.025f, 0.24f, 0.025f), Colour("Stem", "#3E9B5B"));
        var head = Empty(root, "Blossom", new Vector3(0f, 0.33f, 0f));
        // Tilt and spin sit on separate objects. The head leans 0.6 radians, about 34 degrees,
        // towards the viewer, and the turn inside it spins around that leaning axis, so the petals
        // circle in their own tilted plane.
        head.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.6f);
        var turn = Empty(head, "Blossom Turn", Vector3.Zero);
        turn.AddComponent<Spin>().degreesPerSecond = 30f;
        var look = Empty(turn, "Looks", Vector3.Zero);
        look.AddComponent<ToggleRendererChild>();
        for (var i = 0; i < 6; i++)
        {
            var angle = i * MathF.Tau / 6f;
            var petal = Part(look, "Petal", PrimitiveType.Sphere, new Vector3(0.08f * MathF.Cos(angle), 0f, 0.08f * MathF.Sin(angle)), new Vector3(0.1f, 0.03f, 0.06f), Colour("Petal", "#FF7BAC"));
            // Turning by -angle points the petal's long side (0.1 against 0.06) away from the
            // centre, in line with its position: at i = 1, or 60 degrees, it lies at x = 0.04, z =
            // 0.069.
            petal.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), -angle);
            petal.AddComponent<VisitorChoice>();
        }

        // The second look of the blossom, switched on by the "Change the look" button; one look shows at a time.
        var alternative = Part(look, "Petal Crown", PrimitiveType.Cylinder, Vector3.Zero, new Vector3(0.24f, 0.025f, 0.24f), Colour("Crown", "#6FA8FF"));
        alternative.AddComponent<VisitorChoice>().chosen = false;
        // Hangs on the turn and not on the looks, so it spins with the blossom but is no child of
        // the object that carries ToggleRendererChild.
        Part(turn, "Heart", PrimitiveType.Sphere, new Vector3(0f, 0.015f, 0f), new Vector3(0.07f), Glow("Heart", "#FFD36B")).AddComponent<Bob>().amplitude = 0.008f;
    }

    /// <summary>The ledge each scene stands on: a disc with a darker rim, so the content sits on something.</summary>
    private static void Ground(SceneObject root, string top, string rim)
    {
        // The rim fills -0.035 to -0.015 and the disc -0.015 to -0.005, so they meet without
        // overlapping, and the rim shows 0.02 beyond the disc all round. Contents whose foot is at
        // 0 stand just above.
        Part(root, "Ground Rim", PrimitiveType.Cylinder, new Vector3(0f, -0.025f, 0f), new Vector3(0.78f, 0.02f, 0.44f), Colour("Ground rim", rim));
        Part(root, "Ground", PrimitiveType.Cylinder, new Vector3(0f, -0.01f, 0f), new Vector3(0.74f, 0.01f, 0.4f), Colour("Ground", top));
    }

    /// <summary>
    /// Gives a node with no mesh and its scale untouched, so its children keep the parent's units.
    /// With keepWorld false, the position is taken in the parent's space.
    /// </summary>
    private static SceneObject Empty(SceneObject parent, string name, Vector3 position)
    {
        var node = new SceneObject(name);
        node.Transform.SetParent(parent.Transform, keepWorld: false);
        node.Transform.LocalPosition = position;
        return node;
    }

    /// <summary>
    /// Position and scale are in the parent's space: a part under another part is stretched by that
    /// part's scale, while one under an Empty keeps artwork widths. Group parts under an Empty when
    /// their proportions must hold.
    /// </summary>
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

    /// <summary>
    /// Makes a new material on each call, even for a repeated name such as "Brass", so recolouring
    /// one part leaves the others alone.
    /// </summary>
    private static Material Colour(string name, string hex) => new(name) { Color = Color.FromHex(hex) };

    private static Material Glow(string name, string hex) => new(name) { Color = Color.FromHex(hex), Unlit = true };
}
