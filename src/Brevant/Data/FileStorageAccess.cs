using Engine.IO;
using Engine.Logging;

namespace Brevant;

/// <summary>Stores text in files through <see cref="IoUtils"/>.</summary>
public sealed class FileStorageAccess : IStorageAccess, IStagingStorage
{
    /// <summary>Writes the file in one step, once any change an earlier run left half done in its folder is finished.</summary>
    public void Write(string content, string path)
    {
        SaveWriter.WaitIdle();
        SaveJournal.CompletePendingAround(path);
        IoUtils.CreateFile(content, path);
    }

    /// <summary>The file's text, or none; a change an interrupted run decided is finished first, then its leftover temporaries go.</summary>
    public string? Read(string path)
    {
        SaveWriter.WaitIdle();
        try
        {
            SaveJournal.CompletePendingAround(path);

            // Only once no journal needs them are the temporaries leftovers.
            AtomicFile.RemoveStaleTemporaries(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"A change that an interrupted run decided cannot be finished ({SaveProblem.ShortReason(ex)}); the files are read as they are.");
        }

        return IoUtils.LoadFile(path, out var data) ? data : null;
    }

    public void Delete(string path) => IoUtils.DeleteFileOrDirectory(path);

    public string Stage(string content, string path) => AtomicFile.Stage(path, content);

    public void Discard(string staged) => AtomicFile.Discard(staged);
}
