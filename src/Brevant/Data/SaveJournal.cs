using Engine.IO;
using Engine.Json;
using Engine.Logging;

namespace Brevant;

/// <summary>
/// The commit record of a change over several files. Every new file is first written whole beside its old one;
/// then the journal is written (one rename: the change is decided); then the files are renamed into place and the
/// journal removed. A kill before the journal leaves the old files (the temporaries are leftovers); a kill after
/// it is finished by the next read or write in that folder, which renames what is left.
/// </summary>
public static class SaveJournal
{
    public const string FileName = ".journal";

    private static readonly object Gate = new();

    /// <summary>Writes the journal and carries it out; throws when the journal itself cannot be written (nothing changed then).</summary>
    public static void Commit(string folder, SaveJournalData journal)
    {
        var path = Path.Combine(folder, FileName);
        lock (Gate)
        {
            AtomicFile.WriteAllText(path, DataJson.Serialize(journal));
            try
            {
                CarryOut(folder, journal);
                File.Delete(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Decided but not finished: the next read or write in the folder finishes it.
                Log.Error($"A change to the data in '{folder}' is decided but not yet in place ({SaveProblem.ShortReason(ex)}); it is finished at the next start.");
            }
        }
    }

    /// <summary>Finishes a journal an earlier run left in the folder, if any; throws when the folder cannot be written.</summary>
    public static void CompletePending(string folder)
    {
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path))
        {
            return;
        }

        lock (Gate)
        {
            if (!File.Exists(path))
            {
                return;
            }

            SaveJournalData? journal = null;
            try
            {
                journal = DataJson.Deserialize<SaveJournalData>(File.ReadAllText(path));
            }
            catch (Exception ex) when (ex is Newtonsoft.Json.JsonException or InvalidDataException)
            {
                Log.Error($"The journal in '{folder}' cannot be read ({ex.Message}); the files stay as they are.");
            }

            if (journal is not null && IsSafe(journal))
            {
                CarryOut(folder, journal);
                Log.Info($"A change to the data in '{folder}' that a stop interrupted was finished.");
            }
            else if (journal is not null)
            {
                Log.Error($"The journal in '{folder}' names files outside its folder; it is ignored.");
            }

            File.Delete(path);
        }
    }

    /// <summary>Finishes the journals of a data file's folder and of the folder above it (the save folder for a profile's file).</summary>
    public static void CompletePendingAround(string filePath)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(filePath));
        if (folder is null)
        {
            return;
        }

        if (Path.GetDirectoryName(folder) is { } parent)
        {
            CompletePending(parent);
        }

        if (Directory.Exists(folder))
        {
            CompletePending(folder);
        }
    }

    private static void CarryOut(string folder, SaveJournalData journal)
    {
        foreach (var move in journal.Moves)
        {
            AtomicFile.Publish(Path.Combine(folder, move.Temporary), Path.Combine(folder, move.File));
        }

        foreach (var removed in journal.RemovedFolders)
        {
            var target = Path.Combine(folder, removed);
            if (Directory.Exists(target))
            {
                Directory.Delete(target, recursive: true);
            }
        }
    }

    // A journal is ours, but a hand-edited one must not reach outside its folder.
    private static bool IsSafe(SaveJournalData journal)
    {
        journal.Moves ??= new();
        journal.RemovedFolders ??= new();
        foreach (var move in journal.Moves)
        {
            if (move is null || !IsInside(move.File) || !IsInside(move.Temporary)
                || !AtomicFile.IsTemporaryOf(Path.GetFileName(move.Temporary), Path.GetFileName(move.File)))
            {
                return false;
            }
        }

        foreach (var removed in journal.RemovedFolders)
        {
            if (!IsInside(removed))
            {
                return false;
            }
        }

        return true;
    }

    private static bool IsInside(string? relative)
    {
        if (string.IsNullOrEmpty(relative) || relative.Contains('\\') || Path.IsPathRooted(relative))
        {
            return false;
        }

        foreach (var part in relative.Split('/'))
        {
            if (part is "" or "." or "..")
            {
                return false;
            }
        }

        return true;
    }
}
