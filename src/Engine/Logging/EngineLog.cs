namespace Engine.Logging;

/// <summary>The engine log: info, warning and error lines sent to every attached sink. Safe to call from any thread.</summary>
public sealed class EngineLog
{
    [ThreadStatic]
    private static int _detailScopes;

    private readonly object _gate = new();
    private ILogSink[] _sinks;

    public EngineLog(params ILogSink[] sinks)
    {
        _sinks = sinks;
    }

    /// <summary>Lines below this level are dropped.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public void AddSink(ILogSink sink)
    {
        lock (_gate)
        {
            _sinks = [.. _sinks, sink];
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception at error level with where it happened, what it was and its stack trace.</summary>
    public void Exception(Exception exception, string where) =>
        Write(LogLevel.Error, $"{exception.GetType().Name} in {where}: {exception.Message}\n{exception.StackTrace}");

    /// <summary>
    /// Until disposed, what this thread logs is detail for the log file only (<see cref="LogEntry.Detail"/>): for a
    /// caller that reports the failure itself, in one line that says more.
    /// </summary>
    public static DetailScope DetailsOnly()
    {
        _detailScopes++;
        return default;
    }

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
        {
            return;
        }

        var entry = new LogEntry(level, message, _detailScopes > 0);
        lock (_gate)
        {
            for (var i = 0; i < _sinks.Length; i++)
            {
                try
                {
                    _sinks[i].Write(entry);
                }
                catch (Exception ex)
                {
                    // A log that cannot be written must not stop what logged: the failing sink is dropped.
                    var failed = _sinks[i];
                    _sinks = [.. _sinks.Where(s => !ReferenceEquals(s, failed))];
                    i--;
                    TellConsole($"[warn] A log sink ({failed.GetType().Name}) failed and is dropped: {ex.GetType().Name}: {ex.Message}");
                }
            }
        }
    }

    private static void TellConsole(string line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (IOException)
        {
            // Not even the console takes it.
        }
    }

    /// <summary>Ends a <see cref="DetailsOnly"/> scope.</summary>
    public readonly struct DetailScope : IDisposable
    {
        public void Dispose() => _detailScopes = Math.Max(0, _detailScopes - 1);
    }
}
