using System.Collections;
using Brevant.Language;
using Brevant.UI;
using Engine.Core;

/// <summary>
/// Opens its address in the system's browser (http, https and mailto only); where nothing opens it (no browser), a
/// notice says so and gives the address to copy.
/// </summary>
public class URL : Component
{
    public const string CannotOpenTitleKey = "The address cannot be opened";
    public const string CannotOpenMessageKey = "No web browser opened it. Open it yourself:";

    public string url = string.Empty;

    public void goToUrl()
    {
        if (Context is { } context)
        {
            StartRoutine(Open(context.Application.OpenUrlConfirmed(url), url));
        }
    }

    private static IEnumerator Open(Task<bool> opened, string address)
    {
        while (!opened.IsCompleted)
        {
            yield return null;
        }

        // Completed by now: reading the answer does not block.
        if (!opened.IsCompletedSuccessfully || !opened.GetAwaiter().GetResult())
        {
            UiNotice.Notify(new UiNotice.NoticeMessage(
                Localization.Translate(CannotOpenTitleKey),
                Localization.Translate(CannotOpenMessageKey) + "\n" + address));
        }
    }
}
