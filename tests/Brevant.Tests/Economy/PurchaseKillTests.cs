/*
 * Starts the PurchaseLoop program once per round with a new profile, kills it after a short random
 * delay, and loads the two files it was writing. Each file must load and hold plausible values,
 * whichever moment the kill hit. The rounds add up the tickets spent, to prove that purchases were
 * really under way.
 */
using System.Diagnostics;
using PurchaseLoop;

namespace Brevant.Tests.Economy;

/// <summary>A process buying and selling for a fresh profile is killed at random moments; its files always load whole.</summary>
public sealed class PurchaseKillTests
{
    private const int Kills = 8;
    private const int MaxRunMilliseconds = 150;

    [Fact]
    public void AFreshProfileSFilesSurviveAKillDuringAPurchase()
    {
        using var world = new TestWorld();
        // The fixed seed repeats the same delays on each run, though how far the child gets in
        // that time still varies.
        var random = new Random(1414);
        var spent = 0;

        for (var kill = 0; kill < Kills; kill++)
        {
            var profile = "Visitor" + kill;
            using var child = Start(world.PersistentDataPath, profile);
            // Waiting for this line keeps process start-up out of the delay, so the kill falls in
            // the loop itself.
            Assert.Equal("ready", child.StandardOutput.ReadLine());
            // WaitForExit returns false when the time runs out, so this call is both the random
            // pause of 0 to 149 ms and the check that the child is still running.
            Assert.False(child.WaitForExit(random.Next(0, MaxRunMilliseconds)), "the purchase loop ended on its own");
            child.Kill(entireProcessTree: true);
            // Kill does not wait for the process to end, so the files are read only after it has
            // gone.
            child.WaitForExit();

            var currencies = Load<CurrenciesData>(world.SaveFolder + profile + "/Currencies");
            var bag = Load<ContainerData>(world.SaveFolder + profile + "/Container_" + PurchaseShop.BagName);
            Assert.True(currencies.IsInitialized);
            Assert.InRange(currencies.Currencies["Tickets"], 0, PurchaseShop.StartingTickets);
            Assert.True(bag.IsInitialized);
            Assert.Equal(PurchaseShop.Slots, bag.Items.Count);
            Assert.All(bag.Items, slot => Assert.True(slot.ItemName.Length == 0 || PurchaseShop.ItemNames.Contains(slot.ItemName), slot.ItemName));
            spent += PurchaseShop.StartingTickets - currencies.Currencies["Tickets"];
        }

        Assert.Empty(world.Errors);
        // Without this check the test would pass even if no kill ever came after a purchase.
        Assert.True(spent > 0, "the child was always killed before its first purchase");
    }

    private static T Load<T>(string path)
        where T : class
    {
        var container = DataStorageGenerator.GenerateDataStorage();
        container.SetPath(path);
        var data = container.Load<T>();
        Assert.True(data is not null, path + " did not load whole");
        return data;
    }

    private static Process Start(string persistentDataPath, string profile)
    {
        // DOTNET_HOST_PATH names the host running the tests when the SDK sets it; otherwise dotnet
        // is found through the search path.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PurchaseLoop.dll"));
        // ArgumentList quotes each argument itself, so a data path with spaces arrives as one.
        start.ArgumentList.Add(persistentDataPath);
        start.ArgumentList.Add(profile);
        return Process.Start(start) ?? throw new InvalidOperationException("PurchaseLoop did not start.");
    }
}
