/*
 * Starts the SaveLoop program as a child process, kills it after a random delay and loads the file
 * it was writing. All rounds share one path, so each child starts on what the previous kill left.
 * The entries are computed from the generation number, which lets the test detect a file mixed
 * from two saves.
 */
using System.Diagnostics;
using SaveLoop;

namespace Brevant.Tests.Data;

/// <summary>A process saving in a loop is killed at random moments; every time, the file it leaves loads whole.</summary>
public sealed class SaveKillTests
{
    private const int Kills = 20;
    private const int Entries = 1000;
    private const int MaxRunMilliseconds = 120;

    [Fact]
    public void AProcessKilledWhileSavingAlwaysLeavesAWholeFile()
    {
        using var world = new TestWorld();
        var random = new Random(4242);
        var path = world.SavePath(SaveLoopData.FileName);
        var generations = new HashSet<int>();

        for (var kill = 0; kill < Kills; kill++)
        {
            using var child = StartSaveLoop(world.PersistentDataPath);
            // Blocks until the child reports that it is running, so the random delay of 0 to 119
            // ms starts from there and not from process start.
            Assert.Equal("ready", child.StandardOutput.ReadLine());

            // Waiting on the child for a random time is the delay; it never exits on its own.
            Assert.False(child.WaitForExit(random.Next(0, MaxRunMilliseconds)), "the save loop ended on its own");
            child.Kill(entireProcessTree: true);
            // Kill only requests the end; waiting ensures the child no longer writes when the file
            // is loaded.
            child.WaitForExit();

            var container = DataStorageGenerator.GenerateDataStorage();
            container.SetPath(path);
            var data = container.Load<SaveLoopData>();
            Assert.NotNull(data);
            Assert.Equal(Entries, data.Entries.Count);
            Assert.All(data.Entries.Select((entry, i) => (entry, i)), e => Assert.Equal(SaveLoopData.Entry(data.Generation, e.i), e.entry));
            generations.Add(data.Generation);
        }

        Assert.Empty(world.Errors);
        // Without at least two different generations the kills would not have hit a loop that was
        // really saving.
        Assert.True(generations.Count > 1, "the child was always killed before its first save after the initial one");
    }

    private static Process StartSaveLoop(string persistentDataPath)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "SaveLoop.dll"));
        start.ArgumentList.Add(persistentDataPath);
        start.ArgumentList.Add(Entries.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return Process.Start(start) ?? throw new InvalidOperationException("SaveLoop did not start.");
    }
}
