using Engine.Json;
using Engine.Logging;

namespace Brevant;

/// <summary>Reads and writes records in the data-file format.</summary>
public sealed class JsonSerializer : ISerializer
{
    private const string ErrorFormat = "An error happened while serializing the object : {0}\n{1}";

    [ThreadStatic]
    private static string? _lastFailure;

    public string LastFailure => _lastFailure ?? string.Empty;

    public string? Serialize<T>(T data)
        where T : class
    {
        _lastFailure = null;
        try
        {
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
        _lastFailure = null;
        try
        {
            if (string.IsNullOrWhiteSpace(serializedData))
            {
                throw new InvalidDataException("There is no text to read.");
            }

            return DataJson.Deserialize<T>(serializedData)
                ?? throw new InvalidDataException("The text holds no " + typeof(T).Name + ".");
        }
        catch (Exception ex)
        {
            LogFailure(ex);
            return null;
        }
    }

    private static void LogFailure(Exception ex)
    {
        _lastFailure = ex.Message;
        Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, ErrorFormat, ex.Message, ex.StackTrace));
    }
}
