/*
 * Checks how camera notices, written as plain English sentences, are mapped to localization keys
 * and shown in the visitor's language. One test gets real notices by opening sources on a missing
 * path; the other feeds fixed sentences to KeyOf.
 */
using Brevant.Language;
using Engine.Hosting;
using Veyla.Assets;
using Veyla.Cameras;
using Lang = Brevant.Language.Language;

namespace Veyla.Tests.Cameras;

public sealed class CameraNoticeTextTests
{
    public static TheoryData<CameraKind, string> FailingChoices => new()
    {
        { CameraKind.Video, CameraNoticeText.VideoFallback },
        { CameraKind.Photos, CameraNoticeText.PhotosFallback },
    };

    [Theory]
    [MemberData(nameof(FailingChoices))]
    public void ASourceThatFailsToOpenGivesANoticeTheStatusLineReadsInTheChosenLanguage(CameraKind kind, string expectedKey)
    {
        using var host = new HeadlessHost();
        LocalizationTables.Register(host.Context.Resources);
        host.Context.Instantiate(host.Context.Resources.LoadTemplate(LocalizationTables.TemplateName)!);
        var missing = Path.Combine(host.Context.Application.PersistentDataPath, "nowhere");

        using var source = new VeylaCameraSources(new CameraChoice(kind, missing)).Open(host.Context, out var notice);

        Assert.NotNull(notice);
        Assert.Equal(expectedKey, CameraNoticeText.KeyOf(notice));
        // The language changes only after the notice was made, so the translation has to come from
        // the notice's key at the time of asking.
        Localization.ChangeLanguage(Lang.German);
        var german = CameraNoticeText.Translate(notice);
        Assert.NotEqual("[Missing]", german);
        Assert.DoesNotContain(missing, german);
        // A differing text shows that the specific sentence was used and not the general fallback.
        Assert.NotEqual(Localization.Translate(CameraNoticeText.SourceFallback), german);
    }

    /// <summary>
    /// An unknown reason that still ends with the gallery sentence gets the general fallback key,
    /// while a notice with no known part gives null.
    /// </summary>
    [Theory]
    [InlineData("No webcam: /dev/video0 does not exist. Showing the virtual gallery instead.", CameraNoticeText.WebcamFallback)]
    [InlineData("The webcam /dev/video0 gives no frames (unplugged, or busy in another program). Showing the virtual gallery instead.", CameraNoticeText.WebcamFallback)]
    [InlineData("The camera setting in '/home/a/camera.json' names no known camera; using the default.", CameraNoticeText.SettingIgnored)]
    [InlineData("No camera source is configured.", CameraNoticeText.NoSource)]
    [InlineData("Something new. Showing the virtual gallery instead.", CameraNoticeText.SourceFallback)]
    [InlineData("A notice nobody foresaw.", null)]
    public void EachKindOfCameraNoticeHasItsOwnSentence(string notice, string? expectedKey) =>
        Assert.Equal(expectedKey, CameraNoticeText.KeyOf(notice));
}
