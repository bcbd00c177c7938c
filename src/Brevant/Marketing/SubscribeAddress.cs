namespace Brevant.Plugins.Marketing;

/// <summary>
/// The sign-up's address check: a plain address, a quoted display name followed by the address, or a name with the
/// address in angle brackets. Only the at sign and the brackets and quotes around it are tested.
/// </summary>
internal static class SubscribeAddress
{
    public static bool IsValid(string? email)
    {
        if (string.IsNullOrEmpty(email))
        {
            return false;
        }

        var text = email.Trim();
        var firstQuote = text.IndexOf('"', StringComparison.Ordinal);
        if (firstQuote >= 0)
        {
            if (firstQuote != 0 || text.Length <= 1 || text.IndexOf('"', 1) < 0)
            {
                return false;
            }

            text = text[(text.LastIndexOf('"') + 1)..].Trim();
        }

        var open = text.IndexOf('<', StringComparison.Ordinal);
        if (open >= 0)
        {
            if (open == text.Length - 1)
            {
                return false;
            }

            var close = text.IndexOf('>', open + 1);
            if (close < 0)
            {
                return false;
            }

            text = text.Substring(open + 1, close - open - 1).Trim();
        }

        var at = text.IndexOf('@', StringComparison.Ordinal);
        if (at <= 0 || text.IndexOf('@', at + 1) >= 0)
        {
            return false;
        }

        return text[..at].Trim().Length > 0 && text[(at + 1)..].Trim().Length > 0;
    }
}
