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

    /// <summary>As <see cref="Unserialize{T}(string?)"/>, for the text of the file <paramref name="source"/>, whose name a failure's line gives.</summary>
    T? Unserialize<T>(string? serializedData, string source)
        where T : class => Unserialize<T>(serializedData);
}
