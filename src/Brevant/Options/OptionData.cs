/*
 * Holds the settings as one plain record, which OptionHandler saves and loads and OptionApplier
 * updates as settings are applied. InitializeSave fills it on a first run and again on the options
 * window's reset, writing only the settings the configuration enables; a disabled one keeps the
 * value it had.
 */
using Engine.Logging;

namespace Brevant;

/// <summary>The user's settings.</summary>
[Serializable]
public class OptionData
{
    public bool Initialized;
    public Dictionary<string, float> SoundGroupValues = new(StringComparer.Ordinal);
    public int ResolutionValue;
    public bool FullScreenValue;
    public int VsyncValue;
    public bool EconomyModeValue;
    public int FpsIndex;
    public int DifficultyValue;
    public float SensitivityValue;

    /// <summary>Fills in first-run values from the configuration and the screen's state at this moment (none: windowed, no vertical sync).</summary>
    public void InitializeSave(OptionsConfig config, IScreenSettings? screen)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (config.EnableSoundTab)
        {
            // On a reset the record still holds the user's volumes, which would make TryAdd fail
            // and so survive.
            SoundGroupValues.Clear();
            foreach (var group in config.ExposedAudioGroups)
            {
                if (!SoundGroupValues.TryAdd(group.GroupName, group.GroupValue))
                {
                    Log.Error($"Options '{config.Name}': the sound group '{group.GroupName}' is listed twice; the first one counts.");
                }
            }
        }

        if (config.CanSetResolution)
        {
            ResolutionValue = config.DefaultResolutionIndex;
        }

        if (config.CanSetFullScreen)
        {
            FullScreenValue = screen?.FullScreen ?? false;
        }

        if (config.CanSetVsync)
        {
            // Stores the count, not a flag: a screen at 1 is saved as 1, and RestoreVsync applies
            // 1 again, where SetVsync would apply 4.
            VsyncValue = screen?.VSyncCount ?? 0;
        }

        if (config.CanSetEconomyMode)
        {
            EconomyModeValue = false;
        }

        if (config.CanSetTargetFps)
        {
            FpsIndex = config.DefaultFpsIndex;
        }

        if (config.CansSetDifficulty)
        {
            DifficultyValue = 0;
        }

        if (config.CanSetSensitiviy)
        {
            SensitivityValue = 1;
        }

        Initialized = true;
    }

    /// <summary>
    /// Adds a missing group or overwrites its value, configured or not.
    /// </summary>
    public void TrySetSoundGroupValue(string group, float value) => SoundGroupValues[group] = value;
}
