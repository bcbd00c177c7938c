/*
 * Checks how option values are filled on the first run, read back from a save file, and applied to
 * screen, mixer and frame rate. Tests of loading spawn an OptionHandler in a TestWorld and call
 * Initialize. The others drive OptionData or OptionApplier directly with the in-memory screen and
 * mixer, so an effect can be read back as a plain property. Config comes from OptionsFixture, and
 * its optional callback changes the settings before they are used. Anything a test registers or
 * writes to the save folder has to be in place before Initialize runs.
 */
using Engine.Authoring;
using static Brevant.Tests.Options.OptionsFixture;

namespace Brevant.Tests.Options;

public sealed class OptionDataTests
{
    [Fact]
    public void FirstRunFillsEverySettableValueAndWritesThem()
    {
        using var world = new TestWorld();
        // The true and 1 differ from the defaults of InMemoryScreenSettings, so finding them in
        // the data shows they were read from the screen.
        world.Host.Context.SetService<IScreenSettings>(new InMemoryScreenSettings { FullScreen = true, VSyncCount = 1 });
        var handler = world.Spawn<OptionHandler>(h => h.Configure("_config", Config()));

        handler.Initialize();

        var data = handler.CachedOptionData;
        Assert.True(data.Initialized);
        Assert.Equal(new Dictionary<string, float> { ["Music"] = -10f, ["Effects"] = 0f }, data.SoundGroupValues);
        Assert.Equal((1, true, 1, false, 2, 0, 1f), (data.ResolutionValue, data.FullScreenValue, data.VsyncValue, data.EconomyModeValue, data.FpsIndex, data.DifficultyValue, data.SensitivityValue));
        // Nothing here waits for a background writer, so the file has to be on disk when
        // Initialize returns.
        var file = world.ReadSave("OptionSave");
        Assert.Contains("\"Music\": -10.0", file, StringComparison.Ordinal);
        Assert.Contains("\"SensitivityValue\": 1.0", file, StringComparison.Ordinal);
    }

    [Fact]
    public void SettingsThatCannotBeSetKeepTheirValuesAndAResetWithoutSoundsKeepsTheVolumes()
    {
        // Sensitivity 0 and index 1 differ from the 1 and 2 that a first run fills in, so an
        // overwrite would show.
        var data = new OptionData { SensitivityValue = 0, FpsIndex = 1 };
        data.TrySetSoundGroupValue("Music", 7f);

        // With no screen given the call must still finish, and with the sound tab off it must
        // leave the 7 set above.
        data.InitializeSave(Config(c => { c.CanSetSensitiviy = false; c.CanSetTargetFps = false; c.EnableSoundTab = false; }), screen: null);

        Assert.Equal(0f, data.SensitivityValue);
        Assert.Equal(1, data.FpsIndex);
        Assert.Equal(7f, data.SoundGroupValues["Music"]);
        Assert.True(data.Initialized);
    }

    [Fact]
    public void ASoundGroupListedTwiceIsLoggedAndTheFirstCounts()
    {
        // InitializeSave is given no world. Its error reaches world.Errors because TestWorld makes
        // its own host the current one.
        using var world = new TestWorld();
        var data = new OptionData();

        data.InitializeSave(Config(c => c.ExposedAudioGroups = [new() { GroupName = "Music", GroupValue = -3f }, new() { GroupName = "Music", GroupValue = 5f }]), null);

        Assert.Equal(-3f, Assert.Single(data.SoundGroupValues).Value);
        Assert.Contains(world.Errors, e => e.Contains("'Music' is listed twice", StringComparison.Ordinal));
    }

    [Fact]
    public void SettingAGroupVolumeAddsOrReplacesIt()
    {
        var data = new OptionData();

        data.TrySetSoundGroupValue("Music", -5f);
        data.TrySetSoundGroupValue("Music", 3f);
        data.TrySetSoundGroupValue("Voice", 1f);

        Assert.Equal(new Dictionary<string, float> { ["Music"] = 3f, ["Voice"] = 1f }, data.SoundGroupValues);
    }

    [Fact]
    public void ASavedFileReplacesTheFirstRunValues()
    {
        using var world = new TestWorld();
        // Initialized is true in the file, so the first-run values must not be filled in.
        // SensitivityValue is left out on purpose: it ends as 0, where a first run would have set
        // 1.
        world.WriteSave("OptionSave", "{ \"Initialized\": true, \"SoundGroupValues\": { \"Music\": -20.5 }, \"VsyncValue\": 4, \"FpsIndex\": 0 }");
        var handler = world.Spawn<OptionHandler>(h => h.Configure("_config", Config()));

        handler.Initialize();

        Assert.Equal(-20.5f, Assert.Single(handler.CachedOptionData.SoundGroupValues).Value);
        Assert.Equal(4, handler.CachedOptionData.VsyncValue);
        Assert.Equal(0, handler.CachedOptionData.FpsIndex);
        Assert.Equal(0f, handler.CachedOptionData.SensitivityValue);
    }

    [Fact]
    public void ApplyingSetsTheScreenTheMixerAndTheFrameRateAndStoresEachValue()
    {
        using var world = new TestWorld();
        var screen = new InMemoryScreenSettings();
        var mixer = new InMemoryAudioMixer();
        var applier = new OptionApplier(Config(), screen, mixer, world.Host.Context.Application);
        var data = new OptionData();

        applier.SetGroupVolume(data, "Music", -12f);
        applier.SetResolution(data, 1);
        applier.SetVsync(data, true);
        applier.SetTargetFps(data, 2);
        applier.SetEconomyMode(data, true);
        applier.SetDifficulty(data, 2);
        applier.SetSensitivity(data, 1.5f);

        Assert.True(mixer.GetFloat("Music", out var volume));
        Assert.Equal(-12f, volume);
        Assert.Equal(-12f, data.SoundGroupValues["Music"]);
        Assert.Equal((1920, 1080, false), (screen.WidthPixels, screen.HeightPixels, screen.FullScreen));
        // Switching vsync on stores a count of 4, not 1, in both the screen and the data;
        // switching it off below stores 0 in both.
        Assert.Equal((4, 4), (screen.VSyncCount, data.VsyncValue));
        Assert.Equal(120, world.Host.Context.Application.TargetFrameRate);
        Assert.Equal((1, 2, true, 2, 1.5f), (data.ResolutionValue, data.FpsIndex, data.EconomyModeValue, data.DifficultyValue, data.SensitivityValue));

        applier.SetVsync(data, false);
        applier.SetFullScreen(data, false);
        Assert.Equal((0, 0, false, false), (screen.VSyncCount, data.VsyncValue, screen.FullScreen, data.FullScreenValue));
    }

    /// <summary>
    /// The columns are the index asked for, then the resolution and frame-rate index expected. The
    /// last valid index is 2 in both lists, so 3 is the first one past the end.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 0)]
    [InlineData(3, 2, 2)]
    [InlineData(99, 2, 2)]
    public void AnIndexBeyondTheConfiguredListsTakesTheNearestEntryAndIsLogged(int index, int resolution, int fps)
    {
        using var world = new TestWorld();
        var screen = new InMemoryScreenSettings();
        var applier = new OptionApplier(Config(), screen, new InMemoryAudioMixer(), world.Host.Context.Application);
        // Both start at 1, so neither expected result, 0 or 2, can come from a call that did
        // nothing.
        var data = new OptionData { ResolutionValue = 1, FpsIndex = 1 };

        applier.SetResolution(data, index);
        applier.SetTargetFps(data, index);

        var config = Config();
        Assert.Equal((resolution, fps), (data.ResolutionValue, data.FpsIndex));
        Assert.Equal(((int)config.SupportedResolution[resolution].X, config.SupportedFps[fps]), (screen.WidthPixels, world.Host.Context.Application.TargetFrameRate));
        // Each of the two calls logs its own warning.
        Assert.Equal(2, world.Log.Messages(Engine.Logging.LogLevel.Warning).Count);
    }

    [Fact]
    public void WithNothingConfiguredAnIndexChangesNothing()
    {
        using var world = new TestWorld();
        var screen = new InMemoryScreenSettings();
        var applier = new OptionApplier(Config(c => { c.SupportedResolution = []; c.SupportedFps = []; }), screen, new InMemoryAudioMixer(), world.Host.Context.Application);
        // The stored 2 and 1 differ from the 0 passed below, so storing the index despite an empty
        // list would fail the test.
        var data = new OptionData { ResolutionValue = 2, FpsIndex = 1 };

        applier.SetResolution(data, 0);
        applier.SetTargetFps(data, 0);

        // Width 0 means SetResolution was not called on the screen, and 60 is the application's
        // frame rate before any option is applied.
        Assert.Equal((2, 1, 0, 60), (data.ResolutionValue, data.FpsIndex, screen.WidthPixels, world.Host.Context.Application.TargetFrameRate));
    }
}
