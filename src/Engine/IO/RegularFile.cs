using System.Runtime.InteropServices;

namespace Engine.IO;

/// <summary>
/// Reads files that must be ordinary files on disk: a FIFO, a device or a folder in their place is refused before
/// it is opened (opening a FIFO blocks, a device never ends), and the size cap holds while reading, not only from
/// the length the file reports.
/// </summary>
public static partial class RegularFile
{
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;

    /// <summary>True when the path (after links) is an ordinary file.</summary>
    public static bool Is(string path)
    {
        if (!File.Exists(path))
        {
            return false;
        }

        if (OperatingSystem.IsWindows())
        {
            return (File.GetAttributes(path) & FileAttributes.Device) == 0;
        }

        try
        {
            return Stat(path, out var status) == 0 && (status.Mode & TypeMask) == RegularType;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the runtime's stat, a file that reports a length is the best sign of an ordinary file:
            // FIFOs and character devices report none.
            return new FileInfo(path).Length > 0;
        }
    }

    /// <summary>Reads the whole file; false with the reason (no content quoted) when it is missing, not ordinary, larger than the cap or unreadable.</summary>
    public static bool TryReadAllBytes(string path, long maxBytes, out byte[] bytes, out string problem) =>
        TryReadAllBytes(path, maxBytes, cutAtLimit: false, out bytes, out problem);

    /// <summary>As the other form; with <paramref name="cutAtLimit"/> a longer file gives its first <paramref name="maxBytes"/> bytes.</summary>
    public static bool TryReadAllBytes(string path, long maxBytes, bool cutAtLimit, out byte[] bytes, out string problem)
    {
        bytes = [];
        problem = string.Empty;
        try
        {
            if (!File.Exists(path))
            {
                problem = "it does not exist";
                return false;
            }

            if (!Is(path))
            {
                problem = "it is not an ordinary file";
                return false;
            }

            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            using var buffer = new MemoryStream();
            var chunk = new byte[81920];
            int read;
            while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (buffer.Length + read > maxBytes)
                {
                    if (cutAtLimit)
                    {
                        buffer.Write(chunk, 0, (int)(maxBytes - buffer.Length));
                        break;
                    }

                    problem = $"it is larger than the limit of {maxBytes} bytes";
                    return false;
                }

                buffer.Write(chunk, 0, read);
            }

            bytes = buffer.ToArray();
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"it cannot be read ({ex.GetType().Name})";
            return false;
        }
    }

    /// <summary>As <see cref="TryReadAllBytes"/>, decoded as UTF-8 (a byte-order mark is honoured).</summary>
    public static bool TryReadAllText(string path, long maxBytes, out string text, out string problem)
    {
        text = string.Empty;
        if (!TryReadAllBytes(path, maxBytes, out var bytes, out problem))
        {
            return false;
        }

        using var reader = new StreamReader(new MemoryStream(bytes), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        text = reader.ReadToEnd();
        return true;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct FileStatus
    {
        public int Flags;
        public int Mode;
        public uint Uid;
        public uint Gid;
        public long Size;
        public long ATime;
        public long ATimeNsec;
        public long MTime;
        public long MTimeNsec;
        public long CTime;
        public long CTimeNsec;
        public long BirthTime;
        public long BirthTimeNsec;
        public long Dev;
        public long RDev;
        public long Ino;
        public uint UserFlags;
    }

    // The runtime's own stat, whose result layout is the same on every Unix it runs on.
    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Stat(string path, out FileStatus status);
}
