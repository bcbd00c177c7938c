/*
 * Builds a fully populated options configuration, so that a test states only what it wants to
 * differ. A new object is made on each call, so a change made through one result can't reach
 * another.
 */
using System.Numerics;

namespace Brevant.Tests.Options;

internal static class OptionsFixture
{
    /// <summary>Every tab on, two sound groups at −10 dB and 0 dB, three resolutions and frame rates.</summary>
    public static OptionsConfig Config(Action<OptionsConfig>? change = null)
    {
        // The default resolution, index 1, is the entry with fractions (1920.7 by 1080.2), so code
        // that uses it has to cope with sizes that aren't whole. Default frame rate index 2 means
        // 120.
        var config = new OptionsConfig
        {
            Name = "Options",
            EnableSoundTab = true,
            ExposedAudioGroups =
            [
                new AudioGroupData { GroupName = "Music", GroupValue = -10f },
                new AudioGroupData { GroupName = "Effects", GroupValue = 0f },
            ],
            EnableQualityTab = true,
            CanSetResolution = true,
            DefaultResolutionIndex = 1,
            SupportedResolution = [new Vector2(1280, 720), new Vector2(1920.7f, 1080.2f), new Vector2(2560, 1440)],
            CanSetFullScreen = true,
            CanSetVsync = true,
            CanSetEconomyMode = true,
            CanSetTargetFps = true,
            DefaultFpsIndex = 2,
            SupportedFps = [30, 60, 120],
            EnableGameplayTab = true,
            CansSetDifficulty = true,
            Difficulties = ["Easy", "Normal", "Hard"],
            CanSetSensitiviy = true,
            EnableOtherTab = true,
            CanResetData = true,
        };
        // Runs last, so the callback can override any value above; null keeps them.
        change?.Invoke(config);
        return config;
    }
}
