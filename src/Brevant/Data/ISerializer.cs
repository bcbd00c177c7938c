namespace Brevant;

/// <summary>Turns records into text and back; failures are logged and give none.</summary>
public interface ISerializer
{
    string? Serialize<T>(T data)
        where T : class;

    T? Unserialize<T>(string? serializedData)
        where T : class;
}
