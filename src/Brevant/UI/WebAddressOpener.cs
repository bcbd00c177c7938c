using Brevant.Language;
using Engine.Routines;
using Engine.Runtime;

namespace Brevant.UI;

/// <summary>
/// Opens a web address in the system's browser; where nothing opens it (no browser installed), a notice says so and
/// gives the address, so the visitor can open it by hand.
/// </summary>
public static class WebAddressOpener
{
    public const string CannotOpenTitleKey = "The address cannot be opened";
    public const string CannotOpenMessageKey = "No web browser opened it. Open it yourself:";

    public static void Open(EngineContext context, string? address)
    {
        var opened = context.Application.OpenUrlConfirmed(address);
        BackgroundWork<bool>.Await(context.MainThread, opened, work =>
        {
            if (work.Fault is not null || !work.Result)
            {
                UiNotice.Notify(new UiNotice.NoticeMessage(
                    Localization.Translate(CannotOpenTitleKey),
                    Localization.Translate(CannotOpenMessageKey) + "\n" + address));
            }
        });
    }
}
