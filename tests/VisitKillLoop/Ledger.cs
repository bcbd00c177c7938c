namespace VisitKillLoop;

/// <summary>The operations a run began, one a line, each on disk before the operation starts.</summary>
public sealed class Ledger : IDisposable
{
    private readonly FileStream _file;

    public Ledger(string path) => _file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);

    public void Begin(string operation)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(operation + "\n");
        _file.Write(bytes);
        _file.Flush(flushToDisk: true);
    }

    public void Dispose() => _file.Dispose();
}
