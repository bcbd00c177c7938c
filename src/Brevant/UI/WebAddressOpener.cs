using Brevant.Language;
using Engine.Input;
using Engine.Routines;
using Engine.Runtime;

namespace Brevant.UI;

/// <summary>
/// Opens a web address in the system's browser; where nothing opens it (no browser installed), a dialog says so and
/// holds the address, selectable in its field, until the visitor closes it or copies the address to the clipboard.
/// </summary>
public static class WebAddressOpener
{
    public const string CannotOpenTitleKey = "The address cannot be opened";
    public const string CannotOpenMessageKey = "No web browser opened it. Open it yourself:";
    public const string CopyAddressKey = "Copy address";
    public const string CopiedKey = "Address copied";

    public static void Open(EngineContext context, string? address)
    {
        var opened = context.Application.OpenUrlConfirmed(address);
        BackgroundWork<bool>.Await(context.MainThread, opened, work =>
        {
            if (work.Fault is not null || !work.Result)
            {
                ShowAddress(context, address ?? string.Empty);
            }
        });
    }

    private static void ShowAddress(EngineContext context, string address)
    {
        if (UiDialogBox.Instance is not { } dialog)
        {
            // Without a dialog box the notice is the only way left to say it; the address is its whole second line.
            UiNotice.Notify(new UiNotice.NoticeMessage(Localization.Translate(CannotOpenMessageKey), address));
            return;
        }

        dialog.ShowDialog(new DialogBoxData(Localization.Translate(CannotOpenMessageKey))
        {
            ShowInput = true,
            DefaultInputText = address,
            LeftButtonText = Localization.Translate(DialogBoxData.CloseText),
            RightButtonText = Localization.Translate(CopyAddressKey),
            RightButtonAction = () =>
            {
                InputState.Of(context).Clipboard.SetText(address);
                UiNotice.Notify(new UiNotice.NoticeMessage(Localization.Translate(CopiedKey), address));
            },
        });
    }
}
