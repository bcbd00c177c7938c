namespace Engine.Logging;

/// <summary>One line of the engine log.</summary>
/// <param name="Detail">
/// A line for the log file only: the console, which shows what a person reads, leaves it out, because the caller
/// reports the failure in a line of its own (naming the file, say).
/// </param>
public readonly record struct LogEntry(LogLevel Level, string Message, bool Detail = false)
{
    public override string ToString() => $"[{Level switch { LogLevel.Info => "info", LogLevel.Warning => "warn", _ => "error" }}] {Message}";
}
