/*
 * Passes one record between a serializer and a storage backend, using the path set beforehand.
 * Loading reads text and turns it into an object, and saving does the reverse. The listed
 * exception types become log entries, while others, such as a parse error of another type, reach
 * the caller.
 */
using Engine.Logging;

namespace Brevant;

/// <summary>Saves and loads one record at one path; storage failures are logged, never thrown.</summary>
public sealed class DataContainer : IContainer
{
    private readonly ISerializer _serializer;
    private readonly IStorageAccess _storageAccess;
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
        try
        {
            // Without a path nothing is read, and the serializer is given null text to decide the
            // result.
            var text = _storagePath is null ? null : _storageAccess.Read(_storagePath);
            return _storagePath is null ? _serializer.Unserialize<T>(text) : _serializer.Unserialize<T>(text, _storagePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"The data file '{_storagePath}' cannot be read ({ex.Message}); using the defaults.");
            // Null tells the caller to keep its own defaults, since none are built here.
            return null;
        }
    }

    public void Save<T>(T data)
        where T : class
    {
        try
        {
            var text = _serializer.Serialize(data);
            // Null text means there is nothing to store, so the file is left untouched and nothing
            // is logged.
            if (text is null)
            {
                return;
            }

            // The exception for a missing path is caught just below, so the caller sees a log
            // entry instead of a throw.
            _storageAccess.Write(text, _storagePath ?? throw new InvalidOperationException("The container has no path."));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or InvalidOperationException)
        {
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
            // Without a path, deleting does nothing.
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
