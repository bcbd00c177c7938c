using System.Globalization;
using Engine.Logging;
using Engine.Runtime;

namespace Brevant;

/// <summary>Moves a data file that could not be read aside, beside it with the time in its name, before anything replaces it.</summary>
public static class DamagedFile
{
    public const string Marker = ".unreadable-";

    /// <summary>The clock of the copy's name: the wall clock, since the visitor looks for the copy by the time.</summary>
    public static TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>The copy's path, or none when the file is gone or could not be moved (then it stays where it is).</summary>
    public static string? KeepAside(string path)
    {
        var full = Path.GetFullPath(path);
        if (!File.Exists(full))
        {
            return null;
        }

        var stamp = Clock.GetLocalNow().ToString("yyyy-MM-dd'T'HH-mm-ss", CultureInfo.InvariantCulture);
        var copy = full + Marker + stamp;
        for (var n = 2; File.Exists(copy) || Directory.Exists(copy); n++)
        {
            copy = full + Marker + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            File.Move(full, copy, overwrite: false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The unreadable data file '{full}' could not be kept aside ({SaveProblem.ShortReason(ex)}); it stays in place.");
            return null;
        }

        Log.Warning($"The data file '{full}' could not be read; it was kept as '{copy}'.");
        StorageNotices.KeptAside(Shown(full), Shown(copy));
        return copy;
    }

    // Named from the persistent data folder ("GameSave/Ada/Currencies"): short enough for a notice, and findable.
    private static string Shown(string path)
    {
        var persistent = EngineContext.Current?.Application.PersistentDataPath;
        return persistent is null ? Path.GetFileName(path) : Path.GetRelativePath(persistent, path);
    }
}
