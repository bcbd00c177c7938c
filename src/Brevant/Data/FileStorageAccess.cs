namespace Brevant;

/// <summary>Stores text in files through <see cref="IoUtils"/>.</summary>
public sealed class FileStorageAccess : IStorageAccess
{
    public void Write(string content, string path) => IoUtils.CreateFile(content, path);

    public string? Read(string path) => IoUtils.LoadFile(path, out var data) ? data : null;

    public void Delete(string path) => IoUtils.DeleteFileOrDirectory(path);
}
