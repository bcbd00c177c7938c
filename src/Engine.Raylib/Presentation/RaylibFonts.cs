using System.Numerics;
using Engine.Fonts;
using Engine.Logging;
using Engine.Routines;
using Raylib_cs;
using RaylibFont = Raylib_cs.Font;

namespace Engine.Raylib.Presentation;

/// <summary>
/// Glyph atlases, one per face and pixel size, holding exactly the codepoints texts asked of that face; an atlas is
/// rebuilt when new codepoints are asked for. The built-in face draws with the renderer's default font.
/// </summary>
internal sealed class RaylibFonts : IDisposable
{
    // Latin atlases start with the printable ASCII, Latin-1 and Latin Extended-A letters and the common punctuation
    // (dashes, quotes, the ellipsis a cut text ends with), so most texts never cause a rebuild.
    private static readonly int[] LatinBase = Enumerable.Range(32, 95).Concat(Enumerable.Range(0xA0, 0x180 - 0xA0)).Concat(Enumerable.Range(0x2010, 0x2028 - 0x2010))
        .Concat(Enumerable.Range(0x2030, 0x203B - 0x2030)).Append(0x20AC).Append(Engine.Fonts.Font.ReplacementCodepoint).ToArray();

    private const int CjkPaddingGlyphs = 256;

    // What raylib pads each glyph of a TrueType atlas with.
    private const int GlyphPadding = 4;

    private readonly Dictionary<(FontFace Face, int Size), Atlas> _atlases = new();
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly Dictionary<(FontFace Face, int Size), Task<Rasterised>> _ahead = new();

    /// <summary>
    /// Starts rasterising the atlas of a face at a pixel size on a worker, so that its first draw only uploads it;
    /// nothing when the atlas is built or under way.
    /// </summary>
    public void Prepare(FontFace face, int sizePixels)
    {
        var key = (face, sizePixels);
        if (face.IsBuiltIn || _atlases.ContainsKey(key) || _ahead.ContainsKey(key))
        {
            return;
        }

        var codepoints = AtlasCodepoints(face);
        var path = face.Path!;
        _ahead[key] = Task.Run(() => Rasterise(path, sizePixels, codepoints));
    }

    /// <summary>Uploads one atlas a worker has finished rasterising, if any, ahead of its first draw.</summary>
    public void UploadOneReady()
    {
        if (_ahead.Count == 0)
        {
            return;
        }

        foreach (var (key, task) in _ahead)
        {
            if (!task.IsCompleted)
            {
                continue;
            }

            _ahead.Remove(key);
            if (!task.TryGetResult(out var rasterised))
            {
                // The worker failed (an unreadable face): the first draw loads the atlas itself and says why.
                return;
            }

            var font = Upload(key.Face, key.Size, rasterised);
            // The version it was asked at: a codepoint asked for since is checked against the atlas at the first draw.
            _atlases[key] = new Atlas(font, -1, rasterised.Codepoints);
            return;
        }
    }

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

        // An atlas the worker has not finished is not waited for: the frame loads its own, the worker's is freed.
        if (_ahead.Remove(key, out var ahead))
        {
            if (!ahead.TryGetResult(out var rasterised))
            {
                FreeWhenDone(ahead);
            }
            else if (rasterised.Codepoints.IsSupersetOf(face.RequestedCodepoints))
            {
                var uploaded = Upload(face, sizePixels, rasterised);
                _atlases[key] = new Atlas(uploaded, face.RequestVersion, rasterised.Codepoints);
                return uploaded;
            }
            else
            {
                Free(rasterised);
            }
        }

        var (font, loaded) = Load(face, sizePixels);
        _atlases[key] = new Atlas(font, face.RequestVersion, loaded);
        return font;
    }

    public void Dispose()
    {
        foreach (var ahead in _ahead.Values)
        {
            FreeWhenDone(ahead);
        }

        _ahead.Clear();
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
        var codepoints = AtlasCodepoints(face);
        var array = codepoints.ToArray();
        var font = Raylib_cs.Raylib.LoadFontEx(face.Path!, sizePixels, array, array.Length);
        ReportShortAtlas(face, font, array.Length);
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return (font, codepoints);
    }

    private void ReportShortAtlas(FontFace face, RaylibFont font, int asked)
    {
        if (font.GlyphCount < asked / 2 && _reported.Add(face.Path!))
        {
            Log.Error($"Font face '{face.Path}' loaded {font.GlyphCount} of {asked} glyphs; its texts may show the default font.");
        }
    }

    // The glyphs (LoadFontData) and their packing into an image (GenImageFontAtlas) need no graphics context: a
    // worker makes them; the upload stays on the thread that draws.
    private static unsafe Rasterised Rasterise(string path, int sizePixels, HashSet<int> codepoints)
    {
        var array = codepoints.ToArray();
        var bytes = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* wanted = array)
        {
            glyphs = Raylib_cs.Raylib.LoadFontData(data, bytes.Length, sizePixels, wanted, array.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            return new Rasterised(0, 0, default, 0, codepoints);
        }

        Rectangle* recs = null;
        var image = Raylib_cs.Raylib.GenImageFontAtlas(glyphs, &recs, array.Length, sizePixels, GlyphPadding, 0);
        return new Rasterised((nint)glyphs, (nint)recs, image, array.Length, codepoints);
    }

    private unsafe RaylibFont Upload(FontFace face, int sizePixels, Rasterised rasterised)
    {
        if (rasterised.Glyphs == 0)
        {
            return Load(face, sizePixels).Font;
        }

        var font = new RaylibFont
        {
            BaseSize = sizePixels,
            GlyphCount = rasterised.Count,
            GlyphPadding = GlyphPadding,
            Glyphs = (GlyphInfo*)rasterised.Glyphs,
            Recs = (Rectangle*)rasterised.Recs,
            Texture = Raylib_cs.Raylib.LoadTextureFromImage(rasterised.Image),
        };
        Raylib_cs.Raylib.UnloadImage(rasterised.Image);
        ReportShortAtlas(face, font, rasterised.Codepoints.Count);
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private static unsafe void Free(Rasterised rasterised)
    {
        if (rasterised.Glyphs == 0)
        {
            return;
        }

        Raylib_cs.Raylib.UnloadFontData((GlyphInfo*)rasterised.Glyphs, rasterised.Count);
        Raylib_cs.Raylib.MemFree((void*)rasterised.Recs);
        Raylib_cs.Raylib.UnloadImage(rasterised.Image);
    }

    // The glyphs, rectangles and image are plain memory: any thread frees them.
    private static void FreeWhenDone(Task<Rasterised> ahead) =>
        ahead.ContinueWith(static done => Free(done.TryGetResult(out var rasterised) ? rasterised : default), TaskScheduler.Default);

    private static HashSet<int> AtlasCodepoints(FontFace face)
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

        return codepoints;
    }

    /// <summary>Where a glyph of the atlas lies and where it is drawn, as raylib's own text drawing places it; false for a blank.</summary>
    public static unsafe bool GlyphQuad(RaylibFont font, int codepoint, Vector2 position, float sizePixels, out Rectangle source, out Rectangle destination)
    {
        var index = Raylib_cs.Raylib.GetGlyphIndex(font, codepoint);
        var glyph = font.Glyphs[index];
        var rec = font.Recs[index];
        var scale = sizePixels / font.BaseSize;
        float padding = font.GlyphPadding;
        source = new Rectangle(rec.X - padding, rec.Y - padding, rec.Width + (2f * padding), rec.Height + (2f * padding));
        destination = new Rectangle(position.X + ((glyph.OffsetX - padding) * scale), position.Y + ((glyph.OffsetY - padding) * scale), source.Width * scale, source.Height * scale);
        return rec.Width > 0f && rec.Height > 0f;
    }

    private readonly record struct Atlas(RaylibFont Font, int Version, HashSet<int>? Codepoints);

    // Native glyphs, their rectangles and the packed image, made by a worker and not yet uploaded.
    private readonly record struct Rasterised(nint Glyphs, nint Recs, Image Image, int Count, HashSet<int> Codepoints);
}
