using System.Numerics;
using Brevant;
using Engine.Resources;

namespace Veyla.Assets;

/// <summary>The app's options: four sound groups, desktop resolutions and frame rates; no gameplay settings.</summary>
public static class VeylaOptions
{
    public const string AssetName = "Options";

    public static void Register(ResourceStore resources) => resources.RegisterAsset(AssetName, Create);

    public static OptionsConfig Create() => new()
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
        DefaultResolutionIndex = 1,
        SupportedResolution = [new Vector2(1280, 720), new Vector2(1920, 1080), new Vector2(2560, 1440), new Vector2(3840, 2160)],
        CanSetFullScreen = true,
        CanSetVsync = true,
        CanSetEconomyMode = true,
        CanSetTargetFps = true,
        DefaultFpsIndex = 1,
        SupportedFps = [30, 60, 120],
        EnableGameplayTab = false,
        EnableOtherTab = true,
        CanResetData = true,
    };
}
