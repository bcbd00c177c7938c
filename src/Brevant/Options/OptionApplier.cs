using Engine.App;
using Engine.Logging;

namespace Brevant;

/// <summary>
/// Applies each setting to the screen, the mixer or the engine and stores it in the record; what the options window
/// calls when the user changes a control and when it loads the saved values. Nothing here writes the file.
/// </summary>
public sealed class OptionApplier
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

    /// <summary>Sets the configured resolution, always in full-screen mode; an index beyond the list is logged and ignored.</summary>
    public void SetResolution(OptionData data, int resolutionIndex)
    {
        if ((uint)resolutionIndex >= (uint)_config.SupportedResolution.Length)
        {
            Log.Warning($"Options: the resolution index {resolutionIndex} is beyond the {_config.SupportedResolution.Length} configured resolutions; nothing was changed.");
            return;
        }

        var resolution = _config.SupportedResolution[resolutionIndex];
        _screen.SetResolution((int)resolution.X, (int)resolution.Y, fullScreen: true);
        data.ResolutionValue = resolutionIndex;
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

    public void SetEconomyMode(OptionData data, bool state) => data.EconomyModeValue = state;

    /// <summary>Sets the configured frame rate; an index beyond the list is logged and ignored.</summary>
    public void SetTargetFps(OptionData data, int fpsIndex)
    {
        if ((uint)fpsIndex >= (uint)_config.SupportedFps.Length)
        {
            Log.Warning($"Options: the frame-rate index {fpsIndex} is beyond the {_config.SupportedFps.Length} configured frame rates; nothing was changed.");
            return;
        }

        _application.TargetFrameRate = _config.SupportedFps[fpsIndex];
        data.FpsIndex = fpsIndex;
    }

    public void SetDifficulty(OptionData data, int difficulty) => data.DifficultyValue = difficulty;

    public void SetSensitivity(OptionData data, float sensitivity) => data.SensitivityValue = sensitivity;
}
