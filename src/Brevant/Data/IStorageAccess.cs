namespace Brevant;

/// <summary>Reads, writes and deletes stored text by path.</summary>
public interface IStorageAccess
{
    void Write(string content, string path);

    string? Read(string path);

    void Delete(string path);
}
