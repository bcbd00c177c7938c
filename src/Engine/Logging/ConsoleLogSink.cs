namespace Engine.Logging;

/// <summary>
/// Writes info to standard output and warnings and errors to standard error, from a least level on; detail lines
/// are left to the log file.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly LogLevel _minimum;
    private readonly TextWriter? _output;
    private readonly TextWriter? _error;

    /// <param name="minimum">Lines below this level are left to the other sinks (the log file).</param>
    /// <param name="output">Where info goes instead of standard output.</param>
    /// <param name="error">Where warnings and errors go instead of standard error.</param>
    public ConsoleLogSink(LogLevel minimum = LogLevel.Info, TextWriter? output = null, TextWriter? error = null)
    {
        _minimum = minimum;
        _output = output;
        _error = error;
    }

    public void Write(in LogEntry entry)
    {
        if (entry.Level < _minimum || entry.Detail)
        {
            return;
        }

        var writer = entry.Level == LogLevel.Info ? _output ?? Console.Out : _error ?? Console.Error;
        writer.WriteLine(entry.ToString());
    }
}
