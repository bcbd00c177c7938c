using System.Numerics;
using Brevant;
using Engine.Resources;

namespace Veyla.Assets;

/// <summary>
/// The app's options: the mixer's volume groups, window sizes a desktop user picks from, frame rates, the virtual
/// gallery's look sensitivity, the reset and the collection's links. Difficulty means nothing here and stays off.
/// </summary>
internal static class VeylaOptions
{
    public const string AssetName = "Options";

    /// <summary>The frame-rate entry that leaves the rate to vertical sync (or to nothing, with it off).</summary>
    public const int UnlimitedFps = 0;

    public const string WebsiteLinkKey = "Collection website";
    public const string PrivacyLinkKey = "Privacy";

    /// <summary>Registers the options, made on first use with the website the settings name.</summary>
    public static void Register(ResourceStore resources, Func<string> website) => resources.RegisterAsset(AssetName, () => Create(website()));

    public static OptionsConfig Create(string website = "https://veyla.example/") => new()
    {
        EnableSoundTab = true,
        ExposedAudioGroups =
        [
            new AudioGroupData { GroupName = "Master", GroupValue = 0f },
            new AudioGroupData { GroupName = "Music", GroupValue = -8f },
            new AudioGroupData { GroupName = "Effects", GroupValue = -4f },
            new AudioGroupData { GroupName = "Ambient", GroupValue = -12f },
        ],
        EnableQualityTab = true,
        CanSetResolution = true,
        DefaultResolutionIndex = 0,
        SupportedResolution = [new Vector2(1280, 720), new Vector2(1600, 900), new Vector2(1920, 1080), new Vector2(2560, 1440)],
        CanSetFullScreen = true,
        CanSetVsync = true,
        CanSetEconomyMode = true,
        CanSetTargetFps = true,
        DefaultFpsIndex = 1,
        SupportedFps = [30, 60, 120, UnlimitedFps],
        EnableGameplayTab = true,
        CansSetDifficulty = false,
        CanSetSensitiviy = true,
        EnableOtherTab = true,
        CanResetData = true,
        UrlLinks =
        [
            new UrlData { UrlName = WebsiteLinkKey, Adress = website },
            new UrlData { UrlName = PrivacyLinkKey, Adress = PrivacyAddress(website) },
        ],
    };

    /// <summary>The privacy page beside the website's home page.</summary>
    public static string PrivacyAddress(string website) =>
        Uri.TryCreate(website, UriKind.Absolute, out var home) ? new Uri(home, "privacy").AbsoluteUri : website;
}
