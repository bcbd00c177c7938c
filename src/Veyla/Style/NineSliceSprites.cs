using System.Numerics;
using Engine.Rendering;

namespace Veyla.Style;

/// <summary>
/// Generates the app's sliced shapes at start-up: white and grey rounded rectangles that images tint with the
/// palette. Grey parts come out darker than the tint, so one sprite gives a fill and a brighter rim or a darker lip.
/// </summary>
internal static class NineSliceSprites
{
    private static Sprite? _panel;
    private static Sprite? _button;
    private static Sprite? _field;
    private static Sprite? _pill;

    /// <summary>Windows, dialogs and notices: a fill with a thin bright rim.</summary>
    public static Sprite Panel => _panel ??= RoundedRectangle("veyla-panel", radius: 14, rimPixels: 1.5f, fill: 0.9f, rim: 1f, lipPixels: 0, lip: 1f);

    /// <summary>Buttons: a flat fill standing on a darker lip, so they read as something to press.</summary>
    public static Sprite Button => _button ??= RoundedRectangle("veyla-button", radius: 10, rimPixels: 0f, fill: 1f, rim: 1f, lipPixels: 3, lip: 0.72f);

    /// <summary>Text fields and drop-downs: a dark well with a bright rim.</summary>
    public static Sprite Field => _field ??= RoundedRectangle("veyla-field", radius: 8, rimPixels: 1.5f, fill: 0.62f, rim: 1f, lipPixels: 0, lip: 1f);

    /// <summary>Bars and tracks: fully rounded ends.</summary>
    public static Sprite Pill => _pill ??= RoundedRectangle("veyla-pill", radius: 6, rimPixels: 0f, fill: 1f, rim: 1f, lipPixels: 0, lip: 1f);

    /// <summary>
    /// A rounded rectangle of <paramref name="fill"/> grey with a <paramref name="rim"/> edge, anti-aliased, and a
    /// band of <paramref name="lipPixels"/> at the bottom darkened by <paramref name="lip"/>; sliced at the corners.
    /// </summary>
    public static Sprite RoundedRectangle(string name, int radius, float rimPixels, float fill, float rim, int lipPixels, float lip)
    {
        var width = (radius * 2) + 2;
        var height = width + lipPixels;
        var texture = new Texture(width, height) { Name = name };
        var inner = new Vector2(radius, radius);
        var innerMax = new Vector2(width - radius, height - radius);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var point = new Vector2(x + 0.5f, y + 0.5f);
                var depth = radius - Vector2.Distance(point, Vector2.Clamp(point, inner, innerMax));
                var coverage = Math.Clamp(depth + 0.5f, 0f, 1f);
                var value = rimPixels > 0f ? float.Lerp(rim, fill, Math.Clamp(depth - rimPixels + 0.5f, 0f, 1f)) : fill;
                if (y >= height - lipPixels)
                {
                    value *= lip;
                }

                texture.SetPixel(x, y, new Color(value, value, value, coverage));
            }
        }

        texture.Apply();
        return new Sprite(texture, border: new Vector4(radius, radius, radius, radius + lipPixels), name: name);
    }
}
