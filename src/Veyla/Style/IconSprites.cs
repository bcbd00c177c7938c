using Engine.Rendering;

namespace Veyla.Style;

/// <summary>Generates the app's small white icons at start-up; images tint them with the palette.</summary>
internal static class IconSprites
{
    private const int GearSizePixels = 64;
    private const int GearTeeth = 8;
    private const int Supersampling = 4;

    private static Sprite? _gear;

    /// <summary>A cog with eight teeth and a hole: the settings button.</summary>
    public static Sprite Gear => _gear ??= Draw("veyla-gear", GearSizePixels, InGear);

    /// <summary>Whether a point (in fractions of the icon, centre at 0.5) lies on the cog.</summary>
    private static bool InGear(float x, float y)
    {
        var dx = x - 0.5f;
        var dy = y - 0.5f;
        var radius = MathF.Sqrt((dx * dx) + (dy * dy));
        if (radius < 0.15f)
        {
            return false;
        }

        // Each tooth takes the outer ring for a little under half of its sector.
        var sector = (MathF.Atan2(dy, dx) + MathF.PI) / (2f * MathF.PI) * GearTeeth;
        var onTooth = sector - MathF.Floor(sector) < 0.45f;
        return radius < (onTooth ? 0.48f : 0.36f);
    }

    private static Sprite Draw(string name, int size, Func<float, float, bool> inside)
    {
        var texture = new Texture(size, size) { Name = name };
        const float samples = Supersampling * Supersampling;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var covered = 0;
                for (var sy = 0; sy < Supersampling; sy++)
                {
                    for (var sx = 0; sx < Supersampling; sx++)
                    {
                        if (inside((x + ((sx + 0.5f) / Supersampling)) / size, (y + ((sy + 0.5f) / Supersampling)) / size))
                        {
                            covered++;
                        }
                    }
                }

                texture.SetPixel(x, y, new Color(1f, 1f, 1f, covered / samples));
            }
        }

        texture.Apply();
        return new Sprite(texture, name: name);
    }
}
