namespace Engine.Fonts;

/// <summary>
/// One face of a font: its metrics (from the file), or the renderer's built-in ASCII face as the last resort. It
/// records the codepoints that texts asked for, so that the renderer rasterises only those, as they appear.
/// </summary>
public sealed class FontFace
{
    private const float BuiltInAdvance = 0.5f;
    private readonly HashSet<int> _requested = new();

    private FontFace(string name, TrueTypeFace? metrics)
    {
        Name = name;
        Metrics = metrics;
    }

    public string Name { get; }

    /// <summary>The face's file metrics; none for the built-in face.</summary>
    public TrueTypeFace? Metrics { get; }

    public bool IsBuiltIn => Metrics is null;

    public string? Path => Metrics?.Path;

    /// <summary>
    /// How much larger than the font size this face is rasterised, so that its letters match the first face's
    /// (faces differ in how tall their line is for the same letter size).
    /// </summary>
    public float SizeFactor { get; internal set; } = 1f;

    /// <summary>The size passed to the rasteriser for a font size.</summary>
    public float RasterSize(float size) => size * SizeFactor;

    /// <summary>Line height per em: the rasteriser's size is the line height, the letters' size the em.</summary>
    public float LinePerEm => Metrics is null ? 1f : (Metrics.Ascender - Metrics.Descender) / (float)Metrics.UnitsPerEm;

    /// <summary>Grows whenever a text asks for a codepoint not asked for before.</summary>
    public int RequestVersion { get; private set; }

    public IReadOnlyCollection<int> RequestedCodepoints => _requested;

    public static FontFace FromFile(TrueTypeFace metrics) => new(System.IO.Path.GetFileNameWithoutExtension(metrics.Path), metrics);

    public static FontFace BuiltIn() => new("built-in", null);

    public bool HasGlyph(int codepoint) => Metrics?.HasGlyph(codepoint) ?? codepoint is >= 32 and < 127;

    /// <summary>Font size is the line's pixel height from ascender to descender, as the rasteriser measures it.</summary>
    public float Advance(int codepoint, float size) => Metrics is null
        ? size * BuiltInAdvance
        : Metrics.AdvanceUnits(codepoint) * RasterSize(size) / UnitsPerLine;

    public float Ascent(float size) => Metrics is null ? size * 0.8f : Metrics.Ascender * RasterSize(size) / UnitsPerLine;

    public float Descent(float size) => Metrics is null ? size * 0.2f : -Metrics.Descender * RasterSize(size) / UnitsPerLine;

    public float LineGap(float size) => Metrics is null ? 0f : Metrics.LineGap * RasterSize(size) / UnitsPerLine;

    public void Request(int codepoint)
    {
        if (_requested.Add(codepoint))
        {
            RequestVersion++;
        }
    }

    private float UnitsPerLine => Math.Max(1, Metrics!.Ascender - Metrics.Descender);
}
