using System.Globalization;
using Brevant.Language;
using Engine.Audio;
using Engine.Core;
using Engine.Display;
using Engine.Events;
using Engine.Logging;

namespace Brevant.UI;

/// <summary>
/// The options screen. On start it brings the option data up, builds one control per enabled setting into its four
/// tabs, and applies every saved setting, whether or not the window is ever opened. Every choice is applied and saved
/// when it is made, so the next scene's start applies it again instead of an older one; a slider's value is saved when
/// the pointer lets go of it (a save per frame of the drag would stall it).
/// </summary>
public class OptionWindow : Component
{
    public const float MinAudioLevel = -45f;
    public const float MaxAudioLevel = 20f;
    public const float MinSensitivity = 0.1f;
    public const float MaxSensitivity = 2f;

    /// <summary>The drop-down entry of a frame rate of 0 or less, which the host does not limit.</summary>
    public const string UnlimitedFpsKey = "Unlimited";

    [Configured]
    private OptionsConfig? _config;

    [Configured]
    private AudioMixer? _mixer;

    [Configured]
    private UiPanelBase? _panel;

    [Configured]
    private UiSlider? _sliderTemplate;

    [Configured]
    private UiToggle? _toggleTemplate;

    [Configured]
    private UiDropDown? _dropdownTemplate;

    [Configured]
    private UiButton? _buttonTemplate;

    [Configured]
    private UiUrl? _urlTemplate;

    [Configured]
    private UiTabHandler? _tabHandler;

    [Configured]
    private UiTab? _tabSounds;

    [Configured]
    private UiTab? _tabQuality;

    [Configured]
    private UiTab? _tabGameplay;

    [Configured]
    private UiTab? _tabOther;

    [Configured]
    private OptionHandler? _save;

    private readonly List<Component> _controls = new();
    private UiSlider[] _cachedGroupVolumes = [];

    // A value changed while its slider is held, saved when the pointer lets go.
    private bool _sliderHeld;
    private UiToggle? _fullScreenToggle;
    private UiToggle? _vsyncToggle;
    private UiToggle? _economyToggle;
    private UiDropDown? _resolutionDropDown;
    private UiDropDown? _fpsDropDown;
    private UiDropDown? _difficultyDropDown;
    private UiSlider? _sensitivitySlider;
    private OptionApplier? _applier;
    private IScreenSettings? _screen;
    private Action? _close;
    private Localization.OnLocalizationUpdated? _relabelRates;

    /// <summary>Called with the sensitivity whenever it is applied (on start, on a change and on reset).</summary>
    public ConfiguredEvent<float> OnSensitivityApplied = new();

    public bool IsOpen => _panel?.IsVisible ?? false;

    public OptionData? Data => _save?.CachedOptionData;

    /// <summary>The controls made for the settings, in the order they were created.</summary>
    public IReadOnlyList<Component> Controls => _controls;

    /// <summary>Opens the default tab and shows the window; it goes on the window stack, so Escape closes it first.</summary>
    public void OpenWindow()
    {
        _tabHandler?.OnOpenPanel();
        _panel?.Show();
        if (Context is { } context)
        {
            UiWindowStack.Of(context).Push(this, _close ??= CloseWindow);
        }
    }

    public void CloseWindow()
    {
        if (Context is { } context)
        {
            UiWindowStack.Of(context).Remove(this);
        }

        if (_panel is { IsVisible: true })
        {
            _panel.Hide();
        }
    }

    public void ToggleWindow()
    {
        if (IsOpen)
        {
            CloseWindow();
        }
        else
        {
            OpenWindow();
        }
    }

    public void OpenTab(UiTab tab) => _tabHandler?.OpenTab(tab);

    protected override void OnStart()
    {
        if (_config is null || _save is null || Context is not { } context)
        {
            Log.Error($"The options window on '{SceneObject?.Path}' needs its configuration and its option handler; it stays empty.");
            return;
        }

        // The host registers the screen and the mixer the settings act on; without them the controls would change nothing.
        var screen = context.RequireService<IScreenSettings>();
        var mixer = _mixer is not null ? new EngineAudioMixer(_mixer) : context.RequireService<IAudioMixer>();
        _screen = screen;
        _applier = new OptionApplier(_config, screen, mixer, context.Application);
        _save.Initialize();
        BuildSoundTab(_config);
        BuildQualityTab(_config);
        BuildGameplayTab(_config);
        BuildOtherTab(_config);
        _save.LoadData();
        LoadSavedValues();
    }

    protected override void OnEnable()
    {
        _relabelRates ??= RelabelFrameRates;
        Localization.OnUpdated += _relabelRates;
    }

    protected override void OnDisable()
    {
        // A slider still held when the window goes (Escape mid-drag) has its volume saved all the same.
        SaveHeldSlider();
        Localization.OnUpdated -= _relabelRates;
        if (Context is { } context)
        {
            UiWindowStack.Of(context).Remove(this);
        }
    }

    private void BuildSoundTab(OptionsConfig config)
    {
        if (!config.EnableSoundTab || _tabSounds is null)
        {
            return;
        }

        var sliders = new List<UiSlider>();
        foreach (var group in config.ExposedAudioGroups)
        {
            var name = group.GroupName;
            if (Create(_sliderTemplate, _tabSounds) is { } slider)
            {
                slider.Setup(name, value => OnSetGroupVolume(value, name, slider), MinAudioLevel, MaxAudioLevel);
                if (slider.Slider is { } control)
                {
                    control.Released += _ => SaveHeldSlider();
                }

                sliders.Add(slider);
            }
        }

        _cachedGroupVolumes = [.. sliders];
    }

    private void BuildQualityTab(OptionsConfig config)
    {
        if (!config.EnableQualityTab || _tabQuality is null)
        {
            return;
        }

        if (config.CanSetResolution && Create(_dropdownTemplate, _tabQuality) is { } resolution)
        {
            var entries = new string[config.SupportedResolution.Length];
            for (var i = 0; i < entries.Length; i++)
            {
                var size = config.SupportedResolution[i];
                entries[i] = string.Create(CultureInfo.InvariantCulture, $"{(int)size.X} x {(int)size.Y}");
            }

            resolution.Setup("Resolutions", index => Chosen(OnSetResolution, index), entries);
            _resolutionDropDown = resolution;
        }

        _fullScreenToggle = config.CanSetFullScreen ? Toggle(_tabQuality, "Full screen", state => Chosen(OnSetFullScreen, state)) : null;
        _vsyncToggle = config.CanSetVsync ? Toggle(_tabQuality, "Use Vsync", state => Chosen(OnSetVsync, state)) : null;
        _economyToggle = config.CanSetEconomyMode ? Toggle(_tabQuality, "Economy mode", state => Chosen(OnSetEconomyMode, state)) : null;
        if (config.CanSetTargetFps && Create(_dropdownTemplate, _tabQuality) is { } fps)
        {
            fps.Setup("Refresh rate", index => Chosen(OnSetTargetFps, index), FrameRateEntries(config));
            _fpsDropDown = fps;
        }
    }

    /// <summary>The frame rates as the drop-down lists them; a rate of 0 or less means no limit, which a number would not say.</summary>
    private static string[] FrameRateEntries(OptionsConfig config)
    {
        var entries = new string[config.SupportedFps.Length];
        for (var i = 0; i < entries.Length; i++)
        {
            entries[i] = config.SupportedFps[i] > 0
                ? config.SupportedFps[i].ToString(CultureInfo.InvariantCulture)
                : Localization.Translate(UnlimitedFpsKey);
        }

        return entries;
    }

    private void RelabelFrameRates()
    {
        if (_config is null || _fpsDropDown?.Dropdown is not { } dropdown || !Localization.IsReady)
        {
            return;
        }

        var chosen = dropdown.Value;
        dropdown.ClearOptions();
        dropdown.AddOptions(FrameRateEntries(_config));
        dropdown.SetValueWithoutNotify(chosen);
    }

    private void BuildGameplayTab(OptionsConfig config)
    {
        if (!config.EnableGameplayTab || _tabGameplay is null)
        {
            return;
        }

        if (config.CansSetDifficulty && Create(_dropdownTemplate, _tabGameplay) is { } difficulty)
        {
            difficulty.Setup("Difficulty", index => Chosen(OnSetDifficulty, index), config.Difficulties);
            _difficultyDropDown = difficulty;
        }

        if (config.CanSetSensitiviy && Create(_sliderTemplate, _tabGameplay) is { } sensitivity)
        {
            sensitivity.Setup("Sensitivity", value => SlidTo(OnSetSensitivity, value, sensitivity), MinSensitivity, MaxSensitivity);
            if (sensitivity.Slider is { } control)
            {
                control.Released += _ => SaveHeldSlider();
            }

            _sensitivitySlider = sensitivity;
        }
    }

    private void BuildOtherTab(OptionsConfig config)
    {
        if (!config.EnableOtherTab || _tabOther is null)
        {
            return;
        }

        if (config.CanResetData && Create(_buttonTemplate, _tabOther) is { } reset)
        {
            reset.SetupTranslated("Reset Data", OnResetData);
        }

        foreach (var link in config.UrlLinks)
        {
            Create(_urlTemplate, _tabOther)?.Setup(link, OnOpenUrl);
        }
    }

    /// <summary>
    /// Applies every saved setting and shows it on its control without calling back. A configured group with no
    /// saved volume takes its first-run volume.
    /// </summary>
    private void LoadSavedValues()
    {
        if (_config is null || Data is not { } data)
        {
            return;
        }

        for (var i = 0; i < _cachedGroupVolumes.Length; i++)
        {
            var group = _config.ExposedAudioGroups[i];
            var volume = data.SoundGroupValues.TryGetValue(group.GroupName, out var saved) ? saved : group.GroupValue;
            // The slider shows the saved volume without calling back: a call back saves the file, which already
            // holds the value, on the main thread at every scene start.
            _cachedGroupVolumes[i].SetComponentVisualWithoutNotify(volume);
            _applier!.SetGroupVolume(data, group.GroupName, volume);
        }

        if (_config.EnableQualityTab)
        {
            if (_config.CanSetResolution)
            {
                OnSetResolution(data.ResolutionValue);
                _resolutionDropDown?.SetComponentState(data.ResolutionValue);
            }

            if (_config.CanSetFullScreen)
            {
                OnSetFullScreen(data.FullScreenValue);
                _fullScreenToggle?.SetComponentState(data.FullScreenValue);
            }

            if (_config.CanSetVsync)
            {
                _applier!.RestoreVsync(data, data.VsyncValue);
                _vsyncToggle?.SetComponentState(data.VsyncValue != 0);
            }

            if (_config.CanSetEconomyMode)
            {
                OnSetEconomyMode(data.EconomyModeValue);
                _economyToggle?.SetComponentState(data.EconomyModeValue);
            }

            if (_config.CanSetTargetFps)
            {
                OnSetTargetFps(data.FpsIndex);
                _fpsDropDown?.SetComponentState(data.FpsIndex);
            }
        }

        if (_config.EnableGameplayTab)
        {
            if (_config.CansSetDifficulty)
            {
                OnSetDifficulty(data.DifficultyValue);
                _difficultyDropDown?.SetComponentState(data.DifficultyValue);
            }

            if (_config.CanSetSensitiviy)
            {
                OnSetSensitivity(data.SensitivityValue);
                _sensitivitySlider?.SetComponentVisualWithoutNotify(data.SensitivityValue);
            }
        }
    }

    private void OnSetGroupVolume(float val, string group, UiSlider slider)
    {
        if (_applier is null || Data is not { } data)
        {
            return;
        }

        _applier.SetGroupVolume(data, group, val);
        SaveUnlessHeld(slider);
    }

    /// <summary>A choice the visitor made on a control: applied, then saved at once.</summary>
    private void Chosen<T>(Action<T> apply, T value)
    {
        apply(value);
        _save?.SaveData();
    }

    /// <summary>A slider moved by the visitor: applied at once, saved now or, while the pointer holds it, when it lets go.</summary>
    private void SlidTo(Action<float> apply, float value, UiSlider slider)
    {
        apply(value);
        SaveUnlessHeld(slider);
    }

    private void SaveUnlessHeld(UiSlider slider)
    {
        if (slider.Slider is { IsPointerDown: true })
        {
            _sliderHeld = true;
            return;
        }

        _save?.SaveData();
    }

    private void SaveHeldSlider()
    {
        if (_sliderHeld)
        {
            _sliderHeld = false;
            _save?.SaveData();
        }
    }

    private void OnSetResolution(int resolutionIndex)
    {
        if (Data is { } data)
        {
            _applier?.SetResolution(data, resolutionIndex);
        }
    }

    private void OnSetFullScreen(bool state)
    {
        if (Data is { } data)
        {
            _applier?.SetFullScreen(data, state);
        }
    }

    private void OnSetVsync(bool state)
    {
        if (Data is { } data)
        {
            _applier?.SetVsync(data, state);
        }
    }

    private void OnSetEconomyMode(bool state)
    {
        if (Data is { } data)
        {
            _applier?.SetEconomyMode(data, state);
        }
    }

    private void OnSetTargetFps(int fpsIndex)
    {
        if (Data is { } data)
        {
            _applier?.SetTargetFps(data, fpsIndex);
        }
    }

    private void OnSetDifficulty(int difficulty)
    {
        if (Data is { } data)
        {
            _applier?.SetDifficulty(data, difficulty);
        }
    }

    private void OnSetSensitivity(float sensitivity)
    {
        if (Data is { } data)
        {
            _applier?.SetSensitivity(data, sensitivity);
            OnSensitivityApplied.Invoke(sensitivity);
        }
    }

    /// <summary>Refills the record with first-run values, saves it and applies it again; the controls stay as built.</summary>
    private void OnResetData()
    {
        if (_config is null || Data is not { } data)
        {
            return;
        }

        data.InitializeSave(_config, _screen);
        _save!.SaveData();
        LoadSavedValues();
    }

    /// <summary>Hands a web address to the system; anything but http and https is refused, and one nothing opens is shown to copy.</summary>
    private void OnOpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"Options: refused to open '{Excerpt(url)}': only http and https links are opened.");
            return;
        }

        if (Context is { } context)
        {
            WebAddressOpener.Open(context, uri.AbsoluteUri);
        }
    }

    private static string Excerpt(string text) => text.Length <= 80 ? text : text[..80] + "…";

    private UiToggle? Toggle(UiTab tab, string label, UiToggle.ToggleCallback callback)
    {
        var toggle = Create(_toggleTemplate, tab);
        toggle?.Setup(label, callback);
        return toggle;
    }

    private T? Create<T>(T? template, UiTab tab)
        where T : Component
    {
        if (template is null || Context is not { } context)
        {
            Log.Error($"The options window on '{SceneObject?.Path}' has no {typeof(T).Name} template; a setting is left out.");
            return null;
        }

        var control = context.Instantiate(template, tab.Transform);
        control.SceneObject.SetActive(true);
        _controls.Add(control);
        return control;
    }
}
