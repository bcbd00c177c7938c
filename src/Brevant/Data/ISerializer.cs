namespace Brevant;

/// <summary>Turns records into text and back; failures are logged and give none.</summary>
public interface ISerializer
{
    /// <summary>Why the last call on this thread gave none; empty after one that succeeded.</summary>
    string LastFailure => string.Empty;

    string? Serialize<T>(T data)
        where T : class;

    T? Unserialize<T>(string? serializedData)
        where T : class;
}
