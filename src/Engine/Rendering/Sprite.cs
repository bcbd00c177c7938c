using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A texture (or part of one) for UI images. A border (left, top, right, bottom, in texture pixels) marks the
/// corners that a sliced image keeps at their size while the middle stretches.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect? area = null, Vector4 border = default, string? name = null)
    {
        Texture = texture;
        Area = area ?? new Rect(0, 0, texture.Width, texture.Height);
        Border = border;
        Name = name ?? texture.Name;
    }

    public string Name { get; }

    public Texture Texture { get; }

    /// <summary>The part of the texture the sprite shows, in pixels.</summary>
    public Rect Area { get; }

    public Vector4 Border { get; }

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>A white rounded rectangle, sliced at the corners: the panels', buttons' and fields' shape.</summary>
    public static Sprite RoundedRectangle(int radiusPixels, string name = "rounded")
    {
        var r = Math.Max(1, radiusPixels);
        var size = (r * 2) + 2;
        var texture = new Texture(size, size) { Name = name };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var cx = Math.Clamp(x + 0.5f, r, size - r);
                var cy = Math.Clamp(y + 0.5f, r, size - r);
                var distance = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(cx, cy));
                var coverage = Math.Clamp(r - distance + 0.5f, 0f, 1f);
                texture.SetPixel(x, y, Color.White.WithAlpha(coverage));
            }
        }

        texture.Apply();
        return new Sprite(texture, border: new Vector4(r, r, r, r), name: name);
    }

    /// <summary>A white disc, for toggle knobs, radio marks and slider handles.</summary>
    public static Sprite Circle(int radiusPixels, string name = "circle")
    {
        var size = radiusPixels * 2;
        var texture = new Texture(size, size) { Name = name };
        var center = new Vector2(radiusPixels, radiusPixels);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var coverage = Math.Clamp(radiusPixels - Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), center) + 0.5f, 0f, 1f);
                texture.SetPixel(x, y, Color.White.WithAlpha(coverage));
            }
        }

        texture.Apply();
        return new Sprite(texture, name: name);
    }
}
