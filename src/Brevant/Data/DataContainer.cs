/*
 * Moves one record between memory and storage, with the serializer making the text and the storage
 * access placing it. SetPath has to come before the other calls for them to reach storage. Load
 * turns missing or unreadable data into null, so the caller can stay on its defaults. Save either
 * writes at once or hands its text to an open SaveBatch, and reports the outcome through
 * StorageNotices.
 */
using Engine.Logging;

namespace Brevant;

/// <summary>Saves and loads one record at one path; storage failures are logged, never thrown.</summary>
public sealed class DataContainer : IContainer
{
    private readonly ISerializer _serializer;
    private readonly IStorageAccess _storageAccess;
    /// <summary>
    /// Null until SetPath is called: Load then passes null text to the serializer, Save logs a
    /// failure and Delete does nothing.
    /// </summary>
    private string? _storagePath;

    public DataContainer(ISerializer serializer, IStorageAccess storageAccess)
    {
        _serializer = serializer ?? throw new ArgumentNullException(nameof(serializer));
        _storageAccess = storageAccess ?? throw new ArgumentNullException(nameof(storageAccess));
    }

    public void SetPath(string path) => _storagePath = path;

    public T? Load<T>()
        where T : class
    {
        // Only the exception types listed in the filter end as null; anything else reaches the
        // caller.
        try
        {
            var text = _storagePath is null ? null : _storageAccess.Read(_storagePath);
            var record = _storagePath is null ? _serializer.Unserialize<T>(text) : _serializer.Unserialize<T>(text, _storagePath);
            // Text without a record means the content could not be turned into one, unlike a
            // missing file, where text is null too. The storage type is checked because KeepAside
            // moves a real file on disk.
            if (record is null && text is not null && _storagePath is not null && _storageAccess is FileStorageAccess)
            {
                // Its defaults will be written over it: the visitor's file is kept first.
                DamagedFile.KeepAside(_storagePath);
            }

            return record;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"The data file '{_storagePath}' cannot be read ({ex.Message}); using the defaults.");
            return null;
        }
    }

    public void Save<T>(T data)
        where T : class
    {
        try
        {
            var text = _serializer.Serialize(data);
            // With no text there is nothing to store, so the existing file stays untouched and no
            // notice is sent.
            if (text is null)
            {
                return;
            }

            // Thrown inside the try, so a missing path ends in the catch below as a logged
            // failure.
            var path = _storagePath ?? throw new InvalidOperationException("The container has no path.");
            // While a batch is open the text is only gathered, so success is not announced here.
            if (SaveBatch.Open is { } batch)
            {
                batch.Gather(_storageAccess, path, text);
                return;
            }

            _storageAccess.Write(text, path);
            // Reached only if Write did not throw.
            StorageNotices.Saved(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or InvalidOperationException)
        {
            // The notice needs a path to name; without one the failure goes to the log alone.
            if (_storagePath is not null)
            {
                StorageNotices.SaveFailed(_storagePath, SaveProblem.ShortReason(ex));
            }

            // The fixed line is for the log file; the console gets the one that names the file and the reason.
            using (EngineLog.DetailsOnly())
            {
                Log.Error("cant save");
            }

            Log.Error($"The data file '{_storagePath}' cannot be saved ({ex.Message}); the file keeps what it held before.");
        }
    }

    public void Delete()
    {
        try
        {
            if (_storagePath is not null)
            {
                _storageAccess.Delete(_storagePath);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("cant delete " + _storagePath + ": " + ex.Message + "; the file stays.");
        }
    }
}
