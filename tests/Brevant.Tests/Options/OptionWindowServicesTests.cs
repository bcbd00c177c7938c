/*
 * Opens the options window twice in one world, first with neither host service and then with only
 * the screen settings, and reads the error log to see which service is named. OpenWindow spawns
 * the handler before the window that refers to it, then steps one frame.
 */
using Brevant.UI;
using Engine.Authoring;
using static Brevant.Tests.Options.OptionsFixture;

namespace Brevant.Tests.Options;

/// <summary>The options window acts on the screen and the mixer the host registers; without them it says which is missing.</summary>
public sealed class OptionWindowServicesTests
{
    [Fact]
    public void WithoutTheHostsScreenSettingsOrMixerTheWindowNamesTheMissingService()
    {
        using var world = new TestWorld();
        OpenWindow(world);
        Assert.Contains(world.Errors, line => line.Contains("no IScreenSettings service", StringComparison.Ordinal));

        // The first window's errors must go, or the check that IScreenSettings is no longer
        // mentioned would find them.
        world.Log.Clear();
        world.Host.Context.SetService<IScreenSettings>(new InMemoryScreenSettings());
        OpenWindow(world);
        Assert.Contains(world.Errors, line => line.Contains("no IAudioMixer service", StringComparison.Ordinal));
        Assert.DoesNotContain(world.Errors, line => line.Contains("IScreenSettings", StringComparison.Ordinal));
    }

    private static void OpenWindow(TestWorld world)
    {
        var save = world.Spawn<OptionHandler>(h => h.Configure("_config", Config()));
        world.Spawn<OptionWindow>(w => w.Configure("_config", Config()).Configure("_save", save));
        world.Host.Step();
    }
}
