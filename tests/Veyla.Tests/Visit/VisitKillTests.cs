/*
 * Checks that saved data survives sudden process death by running VisitKillLoop as a child process
 * and killing it. The child notes the operations it begins in a ledger; the test replays those
 * lines on a VisitState, its model of the expected state, and compares that with what Read finds
 * on disk. An "init" run that ends by itself sets up the folder and the first state. The folder
 * and the state carry over from one kill to the next, so damage left by an earlier kill can
 * surface later.
 */
using System.Diagnostics;
using Brevant;
using VisitKillLoop;
using Xunit.Abstractions;

namespace Veyla.Tests.Visit;

/// <summary>
/// A visitor's operations (buying, selling, dragging, first-find stars, pictures, making and deleting profiles) are
/// killed at random instants, again and again on one save folder. After each kill every file loads, the files hold
/// the state before or after the operation that was cut, and no half picture is in the album. VEYLA_KILLS sets the
/// number of kills (the long run); the test command runs a short one.
/// </summary>
[Collection(ProcessRunCollection.Name)]
public sealed class VisitKillTests(ITestOutputHelper output) : IDisposable
{
    private const int DefaultKills = 12;
    /// <summary>
    /// Upper bound, itself excluded, of the wait between the child's ready signal and its kill: 0
    /// to 249 milliseconds.
    /// </summary>
    private const int MaxRunMilliseconds = 250;
    /// <summary>
    /// Passed to the child and taken in turn: kill 0 runs "shop", 1 "ar", 2 "profiles", 3 "shop"
    /// again. The default of 12 kills gives each mode four.
    /// </summary>
    private static readonly string[] Modes = ["shop", "ar", "profiles"];
    private static readonly byte[] PngEnd = [0, 0, 0, 0, 0x49, 0x45, 0x4E, 0x44, 0xAE, 0x42, 0x60, 0x82];

    private readonly string _root = Path.Combine(Path.GetTempPath(), "veyla-visit-kill-" + Guid.NewGuid().ToString("N")[..8]);

    private string Data => Path.Combine(_root, "data");

    private string SaveFolder => Path.Combine(Data, "GameSave");

    /// <summary>
    /// This path and SaveFolder must match where the child writes beneath the two folders handed to
    /// it in Run.
    /// </summary>
    private string Album => Path.Combine(_root, "pictures", VisitKillLoop.Visit.Album);

    private string LedgerPath => Path.Combine(_root, "ledger");

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    [Fact]
    public void After_a_kill_at_any_instant_every_file_loads_and_holds_the_state_before_or_after_the_cut_operation()
    {
        // A value that is missing, not a number, zero or negative falls back to the default.
        var kills = int.TryParse(Environment.GetEnvironmentVariable("VEYLA_KILLS"), out var asked) && asked > 0 ? asked : DefaultKills;
        Directory.CreateDirectory(_root);
        // The fixed seed repeats the same series of waits in each run; where in an operation a
        // kill lands still depends on the machine's timing.
        var random = new Random(2323);
        Run("init", seed: 0, killAfter: null);
        var state = Read();
        Assert.Equal(Veyla.Assets.VeylaEconomy.StartingTickets, state.Tickets);

        var counts = Modes.ToDictionary(m => m, _ => (Kills: 0, Before: 0, After: 0, Operations: 0));
        var cutKinds = new Dictionary<string, int>(StringComparer.Ordinal);
        var pictures = 0;
        for (var kill = 0; kill < kills; kill++)
        {
            var mode = Modes[kill % Modes.Length];
            // Emptied before each run, so the lines read afterwards belong to this child alone.
            File.WriteAllText(LedgerPath, string.Empty);
            Run(mode, seed: kill + 1, killAfter: random.Next(0, MaxRunMilliseconds));

            var operations = File.ReadAllLines(LedgerPath);
            var actual = Read();
            var before = state;
            // Every line but the last counts as finished. With lines a, b and c, before is the old
            // state plus a and b, and after adds c. With one line or none the loop does nothing,
            // and with none both states are the old one.
            for (var i = 0; i < operations.Length - 1; i++)
            {
                before = before.Apply(operations[i]);
            }

            var after = operations.Length > 0 ? before.Apply(operations[^1]) : before;
            var cut = operations.Length > 0 ? operations[^1].Split(' ')[0] : "none";
            var matchesBefore = actual.Matches(before, cut: null);
            var matchesAfter = actual.Matches(after, cut: operations.Length > 0 ? operations[^1] : null);
            Assert.True(matchesBefore || matchesAfter, $"kill {kill} ({mode}, {operations.Length} operations, cut during '{(operations.Length > 0 ? operations[^1] : "-")}'): the files hold {actual}, neither {before} nor {after}");
            // If both states match, as with an operation that changes nothing the model sees, the
            // kill counts as "after".
            state = matchesAfter ? after : before;
            // The folders are taken over as found on disk, so the next round starts from what is
            // really there and not from the model's guess.
            state = state with { Folders = actual.Folders };
            // The number now in the album, which replaces the previous count and is not added to
            // it.
            pictures = CheckAlbum();

            var c = counts[mode];
            counts[mode] = (c.Kills + 1, c.Before + (matchesAfter ? 0 : 1), c.After + (matchesAfter ? 1 : 0), c.Operations + operations.Length);
            cutKinds[cut] = cutKinds.GetValueOrDefault(cut) + 1;
        }

        foreach (var (mode, c) in counts)
        {
            output.WriteLine($"{mode}: {c.Kills} kills, {c.Operations} operations begun; the cut operation found not yet done {c.Before} times, done {c.After} times");
        }

        output.WriteLine("kills by the operation running: " + string.Join(", ", cutKinds.OrderBy(k => k.Key).Select(k => $"{k.Key} {k.Value}")));
        output.WriteLine($"pictures whole in the album: {pictures}; tickets {state.Tickets}, stars {state.Stars}, finds {state.Found.Count}");
        Console.WriteLine($"Visit kill run: {kills} kills; " + string.Join("; ", counts.Select(c => $"{c.Key} {c.Value.Kills} ({c.Value.Before} before, {c.Value.After} after)")) + "; cut during " + string.Join(", ", cutKinds.OrderBy(k => k.Key).Select(k => $"{k.Key} {k.Value}")));
    }

    /// <summary>
    /// Starts one child. Without killAfter it must end by itself within a minute and with exit code
    /// 0; with it, the child is killed that many milliseconds after it reports ready, and ending
    /// earlier is a failure.
    /// </summary>
    private void Run(string mode, int seed, int? killAfter)
    {
        // The dotnet command sets this variable to its own path, so the child runs on the same
        // host; otherwise dotnet is looked up on the path.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "VisitKillLoop.dll"));
        // The child reads these by position, so their order is part of the agreement between the
        // two programs.
        foreach (var argument in new[] { Data, Path.Combine(_root, "pictures"), mode, seed.ToString(System.Globalization.CultureInfo.InvariantCulture), LedgerPath })
        {
            start.ArgumentList.Add(argument);
        }

        var ready = VisitKillLoop.Program.ReadyFile(LedgerPath);
        // A ready file left by the previous run would end the wait below at once and let the kill
        // hit the start-up. Deleting a file that is not there does nothing.
        File.Delete(ready);
        using var child = Process.Start(start) ?? throw new InvalidOperationException("VisitKillLoop did not start.");
        // Both streams are read from the start, because a child that fills an unread pipe would
        // block.
        var drain = child.StandardOutput.ReadToEndAsync();
        var errors = child.StandardError.ReadToEndAsync();
        if (killAfter is not { } wait)
        {
            Assert.True(child.WaitForExit(60_000), "the set-up run did not end");
            Assert.True(child.ExitCode == 0, "the set-up run failed: " + errors.GetAwaiter().GetResult());
            return;
        }

        // The body is empty because the condition does the waiting, 5 milliseconds at a time. It
        // ends when the child is ready, has exited, or about a minute has passed.
        for (var waited = 0; !File.Exists(ready) && waited < 60_000 && !ExitsWithin(child, 5); waited += 5)
        {
        }

        Assert.True(File.Exists(ready), $"the {mode} loop ended before it was ready: {(child.HasExited ? errors.GetAwaiter().GetResult() : "it is still setting up")}");
        if (ExitsWithin(child, wait))
        {
            Assert.Fail($"the {mode} loop ended on its own: {errors.GetAwaiter().GetResult()}");
        }

        child.Kill(entireProcessTree: true);
        // Kill only asks for the end; the files may be read only once the process is gone.
        child.WaitForExit();
        _ = drain;
    }

    /// <summary>
    /// Turns the cancelled wait into false, so a timeout is an ordinary answer here and not an
    /// error.
    /// </summary>
    private static bool ExitsWithin(Process child, int milliseconds)
    {
        using var timeout = new CancellationTokenSource(milliseconds);
        try
        {
            child.WaitForExitAsync(timeout.Token).GetAwaiter().GetResult();
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    // Every picture in the album is whole (the same picture each time: the same size, the PNG's end in place); at most
    // the one temporary the last kill cut short lies beside them, since each save removes the earlier ones.
    private int CheckAlbum()
    {
        // No picture has been saved yet, which is a valid state early in the run.
        if (!Directory.Exists(Album))
        {
            return 0;
        }

        var pictures = Directory.GetFiles(Album, "*.png");
        long? size = null;
        foreach (var picture in pictures)
        {
            var bytes = File.ReadAllBytes(picture);
            Assert.True(bytes.AsSpan().EndsWith(PngEnd), Path.GetFileName(picture) + " is not a whole PNG");
            // The first picture sets the size that the others are held to.
            size ??= bytes.Length;
            Assert.Equal(size, bytes.Length);
        }

        var temporaries = Directory.GetFiles(Album, ".*.tmp");
        Assert.True(temporaries.Length <= 1, "leftover temporaries pile up: " + string.Join(", ", temporaries.Select(Path.GetFileName)));
        return pictures.Length;
    }

    /// <summary>
    /// Loads the save files into a VisitState and fails if one does not load. Counts are summed by
    /// item name over both containers, so 1 in the bag and 2 among the keepsakes make 3, and
    /// dragging an item between them changes nothing.
    /// </summary>
    private VisitState Read()
    {
        var profiles = Load<ProfileData>(Path.Combine(SaveFolder, "ProfileSave"));
        // The result is dropped: the language is not part of the compared state, but its file must
        // still load.
        Load<Brevant.Language.LocalizationData>(Path.Combine(SaveFolder, "LocalizationSave"));
        var ann = Path.Combine(SaveFolder, VisitKillLoop.Visit.Visitor);
        var currencies = Load<CurrenciesData>(Path.Combine(ann, "Currencies"));
        var items = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var container in new[] { "Container_Bag", "Container_Keepsakes" })
        {
            foreach (var slot in Load<ContainerData>(Path.Combine(ann, container)).Items.Where(s => s.ItemName.Length > 0))
            {
                items[slot.ItemName] = items.GetValueOrDefault(slot.ItemName) + slot.ItemCount;
            }
        }

        var found = Load<FoundArtworksData>(Path.Combine(ann, FoundArtworksDataHandler.DataFileName)).Found;
        var folders = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var folder in Directory.GetDirectories(SaveFolder).Select(Path.GetFileName))
        {
            folders.Add(folder!);
            // A folder without this file is accepted and still listed, as a kill may fall while a
            // profile is being made or deleted.
            if (File.Exists(Path.Combine(SaveFolder, folder!, "Currencies")))
            {
                Load<CurrenciesData>(Path.Combine(SaveFolder, folder!, "Currencies"));
            }
        }

        // Comes after the loads above: by now no journal and no file marked as damaged may remain
        // anywhere in the save folder, even if each load returned data.
        Assert.Empty(Directory.GetFiles(SaveFolder, SaveJournal.FileName, SearchOption.AllDirectories));
        Assert.Empty(Directory.GetFiles(SaveFolder, "*" + DamagedFile.Marker + "*", SearchOption.AllDirectories));
        return new VisitState(
            currencies.Currencies.GetValueOrDefault("Tickets"),
            currencies.Currencies.GetValueOrDefault("Stars"),
            items,
            new SortedSet<string>(found, StringComparer.Ordinal),
            new SortedSet<string>(profiles.List, StringComparer.Ordinal),
            folders);
    }

    /// <summary>
    /// Reads through the app's own storage code, with a new storage object for each file, and
    /// treats null as a failed load.
    /// </summary>
    private static T Load<T>(string path)
        where T : class
    {
        var container = DataStorageGenerator.GenerateDataStorage();
        container.SetPath(path);
        var data = container.Load<T>();
        Assert.True(data is not null, path + " did not load whole");
        return data;
    }
}
