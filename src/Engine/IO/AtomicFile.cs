using System.Text;

namespace Engine.IO;

/// <summary>
/// Replaces files by writing the new content beside them and renaming it over the old one, so a crash or a full
/// disk never leaves a file half-written or missing.
/// </summary>
public static class AtomicFile
{
    private const int TemporaryIdLength = 8;
    private const string TemporarySuffix = ".tmp";

    private static readonly UTF8Encoding Utf8WithoutMark = new(encoderShouldEmitUTF8Identifier: false);
    private static readonly System.Buffers.SearchValues<char> HexDigits = System.Buffers.SearchValues.Create("0123456789abcdef");

    // Temporaries this process is writing or has staged: the clean-up of leftovers never takes one of them.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, byte> Live = new(StringComparer.Ordinal);

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Utf8WithoutMark.GetBytes(text));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var fullPath = Path.GetFullPath(path);
        var temporary = NewTemporary(fullPath);
        try
        {
            // The temporary stays open, and so locked, until it has its name: no clean-up elsewhere can take it.
            using (var stream = CreateTemporary(temporary))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
                File.Move(temporary, fullPath, overwrite: true);
            }
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
        finally
        {
            Live.TryRemove(temporary, out _);
        }
    }

    /// <summary>
    /// Writes the content beside the file and returns the temporary's path, for a change over several files that
    /// renames them all once each is whole (<see cref="Publish"/>) or drops them (<see cref="Discard"/>).
    /// </summary>
    public static string Stage(string path, ReadOnlySpan<byte> bytes)
    {
        var fullPath = Path.GetFullPath(path);
        var temporary = NewTemporary(fullPath);
        try
        {
            using var stream = CreateTemporary(temporary);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        catch
        {
            Discard(temporary);
            throw;
        }

        return temporary;
    }

    public static string Stage(string path, string text) => Stage(path, Utf8WithoutMark.GetBytes(text));

    /// <summary>Gives a staged temporary its file's name; a temporary already renamed (a resumed change) is skipped.</summary>
    public static void Publish(string temporary, string path)
    {
        if (File.Exists(temporary))
        {
            File.Move(temporary, Path.GetFullPath(path), overwrite: true);
        }

        Live.TryRemove(temporary, out _);
    }

    public static void Discard(string temporary)
    {
        TryDelete(temporary);
        Live.TryRemove(temporary, out _);
    }

    /// <summary>Whether the name is one this class gives the temporaries of the file named <paramref name="fileName"/>.</summary>
    public static bool IsTemporaryOf(string candidateName, string fileName)
    {
        var prefix = "." + fileName + ".";
        return candidateName.Length == prefix.Length + TemporaryIdLength + TemporarySuffix.Length
            && candidateName.StartsWith(prefix, StringComparison.Ordinal)
            && candidateName.EndsWith(TemporarySuffix, StringComparison.Ordinal)
            && !candidateName.AsSpan(prefix.Length, TemporaryIdLength).ContainsAnyExcept(HexDigits);
    }

    private static string NewTemporary(string fullPath)
    {
        var folder = Path.GetDirectoryName(fullPath)!;
        Directory.CreateDirectory(folder);
        RemoveStaleTemporaries(fullPath);
        var temporary = Path.Combine(folder, TemporaryPrefix(fullPath) + Guid.NewGuid().ToString("N")[..TemporaryIdLength] + TemporarySuffix);
        Live[temporary] = 0;
        return temporary;
    }

    // FileShare.None takes an exclusive lock on the file, which another process's clean-up tests before deleting.
    private static FileStream CreateTemporary(string temporary) =>
        new(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough);

    /// <summary>
    /// Deletes the temporary files that interrupted saves of this file left beside it (a crash between writing and
    /// renaming). One this process is still writing, or one another process holds open, is left alone.
    /// </summary>
    public static void RemoveStaleTemporaries(string path)
    {
        var fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath)!;
        if (!Directory.Exists(folder))
        {
            return;
        }

        var prefix = TemporaryPrefix(fullPath);
        try
        {
            foreach (var candidate in Directory.EnumerateFiles(folder, prefix + "*" + TemporarySuffix))
            {
                if (IsTemporaryOf(Path.GetFileName(candidate), Path.GetFileName(fullPath)) && !Live.ContainsKey(candidate))
                {
                    TryDeleteUnowned(candidate);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The folder cannot be listed; the next save or load tries again.
        }
    }

    /// <summary>The same for every file of the folder: temporaries no live writer holds (an album's pictures cut short by a kill).</summary>
    public static void RemoveStaleTemporariesIn(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return;
        }

        try
        {
            foreach (var candidate in Directory.EnumerateFiles(folder, ".*" + TemporarySuffix))
            {
                var name = Path.GetFileName(candidate);
                var idStart = name.Length - TemporarySuffix.Length - TemporaryIdLength;
                if (idStart > 2 && name[idStart - 1] == '.' && IsTemporaryOf(name, name[1..(idStart - 1)]) && !Live.ContainsKey(candidate))
                {
                    TryDeleteUnowned(candidate);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The folder cannot be listed; the next save tries again.
        }
    }

    private static void TryDeleteUnowned(string candidate)
    {
        try
        {
            // A writer holds its temporary locked until it is renamed; the lock failing means it is alive.
            using var owned = new FileStream(candidate, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
            File.Delete(candidate);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Held by a live writer, or already gone.
        }
    }

    private static string TemporaryPrefix(string fullPath) => "." + Path.GetFileName(fullPath) + ".";

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The temporary file is left behind; the real file is untouched either way.
        }
    }
}
