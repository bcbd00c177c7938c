using Engine.Rendering;

namespace Veyla.Tests.Window;

/// <summary>Counts of the pixels of a captured frame that look as a window test expects.</summary>
internal static class Pixels
{
    /// <summary>The pixels inside <paramref name="area"/> (clipped to the picture) that <paramref name="match"/> accepts.</summary>
    public static int Count(Texture shot, Rect area, Func<Color, bool> match)
    {
        var count = 0;
        for (var y = Math.Max(0, (int)area.Y); y < Math.Min(shot.Height, (int)(area.Y + area.Height)); y++)
        {
            for (var x = Math.Max(0, (int)area.X); x < Math.Min(shot.Width, (int)(area.X + area.Width)); x++)
            {
                if (match(shot.GetPixel(x, y)))
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>The pixels inside <paramref name="area"/> that differ between two pictures by more than <paramref name="tolerance"/>, summed over the channels.</summary>
    public static int CountDiffering(Texture first, Texture second, Rect area, float tolerance)
    {
        var count = 0;
        for (var y = Math.Max(0, (int)area.Y); y < Math.Min(first.Height, (int)(area.Y + area.Height)); y++)
        {
            for (var x = Math.Max(0, (int)area.X); x < Math.Min(first.Width, (int)(area.X + area.Width)); x++)
            {
                var a = first.GetPixel(x, y);
                var b = second.GetPixel(x, y);
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > tolerance)
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>The pixels inside <paramref name="area"/> within <paramref name="tolerance"/> of <paramref name="colour"/> in each channel.</summary>
    public static int CountNear(Texture shot, Rect area, Color colour, float tolerance) =>
        Count(shot, area, c => Near(c, colour, tolerance));

    public static bool Near(Color a, Color b, float tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    /// <summary>White or nearly: text and highlights on the app's dark surfaces.</summary>
    public static bool IsBright(Color c) => c.R > 0.8f && c.G > 0.8f && c.B > 0.75f;
}
