using System.Numerics;
using Engine.Fonts;
using Engine.Logging;
using Raylib_cs;
using RaylibFont = Raylib_cs.Font;

namespace Engine.Presentation.Raylib;

/// <summary>
/// Glyph atlases, one per face and pixel size, holding exactly the codepoints texts asked of that face; an atlas is
/// rebuilt when new codepoints are asked for. The built-in face draws with the renderer's default font.
/// </summary>
internal sealed class RaylibFonts : IDisposable
{
    // Latin atlases start with the printable ASCII and Latin-1 and Latin Extended-A letters, so most texts never
    // cause a rebuild.
    private static readonly int[] LatinBase = Enumerable.Range(32, 95).Concat(Enumerable.Range(0xA0, 0x180 - 0xA0)).Append(Engine.Fonts.Font.ReplacementCodepoint).ToArray();

    private const int CjkPaddingGlyphs = 256;

    private readonly Dictionary<(FontFace Face, int Size), Atlas> _atlases = new();
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    /// <summary>The atlas of a face at a pixel size, built or rebuilt if the face was asked for codepoints it lacks.</summary>
    public RaylibFont Get(FontFace face, int sizePixels)
    {
        if (face.IsBuiltIn)
        {
            return Raylib_cs.Raylib.GetFontDefault();
        }

        var key = (face, sizePixels);
        if (_atlases.TryGetValue(key, out var atlas) && atlas.Version == face.RequestVersion)
        {
            return atlas.Font;
        }

        if (atlas.Codepoints is not null && atlas.Codepoints.IsSupersetOf(face.RequestedCodepoints))
        {
            _atlases[key] = atlas with { Version = face.RequestVersion };
            return atlas.Font;
        }

        if (atlas.Font.Texture.Id != 0)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib_cs.Raylib.UnloadFont(atlas.Font);
        }

        var (font, loaded) = Load(face, sizePixels);
        _atlases[key] = new Atlas(font, face.RequestVersion, loaded);
        return font;
    }

    public void Dispose()
    {
        foreach (var atlas in _atlases.Values)
        {
            Raylib_cs.Raylib.UnloadFont(atlas.Font);
        }

        _atlases.Clear();
    }

    /// <summary>Loaded glyphs of an atlas (for checks that the face really loaded).</summary>
    public static int GlyphCount(RaylibFont font) => font.GlyphCount;

    private (RaylibFont Font, HashSet<int> Codepoints) Load(FontFace face, int sizePixels)
    {
        var codepoints = new HashSet<int>(face.RequestedCodepoints);
        if (face.HasGlyph('A'))
        {
            foreach (var cp in LatinBase)
            {
                if (face.HasGlyph(cp))
                {
                    codepoints.Add(cp);
                }
            }
        }

        else
        {
            // Raylib sizes an atlas from an estimate that falls short for a handful of wide glyphs, and drops the
            // last ones it cannot place; a block of common ideographs keeps the estimate roomy.
            for (var cp = 0x4E00; cp < 0x4E00 + CjkPaddingGlyphs; cp++)
            {
                if (face.HasGlyph(cp))
                {
                    codepoints.Add(cp);
                }
            }
        }

        codepoints.RemoveWhere(cp => !face.HasGlyph(cp));
        if (codepoints.Count == 0)
        {
            codepoints.Add(' ');
        }

        var array = codepoints.ToArray();
        var font = Raylib_cs.Raylib.LoadFontEx(face.Path!, sizePixels, array, array.Length);
        if (font.GlyphCount < array.Length / 2 && _reported.Add(face.Path!))
        {
            Log.Error($"Font face '{face.Path}' loaded {font.GlyphCount} of {array.Length} glyphs; its texts may show the default font.");
        }

        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return (font, codepoints);
    }

    public static void DrawGlyph(RaylibFont font, int codepoint, Vector2 position, float sizePixels, Raylib_cs.Color color) =>
        Raylib_cs.Raylib.DrawTextCodepoint(font, codepoint, position, sizePixels, color);

    private readonly record struct Atlas(RaylibFont Font, int Version, HashSet<int>? Codepoints);
}
