using System.Text;

namespace Engine.Logging;

/// <summary>Appends log lines to a file, starting it afresh each run; a file that cannot be opened disables the sink.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter? _writer;

    public FileLogSink(string path)
    {
        Path = path;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            _writer = new StreamWriter(path, append: false, new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[warn] The log file '{path}' cannot be written: {ex.Message}");
        }
    }

    public string Path { get; }

    public void Write(in LogEntry entry) => _writer?.WriteLine(entry.ToString());

    public void Dispose() => _writer?.Dispose();
}
