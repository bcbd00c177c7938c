using Brevant.Language;

namespace Veyla.Cameras;

/// <summary>
/// What the status line says about the camera: the camera notices are English log lines that name files and
/// devices, so the user reads a translated sentence chosen by what went wrong instead.
/// </summary>
internal static class CameraNoticeText
{
    public const string NoSource = "No camera source is configured.";
    public const string WebcamFallback = "The webcam cannot be used, so the virtual gallery is shown instead.";
    public const string VideoFallback = "The video cannot be played, so the virtual gallery is shown instead.";
    public const string PhotosFallback = "The photos cannot be read, so the virtual gallery is shown instead.";
    public const string SettingIgnored = "The saved camera setting cannot be used, so the default camera is shown.";
    public const string SourceFallback = "The chosen camera cannot be used, so the virtual gallery is shown instead.";

    /// <summary>The translation key for a camera notice, or null for one this table does not know.</summary>
    public static string? KeyOf(string notice)
    {
        if (notice == NoSource)
        {
            return NoSource;
        }

        if (notice.StartsWith("The camera setting", StringComparison.Ordinal))
        {
            return SettingIgnored;
        }

        if (!notice.EndsWith("Showing the virtual gallery instead.", StringComparison.Ordinal))
        {
            return null;
        }

        if (notice.StartsWith("No webcam", StringComparison.Ordinal) || notice.StartsWith("The webcam", StringComparison.Ordinal))
        {
            return WebcamFallback;
        }

        if (notice.StartsWith("The video", StringComparison.Ordinal))
        {
            return VideoFallback;
        }

        return notice.StartsWith("The photo", StringComparison.Ordinal) ? PhotosFallback : SourceFallback;
    }

    /// <summary>The notice in the current language; an unknown one as it stands.</summary>
    public static string Translate(string notice) => KeyOf(notice) is { } key ? Localization.Translate(key) : notice;
}
