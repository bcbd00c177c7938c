using BenchmarkDotNet.Attributes;
using Brevant;
using Engine.Authoring;
using Engine.Hosting;
using Veyla.Assets;
using Veyla.Scenes;

namespace Veyla.Benchmarks.Brevant;

/// <summary>
/// What a purchase costs the frame that makes it: the check, the change in memory and the texts of both files; the
/// journalled write runs on the save writer's worker, and each invocation starts once the previous one is on disk.
///
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 40, invocationCount: 1)]
public class PurchaseFrameBenchmarks
{
    private HeadlessHost _host = null!;
    private ShopUi _shop = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _host = new HeadlessHost();
        _host.Context.MakeCurrent();
        VeylaScenes.Register(_host.Context);
        Directory.CreateDirectory(DataPath.Get);
        File.WriteAllText(DataPath.Get + "ProfileSave", "{ \"List\": [\"Bench\"], \"LastUsedProfile\": \"Bench\" }");
        _host.Context.Scenes.LoadScene(HubScene.Name);
        _host.Step(3);

        _host.Context.FindObjectOfType<CurrencyDataHandler>()!.AddCurrencyAmounts(VeylaEconomy.Tickets, 1_000_000_000);
        _shop = _host.Context.FindObjectOfType<ShopUi>()!.Configure("_purchaseRequireConfirmation", false);
        _host.Context.FindObjectOfType<Shop>()!.TriggerOpenShop();
        _host.Step();
        _host.Context.FindObjectsOfType<ShopEntryUi>().First(e => e.IsBuyEntry && e.ShopItem?.ItemName == VeylaEconomy.PostcardOf("Journey")).DoInteract();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [IterationSetup]
    public void SettlePrevious()
    {
        SaveWriter.WaitIdle();
        _host.Step();
    }

    /// <summary>The buy button's frame: a postcard bought (it stacks, so the bag never fills), its files queued for the worker.</summary>
    [Benchmark]
    public void PurchaseFrame() => _shop.ClickBuy();

    /// <summary>The same purchase until it is on disk and told: the worker's journalled write of the tickets and the bag.</summary>
    [Benchmark]
    public void WrittenPurchase()
    {
        _shop.ClickBuy();
        SaveWriter.WaitIdle();
        _host.Step();
    }
}
