namespace Brevant;

/// <summary>Stores text in files through <see cref="IoUtils"/>.</summary>
public sealed class FileStorageAccess : IStorageAccess
{
    public void Write(string content, string path) => IoUtils.CreateFile(content, path);

    /// <summary>The file's text, or none; temporary files that interrupted saves left beside it go first.</summary>
    public string? Read(string path)
    {
        Engine.IO.AtomicFile.RemoveStaleTemporaries(path);
        return IoUtils.LoadFile(path, out var data) ? data : null;
    }

    public void Delete(string path) => IoUtils.DeleteFileOrDirectory(path);
}
