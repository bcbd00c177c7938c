using System.Collections.Concurrent;
using System.Globalization;
using Brevant.Language;
using Brevant.UI;
using Engine.Runtime;

namespace Brevant;

/// <summary>
/// Tells the visitor, as notices in their language, what the disk refused: a save that failed (once per file until
/// it saves again) and a file that could not be read and was kept aside. Callable from any thread; the notice is
/// shown on the main thread, and held until a scene with a notice list shows it.
/// </summary>
public static class StorageNotices
{
    public const string NotSavedTitle = "Not saved";
    public const string NotSavedMessage = "Your change could not be saved: {0}.";
    public const string DamagedTitle = "A file could not be read";
    public const string DamagedMessage = "{0} could not be read. It was kept as {1}.";

    public const string PurchaseFailedTitle = "The purchase could not be saved";
    public const string SaleFailedTitle = "The sale could not be saved";
    public const string MoveFailedTitle = "The move could not be saved";
    public const string StarsFailedTitle = "The stars could not be saved";
    public const string ProfileFailedTitle = "The new profile could not be saved";
    public const string DeleteFailedTitle = "The profile could not be deleted";
    public const string UndoneMessage = "Nothing was changed: {0}.";

    private static readonly ConcurrentDictionary<string, string> Failing = new(StringComparer.Ordinal);

    /// <summary>A save of the file failed; said once until the file saves again or fails for another reason.</summary>
    public static void SaveFailed(string path, string shortReason)
    {
        var key = Path.GetFullPath(path);
        if (Failing.TryGetValue(key, out var known) && known == shortReason)
        {
            return;
        }

        Failing[key] = shortReason;
        Post(NotSavedTitle, NotSavedMessage, shortReason, null);
    }

    public static void Saved(string path)
    {
        if (!Failing.IsEmpty)
        {
            Failing.TryRemove(Path.GetFullPath(path), out _);
        }
    }

    /// <summary>A visitor's operation could not be saved and was undone; shown at once, on the main thread.</summary>
    public static void OperationFailed(string titleKey, string shortReason) =>
        UiNotice.Notify(new UiNotice.NoticeMessage(Localization.Translate(titleKey), Undone(shortReason)));

    /// <summary>"Nothing was changed: " and the reason, in the visitor's language.</summary>
    public static string Undone(string shortReason) =>
        string.Format(CultureInfo.InvariantCulture, Localization.Translate(UndoneMessage), SaveProblem.Translated(shortReason));

    /// <summary>The unreadable file was moved aside as <paramref name="copy"/>; both are named from the persistent data folder.</summary>
    public static void KeptAside(string file, string copy) => Post(DamagedTitle, DamagedMessage, file, copy);

    private static void Post(string titleKey, string messageKey, string first, string? second)
    {
        if (EngineContext.Current is not { } context)
        {
            return;
        }

        context.MainThread.Post(() =>
        {
            var message = string.Format(CultureInfo.InvariantCulture, Localization.Translate(messageKey), SaveProblem.Translated(first), second);
            UiNotice.NotifyWhenShown(context, new UiNotice.NoticeMessage(Localization.Translate(titleKey), message));
        });
    }
}
