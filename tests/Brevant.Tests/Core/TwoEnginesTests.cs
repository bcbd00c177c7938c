/*
 * Runs two complete engines on two threads and checks that static entry points such as
 * Keeper.Instance, SoundPlayer and DataPath answer for the engine of the calling thread. Each
 * thread runs RunEngine with values that depend on its index, so state leaking across would show
 * as a wrong value. A shared Barrier makes both engines pass the same points together, so both
 * must signal equally often. Results and exceptions return through arrays with one slot per
 * thread, read after Join.
 */
using Brevant.Audio;
using Brevant.Tests.Options;
using Engine.Authoring;
using Engine.Core;

namespace Brevant.Tests.Core;

/// <summary>Two engines in one process, each on its own thread and stepped in lock-step, see only their own state.</summary>
public sealed class TwoEnginesTests
{
    private const int Frames = 60;

    public sealed class Keeper : Singleton<Keeper>
    {
    }

    [Fact]
    public void TwoHeadlessEnginesSteppedSideBySideKeepTheirScenesSingletonsAndOptionsApart()
    {
        using var lockStep = new Barrier(2);
        var outcomes = new string[2];
        var faults = new Exception?[2];
        var threads = new Thread[2];
        for (var i = 0; i < threads.Length; i++)
        {
            // A for loop has one variable for all its passes, so each thread needs its own copy of
            // the index.
            var index = i;
            threads[i] = new Thread(() =>
            {
                try
                {
                    outcomes[index] = RunEngine(index, lockStep);
                }
                catch (Exception ex)
                {
                    // An exception leaving a thread would end the test process, so it is kept here
                    // and asserted on the test's own thread.
                    faults[index] = ex;
                    // The other engine goes on alone rather than waiting for this one.
                    lockStep.RemoveParticipant();
                }
            });
            threads[i].Start();
        }

        foreach (var thread in threads)
        {
            Assert.True(thread.Join(TimeSpan.FromSeconds(60)), "an engine never finished its frames");
        }

        // Faults are checked before outcomes, so a failed engine reports its exception rather than
        // a missing string.
        Assert.All(faults, fault => Assert.Null(fault));
        Assert.Equal(["engine 0: full screen, fps index 0", "engine 1: windowed, fps index 2"], outcomes);
    }

    // Everything here goes through the framework's static entry points, as the app's code does.
    private static string RunEngine(int index, Barrier lockStep)
    {
        using var world = new TestWorld();
        var context = world.Host.Context;
        context.SetService<IScreenSettings>(new InMemoryScreenSettings { FullScreen = index == 0, VSyncCount = index });
        var keeper = SceneObject.Create("Keeper " + index).AddComponent<Keeper>();
        var volume = index == 0 ? 0.25f : 0.75f;
        SoundPlayer.RelativeVolume = volume;
        // This call comes before the handler is attached, so it does not count towards muteCalls.
        SoundPlayer.ToggleSoundsMute(index == 0);
        var muteCalls = 0;
        SoundPlayer.OnSoundsMute += _ => muteCalls++;
        // Both engines have set their volume, mute state and keeper before either begins checking.
        lockStep.SignalAndWait();

        for (var frame = 0; frame < Frames; frame++)
        {
            world.Host.Step();
            Assert.Same(keeper, Keeper.Instance);
            Assert.Equal(volume, SoundPlayer.RelativeVolume);
            Assert.StartsWith(world.PersistentDataPath, DataPath.Get, StringComparison.Ordinal);
            if (frame == Frames / 2)
            {
                // At frame 30 each engine flips its own mute state, engine 0 to off and engine 1
                // to on. That is the one call its handler may see; a second would come from the
                // other engine.
                SoundPlayer.ToggleSoundsMute(index != 0);
            }

            lockStep.SignalAndWait();
        }

        // The default index is 0 for engine 0 and 2 for engine 1, which the outcome strings then
        // show.
        var handler = world.Spawn<OptionHandler>(h => h.Configure("_config", OptionsFixture.Config(c => c.DefaultFpsIndex = index * 2)));
        handler.Initialize();
        lockStep.SignalAndWait();
        world.Host.Step();

        Assert.Single(context.FindObjectsOfType<Keeper>());
        Assert.Equal(1, muteCalls);
        Assert.Empty(world.Errors);
        var saved = world.ReadSave("OptionSave");
        var data = handler.CachedOptionData;
        Assert.Contains($"\"FpsIndex\": {data.FpsIndex}", saved, StringComparison.Ordinal);
        return $"engine {index}: {(data.FullScreenValue ? "full screen" : "windowed")}, fps index {data.FpsIndex}";
    }
}
