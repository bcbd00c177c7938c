/*
 * Collects log entries in a list that one lock guards, so loggers on several threads can write
 * while a test reads; the query methods filter a snapshot taken through Entries.
 */
namespace Engine.Logging;

/// <summary>Keeps every log line in memory, so tests can assert on what was logged.</summary>
public sealed class LogCapture : ILogSink
{
    private readonly List<LogEntry> _entries = new();
    private readonly object _gate = new();

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_gate)
            {
                // The copy lets callers enumerate without the lock while Write or Clear changes
                // the list.
                return _entries.ToArray();
            }
        }
    }

    public IReadOnlyList<string> Messages(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message).ToArray();

    public bool Contains(LogLevel level, string text) => Entries.Any(e => e.Level == level && e.Message.Contains(text, StringComparison.Ordinal));

    public void Clear()
    {
        lock (_gate)
        {
            _entries.Clear();
        }
    }

    public void Write(in LogEntry entry)
    {
        lock (_gate)
        {
            _entries.Add(entry);
        }
    }
}
