using Brevant.Language;

namespace Brevant;

/// <summary>Why a save failed, in a few words the visitor can read: the disk is full, the folder is read-only, or the system's own reason without its path.</summary>
public static class SaveProblem
{
    public const string DiskFullKey = "the disk is full";
    public const string ReadOnlyKey = "the save folder cannot be written";

    private const int NoSpace = 28;
    private const int QuotaExceeded = 122;
    private const int ReadOnlyFileSystem = 30;
    private const int MaxReasonLength = 80;

    /// <summary>The reason as a translation key, or the system's message cut short (untranslated) when it is neither.</summary>
    public static string ShortReason(Exception failure)
    {
        var code = failure.HResult & 0xFFFF;
        var message = failure.Message ?? string.Empty;
        if (code is NoSpace or QuotaExceeded || message.Contains("No space left", StringComparison.OrdinalIgnoreCase)
            || message.Contains("Disk quota", StringComparison.OrdinalIgnoreCase))
        {
            return DiskFullKey;
        }

        if (failure is UnauthorizedAccessException || code == ReadOnlyFileSystem
            || message.Contains("Read-only file system", StringComparison.OrdinalIgnoreCase))
        {
            return ReadOnlyKey;
        }

        return Plain(message);
    }

    /// <summary>The reason in the visitor's language.</summary>
    public static string Translated(string shortReason) => Localization.TryTranslate(shortReason, out var text) ? text : shortReason;

    // The system's messages end in " : 'path'" or a bare " :" when it has no path; neither helps the visitor.
    private static string Plain(string message)
    {
        var cut = message.IndexOf(" : ", StringComparison.Ordinal);
        var plain = (cut >= 0 ? message[..cut] : message).Trim().TrimEnd(':', '.', ' ');
        if (plain.Length == 0)
        {
            plain = "unknown error";
        }

        return plain.Length <= MaxReasonLength ? plain : plain[..(MaxReasonLength - 1)] + "…";
    }
}
