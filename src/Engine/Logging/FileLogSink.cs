using System.Text;
using Engine.IO;

namespace Engine.Logging;

/// <summary>
/// Appends log lines to a file, starting it afresh each run with the previous run's file kept beside it. When the
/// file outgrows <see cref="MaxBytes"/> it becomes that previous file and a new one starts. A file that cannot be
/// opened or written (a full disk, a read-only folder) disables the sink, said once on the console; it never throws.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>The size at which the file is rotated.</summary>
    public const long DefaultMaxBytes = 8L * 1024 * 1024;

    private static readonly UTF8Encoding Utf8WithoutMark = new(encoderShouldEmitUTF8Identifier: false);

    private readonly TextWriter _fallback;
    private readonly Func<string, Stream> _open;
    private Stream? _stream;
    private long _bytes;

    public FileLogSink(string path, long maxBytes = DefaultMaxBytes, TextWriter? fallback = null)
        : this(path, maxBytes, fallback, OpenFile)
    {
    }

    /// <summary>For tests: <paramref name="open"/> stands in for creating the file.</summary>
    internal FileLogSink(string path, long maxBytes, TextWriter? fallback, Func<string, Stream> open)
    {
        _open = open;
        Path = path;
        PreviousPath = PreviousPathOf(path);
        MaxBytes = Math.Max(1024, maxBytes);
        _fallback = fallback ?? Console.Error;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
            Open(keepPrevious: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Disable(ex);
        }
    }

    public string Path { get; }

    /// <summary>Where the file goes when it is rotated: "veyla.log" becomes "veyla.1.log".</summary>
    public string PreviousPath { get; }

    public long MaxBytes { get; }

    /// <summary>False once the file could not be opened or written; lines then reach the other sinks only.</summary>
    public bool IsWriting => _stream is not null;

    public void Write(in LogEntry entry)
    {
        if (_stream is null)
        {
            return;
        }

        try
        {
            var bytes = Utf8WithoutMark.GetBytes(entry.ToString() + "\n");
            if (_bytes > 0 && _bytes + bytes.Length > MaxBytes)
            {
                _stream.Dispose();
                _stream = null;
                Open(keepPrevious: true);
            }

            _stream!.Write(bytes);
            _stream.Flush();
            _bytes += bytes.Length;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Disable(ex);
        }
    }

    public void Dispose()
    {
        try
        {
            _stream?.Dispose();
        }
        catch (IOException)
        {
            // The last buffered bytes could not reach the disk; nothing more can be done at shut-down.
        }

        _stream = null;
    }

    private static string PreviousPathOf(string path)
    {
        var folder = System.IO.Path.GetDirectoryName(path) ?? string.Empty;
        return System.IO.Path.Combine(folder, System.IO.Path.GetFileNameWithoutExtension(path) + ".1" + System.IO.Path.GetExtension(path));
    }

    private static Stream OpenFile(string path) => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);

    private void Open(bool keepPrevious)
    {
        // Only an ordinary file is moved aside: a device or FIFO given as the path stays where it is.
        if (keepPrevious && RegularFile.Is(Path))
        {
            File.Move(Path, PreviousPath, overwrite: true);
        }

        _stream = _open(Path);
        _bytes = 0;
    }

    private void Disable(Exception ex)
    {
        try
        {
            _stream?.Dispose();
        }
        catch (IOException)
        {
            // Flushing what is buffered fails the same way the write did.
        }

        _stream = null;
        try
        {
            _fallback.WriteLine($"[warn] The log file '{Path}' cannot be written ({ex.GetType().Name}: {ex.Message}); logging to the console only.");
        }
        catch (IOException)
        {
            // Not even the console takes it.
        }
    }
}
