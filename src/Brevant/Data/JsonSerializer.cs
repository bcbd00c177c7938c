/*
 * Turns records into JSON text and back through DataJson, and converts each exception on the way
 * into a logged error and a null result, so callers test for null instead of catching. Both
 * reading overloads share TryUnserialize and differ only in the line they log. The message of a
 * failure is kept per thread, so it has to be read on the thread that made the call, before a
 * later call replaces it.
 */
using Engine.Json;
using Engine.Logging;

namespace Brevant;

/// <summary>Reads and writes records in the data-file format.</summary>
public sealed class JsonSerializer : ISerializer
{
    private const string ErrorFormat = "An error happened while serializing the object : {0}\n{1}";
    private const string ReadErrorFormat = "An error happened while reading the object : {0}\n{1}";

    /// <summary>
    /// Has no initializer because one would run on a single thread only; other threads start with
    /// null, which LastFailure turns into an empty string.
    /// </summary>
    [ThreadStatic]
    private static string? _lastFailure;

    public string LastFailure => _lastFailure ?? string.Empty;

    public string? Serialize<T>(T data)
        where T : class
    {
        try
        {
            // The null check throws inside the try, so a null record is logged and answered with
            // null like any other failure.
            return DataJson.Serialize(data ?? throw new ArgumentNullException(nameof(data)));
        }
        catch (Exception ex)
        {
            LogFailure(ex);
            return null;
        }
    }

    public T? Unserialize<T>(string? serializedData)
        where T : class
    {
        if (TryUnserialize<T>(serializedData, out var record, out var failure))
        {
            return record;
        }

        Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, ReadErrorFormat, failure!.Message, failure.StackTrace));
        return null;
    }

    /// <summary>Reads a data file's text; a failure names the file and says that the defaults stay.</summary>
    public T? Unserialize<T>(string? serializedData, string source)
        where T : class
    {
        if (TryUnserialize<T>(serializedData, out var record, out var failure))
        {
            return record;
        }

        Log.Error($"The data file '{source}' cannot be read ({failure!.Message}); using the defaults.");
        return null;
    }

    private static bool TryUnserialize<T>(string? serializedData, out T? record, out Exception? failure)
        where T : class
    {
        record = null;
        failure = null;
        _lastFailure = null;
        try
        {
            if (string.IsNullOrWhiteSpace(serializedData))
            {
                throw new InvalidDataException("There is no text to read.");
            }

            // A null result counts as a failure, so a return of true guarantees a record and a
            // return of false guarantees an exception.
            record = DataJson.Deserialize<T>(serializedData)
                ?? throw new InvalidDataException("The text holds no " + typeof(T).Name + ".");
            return true;
        }
        catch (Exception ex)
        {
            failure = ex;
            _lastFailure = ex.Message;
            return false;
        }
    }

    private static void LogFailure(Exception ex)
    {
        _lastFailure = ex.Message;
        Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, ErrorFormat, ex.Message, ex.StackTrace));
    }
}
