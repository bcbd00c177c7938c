using System.Globalization;

namespace Engine.Core;

/// <summary>Cuts text from outside (a server's reply, a news text, a file's content) to a length, at a character boundary.</summary>
public static class TextExcerpt
{
    /// <summary>The most of a server's reply or other outside text that a log line quotes.</summary>
    public const int MaxLoggedCharacters = 2000;

    /// <summary>
    /// The text as it is when it fits, else its first whole characters (a surrogate pair or a letter with its
    /// accents never split) within <paramref name="maxCharacters"/> UTF-16 units, and "…".
    /// </summary>
    public static string Of(string? text, int maxCharacters = MaxLoggedCharacters)
    {
        if (string.IsNullOrEmpty(text) || text.Length <= maxCharacters)
        {
            return text ?? string.Empty;
        }

        var cut = 0;
        while (cut < text.Length)
        {
            var next = StringInfo.GetNextTextElementLength(text, cut);
            if (cut + next > maxCharacters)
            {
                break;
            }

            cut += next;
        }

        return string.Concat(text.AsSpan(0, cut), "…");
    }
}
