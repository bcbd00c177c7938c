/*
 * Checks that a choice in the options window reaches three places: the save file, the engine's
 * state (screen, mixer, frame rate, look sensitivity) and the controls. A test may first write a
 * save with WriteSave to stand for an earlier run. It then calls Load, which enters a small scene
 * holding the window, and finds rows by their label to change or read them. Without a save, Load
 * acts as a first run. Setting a control's value acts at once, while key and mouse input takes
 * effect only when the host steps.
 */
using System.Numerics;
using Ar;
using Brevant;
using Brevant.UI;
using Engine.Audio;
using Engine.Display;
using Engine.Hosting;
using Engine.Input;
using Engine.Logging;
using Engine.Scenes;
using Veyla.Assets;
using Veyla.Audio;
using Veyla.Options;
using Veyla.Scenes;

namespace Veyla.Tests.Options;

/// <summary>The options window as the app builds it, driven headless: what it applies, what it saves and when.</summary>
public sealed class OptionWindowTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Null until Load has run, so the row helpers can't be used before it. Each further Load
    /// points it at the newly built window.
    /// </summary>
    private OptionWindow _window = null!;

    public OptionWindowTests()
    {
        VeylaScenes.Register(_host.Context);
    }

    private string SavePath => Path.Combine(_host.Context.Application.PersistentDataPath, "GameSave", "OptionSave");

    private Screen Screen => Screen.Of(_host.Context);

    /// <summary>
    /// The tests rely on a load by this name giving the same mixer that the window sets, not a
    /// fresh copy with its own levels.
    /// </summary>
    private AudioMixer Mixer => _host.Context.Resources.Load<AudioMixer>(VeylaSounds.MixerName)!;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_first_run_writes_the_file_with_the_screens_state_and_applies_every_setting()
    {
        // Set before Load because a first run copies the screen's state into the file. Full screen
        // and a count of 1 must then turn up there.
        Screen.SetFullScreen(true);
        Screen.VSyncCount = 1;

        Load();

        var file = File.ReadAllText(SavePath);
        Assert.Contains("\"FullScreenValue\": true", file, StringComparison.Ordinal);
        Assert.Contains("\"VsyncValue\": 1", file, StringComparison.Ordinal);
        Assert.True(Mixer.GetFloat("Music", out var music));
        Assert.Equal(-8f, music);
        Assert.Equal((1280, 720, true, 1), (Screen.WidthPixels, Screen.HeightPixels, Screen.FullScreen, Screen.VSyncCount));
        // The first-run rate index is 1, which picks 60 from the list 30, 60, 120, Unlimited.
        Assert.Equal(60, _host.Context.Application.TargetFrameRate);
        Assert.Empty(_host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Every_choice_is_saved_when_it_is_made()
    {
        Load();
        // The cases share one window and run in order, so the final assertions see their combined
        // effect. Each lambda looks its control up only when it is called.
        var cases = new (string What, Action Choose, string Saved)[]
        {
            ("resolution", () => Drop("Resolutions").Dropdown!.Value = 2, "\"ResolutionValue\": 2"),
            ("vsync", () => ToggleRow("Use Vsync").Toggle!.IsOn = false, "\"VsyncValue\": 0"),
            ("economy mode", () => ToggleRow("Economy mode").Toggle!.IsOn = true, "\"EconomyModeValue\": true"),
            ("frame rate", () => Drop("Refresh rate").Dropdown!.Value = 0, "\"FpsIndex\": 0"),
            ("sensitivity", () => SliderRow("Sensitivity").Slider!.Value = 1.7f, "\"SensitivityValue\": 1.7"),
            ("volume", () => SliderRow("Music").Slider!.Value = -20f, "\"Music\": -20.0"),
        };

        foreach (var (what, choose, saved) in cases)
        {
            choose();
            // No frame is stepped between the choice and this read, so the save has to happen
            // inside the value's setter.
            Assert.True(File.ReadAllText(SavePath).Contains(saved, StringComparison.Ordinal), $"the {what} is in the file at once");
        }

        // Resolution index 2 is 1920 x 1080, vertical sync off is a count of 0, and rate index 0
        // is 30 frames per second.
        Assert.Equal((1920, 1080, 0, 30), (Screen.WidthPixels, Screen.HeightPixels, Screen.VSyncCount, _host.Context.Application.TargetFrameRate));
        Assert.True(Mixer.GetFloat("Music", out var music));
        Assert.Equal(-20f, music);
    }

    [Fact]
    public void Dragging_a_volume_slider_follows_the_pointer_and_saves_once_when_it_lets_go()
    {
        Load();
        _window.OpenWindow();
        // The tab is found as the parent of the first slider. It has to be open and laid out
        // before the pointer can hit the slider's rectangle.
        _window.OpenTab(_window.Controls.OfType<UiSlider>().First().SceneObject.Transform.Parent!.SceneObject.GetComponent<UiTab>()!);
        _host.Step(30);
        // An old, fixed write time serves as a marker: a save would replace it with the present
        // time, even if the content stayed the same.
        var written = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(SavePath, written);
        var track = SliderRow("Music").Slider!.SceneObject.RectTransform!.ScreenRect;
        var input = InputState.Of(_host.Context);

        // The pointer rests on the track for a frame before the button goes down, so the press
        // starts on the slider at 80 percent of its width.
        input.SetMousePosition(new Vector2(track.X + (track.Width * 0.8f), track.Center.Y));
        _host.Step();
        input.SetMouseButton(MouseButton.Left, true);
        _host.Step();
        var levels = new List<float>();
        // The pointer goes left from 0.7 to 0.2 of the width in steps of a tenth, and the mixer is
        // read after each frame. That gives six levels, each lower than the last.
        for (var step = 1; step <= 6; step++)
        {
            input.SetMousePosition(new Vector2(track.X + (track.Width * (0.8f - (0.1f * step))), track.Center.Y));
            _host.Step();
            Assert.True(Mixer.GetFloat("Music", out var level));
            levels.Add(level);
        }

        // The button is still down at this point: the mixer has moved, but the file must be
        // untouched.
        Assert.Equal(written, File.GetLastWriteTimeUtc(SavePath));
        // Sorting from high to low must leave the list as it is, which proves that no level rose.
        // Equal neighbours would pass this check, so the distinct count that follows rules out a
        // slider that got stuck.
        Assert.Equal(levels.Order().Reverse(), levels);
        Assert.Equal(6, levels.Distinct().Count());

        input.SetMouseButton(MouseButton.Left, false);
        _host.Step();
        Assert.NotEqual(written, File.GetLastWriteTimeUtc(SavePath));
        var saved = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(SavePath));
        // Compares the last level heard with the one written, with a small tolerance for the
        // float's trip through text.
        Assert.Equal(levels[^1], (float)saved["SoundGroupValues"]!["Music"]!, 0.01f);
    }

    [Fact]
    public void Entering_a_scene_again_puts_the_saved_volumes_back_without_writing_the_file_or_setting_the_window_again()
    {
        Load();
        SliderRow("Music").Slider!.Value = -20f;
        var written = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(SavePath, written);
        // Moves the mixer away from the saved -20, so that the second Load has something to put
        // back. Without this, a Load that ignored the volumes would pass too.
        Mixer.SetFloat("Music", 0f);
        var screenSettings = Screen.SettingsVersion;

        Load();

        Assert.Equal(written, File.GetLastWriteTimeUtc(SavePath));
        Assert.Equal(screenSettings, Screen.SettingsVersion);
        Assert.True(Mixer.GetFloat("Music", out var music));
        Assert.Equal((-20f, -20f), (music, SliderRow("Music").Slider!.Value));
    }

    [Fact]
    public void Reset_restores_the_first_run_values_saves_and_applies_them_without_rebuilding()
    {
        Load();
        // The copy holds the control instances themselves. Had the reset rebuilt the rows, the
        // later comparison would meet different objects and fail.
        var controls = _window.Controls.ToArray();
        SliderRow("Music").Slider!.Value = 5f;
        Drop("Refresh rate").Dropdown!.Value = 2;
        ToggleRow("Full screen").Toggle!.IsOn = true;

        // Single also requires that the window holds exactly one UiButton, so adding another to
        // the window breaks this test.
        _window.Controls.OfType<UiButton>().Single().PressButton();

        Assert.Equal(controls, _window.Controls);
        var file = File.ReadAllText(SavePath);
        Assert.Contains("\"Music\": -8.0", file, StringComparison.Ordinal);
        Assert.Contains("\"FpsIndex\": 1", file, StringComparison.Ordinal);
        Assert.Equal(60, _host.Context.Application.TargetFrameRate);
        Assert.Equal(-8f, SliderRow("Music").Slider!.Value);
        Assert.Equal(1, Drop("Refresh rate").Dropdown!.Value);
        Assert.True(_window.Data!.FullScreenValue && Screen.FullScreen, "first-run values copy the screen's full-screen state of the moment");
    }

    [Fact]
    public void The_refresh_rate_drop_down_lists_exactly_the_configured_rates()
    {
        Load(VeylaOptions.Create());

        Assert.Equal(["30", "60", "120", "Unlimited"], Drop("Refresh rate").Dropdown!.Options);
        Assert.Equal(["1280 x 720", "1600 x 900", "1920 x 1080", "2560 x 1440"], Drop("Resolutions").Dropdown!.Options);

        Drop("Refresh rate").Dropdown!.Value = 3;
        // Index 3 is Unlimited, and the pacing must then come out as 0, meaning no limit, even
        // with a 60 hertz screen.
        Assert.Equal(0, FramePacing.FramesPerSecond(_host.Context.Application.TargetFrameRate, vSyncCount: 0, refreshRateHertz: 60));
    }

    [Fact]
    public void With_the_sound_tab_off_the_quality_and_gameplay_values_are_still_loaded_and_applied()
    {
        // The saved values differ from the first-run ones, so a skipped setting would show.
        // Resolution 1 is 1600 x 900 instead of 1280 x 720, rate 2 is 120 instead of 60, and the
        // sensitivity is 0.5 instead of 1.
        WriteSave("{ \"Initialized\": true, \"SoundGroupValues\": { \"Music\": -30.0 }, \"ResolutionValue\": 1, \"VsyncValue\": 0, \"FpsIndex\": 2, \"DifficultyValue\": 2, \"SensitivityValue\": 0.5 }");
        var config = TestConfig(c => c.EnableSoundTab = false);

        Load(config);

        // A control's parent object carries the name of its tab, which is how sliders of the sound
        // tab are told from the sensitivity slider.
        Assert.DoesNotContain(_window.Controls.OfType<UiSlider>(), s => s.SceneObject.Transform.Parent!.Name == "Sounds");
        Assert.Equal((1600, 900, 0, 120), (Screen.WidthPixels, Screen.HeightPixels, Screen.VSyncCount, _host.Context.Application.TargetFrameRate));
        Assert.Equal((2, 0.5f, 2), (_window.Data!.DifficultyValue, _window.Data.SensitivityValue, _window.Data.FpsIndex));
        Assert.Equal(2, Drop("Difficulty").Dropdown!.Value);
        Assert.Equal(0.5f, _host.Context.FindObjectOfType<VirtualGalleryControls>()!.LookSensitivity);
    }

    /// <summary>
    /// Counts from 0 to 4 are kept, 99 comes down to 4, and -2 becomes 1 and not 0. A negative
    /// count is not zero, so it still means on, and the toggle must show it.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)] // a first run's copy of the engine keeps its pace
    [InlineData(4, 4)]
    [InlineData(-2, 1)]
    [InlineData(99, 4)]
    public void A_saved_vertical_sync_count_is_put_back_on_when_not_zero(int saved, int applied)
    {
        WriteSave($"{{ \"Initialized\": true, \"VsyncValue\": {saved} }}");

        Load();

        Assert.Equal((applied, applied), (Screen.VSyncCount, _window.Data!.VsyncValue));
        Assert.Equal(saved != 0, ToggleRow("Use Vsync").Toggle!.IsOn);
    }

    [Fact]
    public void Switching_vertical_sync_on_sets_the_engines_count_to_four_and_stores_four()
    {
        // Starting from 0 makes the first run copy "off", so the toggle has a real change to make.
        // Switching it on by hand gives 4, whereas a saved 1 stays 1.
        Screen.VSyncCount = 0;
        Load();
        Assert.Equal(0, Screen.VSyncCount);

        ToggleRow("Use Vsync").Toggle!.IsOn = true;

        Assert.Equal((4, 4), (Screen.VSyncCount, _window.Data!.VsyncValue));
    }

    [Fact]
    public void A_saved_index_beyond_the_lists_takes_the_last_entry_and_a_group_without_a_volume_its_first_run_volume()
    {
        // Both lists have four entries, so 9 and 7 each become index 3, giving 2560 x 1440 and
        // Unlimited, whose target frame rate is 0. Each correction logs one warning, hence the two
        // expected below. Only Music has a saved volume, so Effects falls back to -4.
        WriteSave("{ \"Initialized\": true, \"SoundGroupValues\": { \"Music\": -30.0 }, \"ResolutionValue\": 9, \"FpsIndex\": 7 }");

        Load();

        Assert.Equal((2560, 1440, 0), (Screen.WidthPixels, Screen.HeightPixels, _host.Context.Application.TargetFrameRate));
        Assert.Equal((3, 3), (_window.Data!.ResolutionValue, _window.Data.FpsIndex));
        Assert.Equal(2, _host.Log.Messages(LogLevel.Warning).Count(w => w.Contains("beyond the 4 configured", StringComparison.Ordinal)));
        Assert.True(Mixer.GetFloat("Effects", out var effects));
        Assert.Equal((-4f, -4f), (effects, _window.Data.SoundGroupValues["Effects"]));
        Assert.True(Mixer.GetFloat("Music", out var music));
        Assert.Equal(-30f, music);
    }

    /// <summary>
    /// The rows cover valid JSON with a null group and numbers out of range, a value that is not a
    /// number, and text that is not JSON. A sensitivity of 1e30 is cut to the upper limit of 2,
    /// while the other two rows end at the first-run value of 1. Resolution -5 becomes index 0,
    /// which is 1280 x 720.
    /// </summary>
    [Theory]
    [InlineData("{ \"Initialized\": true, \"SoundGroupValues\": null, \"ResolutionValue\": -5, \"SensitivityValue\": 1e30 }", 2f)]
    [InlineData("{ \"SensitivityValue\": \"NaN\" }", 1f)]
    [InlineData("not a settings file {", 1f)]
    public void A_damaged_or_hand_edited_file_still_gives_working_settings(string json, float lookSensitivity)
    {
        WriteSave(json);

        Load();

        // Only errors that mention an exception are ruled out, so a plain error message about the
        // file would not fail the test.
        Assert.DoesNotContain(_host.Log.Messages(LogLevel.Error), e => e.Contains("Exception", StringComparison.Ordinal));
        Assert.True(Mixer.GetFloat("Effects", out var effects));
        Assert.Equal(-4f, effects);
        Assert.Equal((1280, 720), (Screen.WidthPixels, Screen.HeightPixels));
        Assert.Equal(lookSensitivity, _host.Context.FindObjectOfType<VirtualGalleryControls>()!.LookSensitivity);
    }

    [Fact]
    public void The_gear_and_ctrl_comma_open_it_and_escape_closes_the_topmost_window_first()
    {
        Load();
        var stack = UiWindowStack.Of(_host.Context);

        Press(Key.LeftControl, Key.Comma);
        Assert.True(_window.IsOpen);
        Assert.True(stack.IsTopmost(_window));

        var closedOther = false;
        // The gear merely serves as the owner of a second stack entry above the options window.
        // The first Escape must run that entry's close action and leave the options open for the
        // second.
        var otherOwner = _host.Context.Find(OptionsWindowBuilder.GearName)!;
        stack.Push(otherOwner, () => closedOther = true);
        Press(Key.Escape);
        Assert.True(closedOther);
        Assert.True(_window.IsOpen);

        Press(Key.Escape);
        Assert.False(_window.IsOpen);
        Assert.Equal(0, stack.Count);

        // The gear opens it again, after the last one closed.
        _host.Context.Find(OptionsWindowBuilder.GearName)!.GetComponent<Engine.UI.Button>()!.OnClick.Invoke();
        Assert.True(_window.IsOpen);
    }

    [Fact]
    public void Links_open_only_as_http_or_https()
    {
        var launcher = new RecordingUrlLauncher();
        // The launcher is handed over when a host is built, so this test makes its own host and
        // calls LoadInto directly instead of using Load.
        using var host = new HeadlessHost(new HeadlessHostOptions { UrlLauncher = launcher });
        VeylaScenes.Register(host.Context);
        var config = TestConfig(c => c.UrlLinks =
        [
            new UrlData { UrlName = "Privacy", Adress = "https://veyla.example/privacy" },
            new UrlData { UrlName = "Privacy", Adress = "mailto:someone@veyla.example" },
            new UrlData { UrlName = "Privacy", Adress = "file:///etc/passwd" },
        ]);
        var window = LoadInto(host, config);

        foreach (var link in window.Controls.OfType<UiUrl>())
        {
            link.PressButton();
        }

        // Three buttons are pressed but one address is launched. The mailto and file links each
        // leave a warning instead.
        Assert.Equal(["https://veyla.example/privacy"], launcher.Opened.Select(u => u.AbsoluteUri));
        Assert.Equal(2, host.Log.Messages(LogLevel.Warning).Count(w => w.Contains("only http and https", StringComparison.Ordinal)));
    }

    [Fact]
    public void Leaving_and_entering_a_scene_with_the_options_leaves_no_label_following_the_language()
    {
        Load();
        Load();
        // Counted after the second Load, when one scene has already been left, so that the number
        // is a settled one. If labels stayed subscribed, the two further loads would raise it.
        var followers = LanguageListeners();

        Load();
        Load();

        Assert.Equal(followers, LanguageListeners());
    }

    // The listeners live in the engine's state, in the localization's own registration.
    private int LanguageListeners()
    {
        // The registration type is nested and not public, so both it and the generic Get call are
        // reached by reflection. Renaming the type or its OnUpdated field makes this helper fail
        // at run time. A null delegate means nobody listens and counts as 0.
        var registrationType = typeof(Brevant.Language.Localization).GetNestedType("Registration", System.Reflection.BindingFlags.NonPublic)!;
        var registration = typeof(Engine.Runtime.EngineState).GetMethod(nameof(Engine.Runtime.EngineState.Get))!
            .MakeGenericMethod(registrationType).Invoke(_host.Context.State, null)!;
        return (registrationType.GetField("OnUpdated")!.GetValue(registration) as Delegate)?.GetInvocationList().Length ?? 0;
    }

    /// <summary>Every tab on, difficulty included, which the app's own configuration leaves out.</summary>
    private static OptionsConfig TestConfig(Action<OptionsConfig>? change = null)
    {
        var config = VeylaOptions.Create();
        config.Name = "Test Options";
        config.CansSetDifficulty = true;
        config.Difficulties = ["Easy", "Normal", "Hard"];
        // Runs last, so a test can override the values set above, for example to switch a tab off.
        change?.Invoke(config);
        return config;
    }

    /// <summary>Holds the keys down for one frame, then lets them go for the next.</summary>
    private void Press(params Key[] keys)
    {
        var input = InputState.Of(_host.Context);
        foreach (var key in keys)
        {
            input.SetKey(key, true);
        }

        _host.Step();
        foreach (var key in keys)
        {
            input.SetKey(key, false);
        }

        _host.Step();
    }

    private void Load(OptionsConfig? config = null) => _window = LoadInto(_host, config);

    private static OptionWindow LoadInto(HeadlessHost host, OptionsConfig? config)
    {
        host.Context.Scenes.Register("Options Test", scene =>
        {
            var camera = scene.Object("Camera");
            // The saved look sensitivity is applied to this component, and the tests read it back
            // from here, so the scene needs one.
            camera.AddComponent<VirtualGalleryControls>();
            OptionsWindowBuilder.AddTo(scene, OptionsWindowBuilder.TopRight, config);
        });
        host.Context.Scenes.LoadScene("Options Test");
        // The load is not complete when LoadScene returns, so frames are stepped before the window
        // is looked up.
        host.Step(2);
        return host.Context.FindObjectOfType<OptionWindow>()!;
    }

    private void WriteSave(string json)
    {
        // Before a first run nothing has made the save folder, and WriteAllText does not create
        // one.
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
        File.WriteAllText(SavePath, json);
    }

    private UiDropDown Drop(string label) => Row<UiDropDown>(label);

    private UiToggle ToggleRow(string label) => Row<UiToggle>(label);

    private UiSlider SliderRow(string label) => Row<UiSlider>(label);

    /// <summary>
    /// Finds a row by control type and label. The label is passed untranslated and compared in the
    /// current language. Inactive texts are included because the window may be closed or the tab
    /// hidden. Single throws when no row matches or more than one does.
    /// </summary>
    private T Row<T>(string label)
        where T : Engine.Core.Component =>
        _window.Controls.OfType<T>().Single(c => c.SceneObject.GetComponentInChildren<Engine.UI.Text>(includeInactive: true)!.Value == Brevant.Language.Localization.Translate(label));
}
