using Engine.App;
using Engine.Logging;

namespace Brevant;

/// <summary>
/// Applies each setting to the screen, the mixer or the engine and stores it in the record; what the options window
/// calls when the user changes a control and when it loads the saved values. Nothing here writes the file.
/// </summary>
internal sealed class OptionApplier
{
    public const int VsyncOnCount = 4;

    private readonly OptionsConfig _config;
    private readonly IScreenSettings _screen;
    private readonly IAudioMixer _mixer;
    private readonly ApplicationInfo _application;

    public OptionApplier(OptionsConfig config, IScreenSettings screen, IAudioMixer mixer, ApplicationInfo application)
    {
        _config = config ?? throw new ArgumentNullException(nameof(config));
        _screen = screen ?? throw new ArgumentNullException(nameof(screen));
        _mixer = mixer ?? throw new ArgumentNullException(nameof(mixer));
        _application = application ?? throw new ArgumentNullException(nameof(application));
    }

    public void SetGroupVolume(OptionData data, string group, float decibels)
    {
        _mixer.SetFloat(group, decibels);
        data.TrySetSoundGroupValue(group, decibels);
    }

    /// <summary>
    /// Sets the configured resolution in the record's full-screen mode (a desktop window keeps being a window); an
    /// index beyond the list takes the nearest end and is logged.
    /// </summary>
    public void SetResolution(OptionData data, int resolutionIndex)
    {
        if (!TryClamp(resolutionIndex, _config.SupportedResolution.Length, "resolution", out var index))
        {
            return;
        }

        var resolution = _config.SupportedResolution[index];
        _screen.SetResolution((int)resolution.X, (int)resolution.Y, data.FullScreenValue);
        data.ResolutionValue = index;
    }

    public void SetFullScreen(OptionData data, bool state)
    {
        _screen.FullScreen = state;
        data.FullScreenValue = state;
    }

    public void SetVsync(OptionData data, bool state)
    {
        var count = state ? VsyncOnCount : 0;
        _screen.VSyncCount = count;
        data.VsyncValue = count;
    }

    /// <summary>
    /// Puts a saved vertical-sync count back as it stands: 0 is off, any other count is on with that count (at
    /// most 4). A first run saves the engine's own count, so loading it keeps the pace the window had, where
    /// switching on would make it every fourth blank.
    /// </summary>
    public void RestoreVsync(OptionData data, int savedCount)
    {
        var count = savedCount == 0 ? 0 : Math.Clamp(savedCount, 1, VsyncOnCount);
        _screen.VSyncCount = count;
        data.VsyncValue = count;
    }

    public void SetEconomyMode(OptionData data, bool state) => data.EconomyModeValue = state;

    /// <summary>Sets the configured frame rate (0 or less: unlimited); an index beyond the list takes the nearest end and is logged.</summary>
    public void SetTargetFps(OptionData data, int fpsIndex)
    {
        if (!TryClamp(fpsIndex, _config.SupportedFps.Length, "frame-rate", out var index))
        {
            return;
        }

        _application.TargetFrameRate = _config.SupportedFps[index];
        data.FpsIndex = index;
    }

    public void SetDifficulty(OptionData data, int difficulty) => data.DifficultyValue = difficulty;

    public void SetSensitivity(OptionData data, float sensitivity) => data.SensitivityValue = sensitivity;

    private static bool TryClamp(int index, int count, string what, out int clamped)
    {
        clamped = Math.Clamp(index, 0, Math.Max(0, count - 1));
        if (count == 0)
        {
            Log.Warning($"Options: no {what} is configured; the saved index {index} changes nothing.");
            return false;
        }

        if (clamped != index)
        {
            Log.Warning($"Options: the {what} index {index} is beyond the {count} configured; entry {clamped} is used.");
        }

        return true;
    }
}
