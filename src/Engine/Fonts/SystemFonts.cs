/*
 * Builds the font behind Font.Default by searching the machine for two faces. CreateDefault runs
 * AddFirst once per role, and AddFirst adds at most one face to the shared list, asking Match for
 * a path when no known one serves. A role without a usable face is logged and left out, and an
 * empty list makes Font use its built-in face.
 */
using System.Diagnostics;
using Engine.App;
using Engine.Logging;

namespace Engine.Fonts;

/// <summary>
/// Finds the installed faces the default font pairs: a Latin face with accents (DejaVu Sans) and a CJK face for
/// Traditional and Simplified Chinese (Droid Sans Fallback). Known paths first, then fontconfig.
/// </summary>
public static class SystemFonts
{
    public static readonly string[] LatinPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
    ];

    public static readonly string[] CjkPaths =
    [
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/truetype/droid/DroidSansFallback.ttf",
    ];

    public static Font CreateDefault()
    {
        var faces = new List<FontFace>();
        // Latin goes first because Font tries faces in order and scales later ones against the
        // line height of the first.
        AddFirst(faces, "Latin", LatinPaths, "DejaVu Sans", 'é');
        AddFirst(faces, "CJK", CjkPaths, ":lang=zh-cn", '中');
        if (faces.Count == 0)
        {
            Log.Error("No font face found; texts use the built-in ASCII font. Install fonts-dejavu-core and fonts-droid-fallback.");
        }

        return new Font("Default", faces);
    }

    private static void AddFirst(List<FontFace> faces, string role, string[] knownPaths, string pattern, int probe)
    {
        foreach (var path in knownPaths)
        {
            // File.Exists comes first so that an absent font is passed over silently, as
            // TryLoadFace would log an error.
            if (File.Exists(path) && Font.TryLoadFace(path) is { } face && face.HasGlyph(probe))
            {
                faces.Add(face);
                return;
            }
        }

        // fc-match answers with its closest font even when none truly fits, so the probe glyph
        // decides whether the file is used.
        var matched = Match(pattern);
        if (matched is not null && (matched.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || matched.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
            && Font.TryLoadFace(matched) is { } found && found.HasGlyph(probe))
        {
            faces.Add(found);
            return;
        }

        Log.Error($"No {role} font face found (looked in {string.Join(", ", knownPaths)} and fontconfig '{pattern}'); its characters show a replacement glyph.");
    }

    private static string? Match(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false }.WithoutSecrets();
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit(2000);
            return string.IsNullOrWhiteSpace(output) ? null : output.Trim();
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Thrown when fc-match cannot be started, for instance because it is not installed;
            // AddFirst then treats it as no match.
            return null;
        }
    }
}
