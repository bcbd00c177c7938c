namespace Engine.Logging;

/// <summary>Cuts text from outside (a server's reply, a file's content) before it reaches a log line.</summary>
public static class LogText
{
    /// <summary>The most of a server's reply or of outside text that a log line quotes.</summary>
    public const int MaxQuotedCharacters = 2000;

    /// <summary>The text, or its first <paramref name="maxCharacters"/> characters and "…", never splitting a character in two.</summary>
    public static string Excerpt(string? text, int maxCharacters = MaxQuotedCharacters)
    {
        if (string.IsNullOrEmpty(text) || text.Length <= maxCharacters)
        {
            return text ?? string.Empty;
        }

        var cut = Math.Max(0, maxCharacters);
        if (cut > 0 && char.IsHighSurrogate(text[cut - 1]))
        {
            cut--;
        }

        return string.Concat(text.AsSpan(0, cut), "…");
    }
}
