using System.Globalization;
using System.Text;

namespace Engine.Logging;

/// <summary>One line of the engine log.</summary>
/// <param name="Detail">
/// A line for the log file only: the console, which shows what a person reads, leaves it out, because the caller
/// reports the failure in a line of its own (naming the file, say).
/// </param>
public readonly record struct LogEntry(LogLevel Level, string Message, bool Detail = false)
{
    /// <summary>What continues an entry on the next line: no value can start a line that reads as an entry of its own.</summary>
    public const string ContinuationIndent = "    ";

    /// <summary>The entry as the log file and the console show it, its message escaped (<see cref="Escape"/>).</summary>
    public override string ToString() => $"[{Level switch { LogLevel.Info => "info", LogLevel.Warning => "warn", _ => "error" }}] {Escape(Message)}";

    /// <summary>
    /// The message with every control character a value may bring (a NUL, a carriage return, an escape sequence, a
    /// line or paragraph separator) written as "\u0000", and each further line of a message (a stack trace)
    /// indented, so what a file or a server holds can neither hide text nor forge a line.
    /// </summary>
    public static string Escape(string message)
    {
        var clean = true;
        foreach (var c in message)
        {
            if (NeedsEscape(c) || c == '\n')
            {
                clean = false;
                break;
            }
        }

        if (clean)
        {
            return message;
        }

        var escaped = new StringBuilder(message.Length + 16);
        foreach (var c in message)
        {
            if (c == '\n')
            {
                escaped.Append('\n').Append(ContinuationIndent);
            }
            else if (NeedsEscape(c))
            {
                escaped.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            }
            else
            {
                escaped.Append(c);
            }
        }

        return escaped.ToString();
    }

    private static bool NeedsEscape(char c) => (char.IsControl(c) && c is not ('\n' or '\t')) || c is '\u2028' or '\u2029';
}
