/*
 * Holds option data in public fields without any logic; flags left unset are false, so tabs and
 * settings start disabled until a configuration turns them on.
 */
using System.Numerics;
using Engine.Resources;

namespace Brevant;

/// <summary>Which settings exist, their choices and their first-run values.</summary>
public sealed class OptionsConfig : ConfigAsset
{
    // Sounds Tab
    public bool EnableSoundTab;
    public AudioGroupData[] ExposedAudioGroups = [];

    // Quality Tab
    public bool EnableQualityTab;
    public bool CanSetResolution;
    /// <summary>
    /// Stays 0 unless set, while SupportedResolution starts empty, so even index 0 has no entry
    /// until that list is filled.
    /// </summary>
    public int DefaultResolutionIndex;
    public Vector2[] SupportedResolution = [];
    public bool CanSetFullScreen;
    public bool CanSetVsync;
    public bool CanSetEconomyMode;
    public bool CanSetTargetFps;
    public int DefaultFpsIndex;
    public int[] SupportedFps = [];

    // Gameplay Tab
    public bool EnableGameplayTab;
    public bool CansSetDifficulty;
    public string[] Difficulties = [];
    public bool CanSetSensitiviy;

    // Other Tab
    public bool EnableOtherTab;
    public UrlData[] UrlLinks = [];
    public bool CanResetData;
}
