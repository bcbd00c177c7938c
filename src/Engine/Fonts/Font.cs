using Engine.Logging;

namespace Engine.Fonts;

/// <summary>
/// A font as texts use it: faces tried in order for each character (a Latin face, then a CJK face), and a
/// replacement glyph for characters no face has.
/// </summary>
public sealed class Font
{
    public const int ReplacementCodepoint = 0xFFFD;
    private static Font? _default;

    public Font(string name, IReadOnlyList<FontFace> faces)
    {
        Name = name;
        Faces = faces.Count > 0 ? faces : [FontFace.BuiltIn()];
        for (var i = 1; i < Faces.Count; i++)
        {
            Faces[i].SizeFactor = Faces[0].IsBuiltIn || Faces[i].IsBuiltIn ? 1f : Faces[i].LinePerEm / Faces[0].LinePerEm;
        }
    }

    public string Name { get; }

    public IReadOnlyList<FontFace> Faces { get; }

    /// <summary>The system's Latin face paired with its CJK face, found once per run.</summary>
    public static Font Default => _default ??= SystemFonts.CreateDefault();

    /// <summary>Loads a font from face files in fallback order; a missing or unreadable file is logged and skipped.</summary>
    public static Font Load(string name, params string[] paths)
    {
        var faces = new List<FontFace>();
        foreach (var path in paths)
        {
            var face = TryLoadFace(path);
            if (face is not null)
            {
                faces.Add(face);
            }
        }

        if (faces.Count == 0)
        {
            Log.Error($"Font '{name}': no face could be loaded; texts use the built-in ASCII font.");
        }

        return new Font(name, faces);
    }

    public static FontFace? TryLoadFace(string path)
    {
        try
        {
            return FontFace.FromFile(TrueTypeFace.Load(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            Log.Error($"Font file '{path}' could not be loaded: {ex.Message}");
            return null;
        }
    }

    /// <summary>The index of the first face with the codepoint's glyph, or -1.</summary>
    public int FaceFor(int codepoint)
    {
        for (var i = 0; i < Faces.Count; i++)
        {
            if (Faces[i].HasGlyph(codepoint))
            {
                return i;
            }
        }

        return -1;
    }

    public float Ascent(float size)
    {
        var ascent = 0f;
        foreach (var face in Faces)
        {
            ascent = Math.Max(ascent, face.Ascent(size));
        }

        return ascent;
    }

    public float LineHeight(float size)
    {
        var descent = 0f;
        foreach (var face in Faces)
        {
            descent = Math.Max(descent, face.Descent(size));
        }

        return Ascent(size) + descent + Faces[0].LineGap(size);
    }
}
