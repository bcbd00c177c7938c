using System.Text;
using Engine.IO;

namespace Brevant;

/// <summary>File helpers of the save folder. Paths use "/" as their separator.</summary>
public static class IoUtils
{
    private static readonly UTF8Encoding Utf8WithoutMark = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Writes the text as UTF-8 without a byte-order mark, replacing any file at the path in one step.</summary>
    public static void CreateFile(string data, string path)
    {
        TryCreateFolder(path);
        AtomicFile.WriteAllText(path, data);
    }

    /// <summary>Writes the bytes, replacing any file at the path in one step.</summary>
    public static void CreateFile(byte[] data, string path)
    {
        TryCreateFolder(path);
        AtomicFile.WriteAllBytes(path, data);
    }

    /// <summary>Deletes, with everything in it, the folder that holds the path's last element.</summary>
    public static void TryDeleteFolder(string path)
    {
        var folder = FolderOf(path);
        if (folder.Length > 0 && Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Reads the whole file as text, honouring a byte-order mark; false when there is no file.</summary>
    public static bool LoadFile(string path, out string? data)
    {
        data = null;
        if (File.Exists(path))
        {
            using var reader = new StreamReader(path, Utf8WithoutMark, detectEncodingFromByteOrderMarks: true);
            data = reader.ReadToEnd();
        }

        return data is not null;
    }

    public static void DeleteFileOrDirectory(string path)
    {
        if (File.Exists(path))
        {
            File.Delete(path);
        }
        else if (Directory.Exists(path))
        {
            Directory.Delete(path, recursive: true);
        }
    }

    public static void DeleteFile(string path)
    {
        if (File.Exists(path))
        {
            File.Delete(path);
        }
    }

    public static bool IsDirectoryExist(string path) => Directory.Exists(FolderOf(path));

    public static bool IsFileExist(string path) => File.Exists(path);

    private static void TryCreateFolder(string path)
    {
        var folder = FolderOf(path);
        if (folder.Length > 0 && !Directory.Exists(folder))
        {
            Directory.CreateDirectory(folder);
        }
    }

    private static string FolderOf(string path)
    {
        var last = path.LastIndexOf('/');
        return last < 0 ? string.Empty : path[..last];
    }
}
