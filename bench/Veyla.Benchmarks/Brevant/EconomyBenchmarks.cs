using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brevant;
using Engine.Authoring;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Veyla.Assets;
using Veyla.Scenes;
using EngineText = Engine.UI.Text;

namespace Veyla.Benchmarks.Brevant;

/// <summary>
/// The economy's costs: one purchase in the lounge's gift shop (the spend with its notifications and saves, the item
/// added and saved, the notice posted), a container screen of twenty slots redrawn after a swap,, and the lounge
/// entered again.
/// </summary>
[MemoryDiagnoser]
public class EconomyBenchmarks
{
    private const int RedrawSlots = 20;

    private HeadlessHost _host = null!;
    private ShopUi _shop = null!;
    private Container _container = null!;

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

        var currencies = _host.Context.FindObjectOfType<CurrencyDataHandler>()!;
        currencies.AddCurrencyAmounts(VeylaEconomy.Tickets, 1_000_000_000);
        _shop = _host.Context.FindObjectOfType<ShopUi>()!.Configure("_purchaseRequireConfirmation", false);
        _host.Context.FindObjectOfType<Shop>()!.TriggerOpenShop();
        _host.Step();
        _host.Context.FindObjectsOfType<ShopEntryUi>().First(e => e.IsBuyEntry && e.ShopItem?.ItemName == VeylaEconomy.PostcardOf("Journey")).DoInteract();

        _container = RedrawScreen();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>A postcard bought in the lounge's shop: it stacks, so the bag never fills.</summary>
    [Benchmark]
    public void Purchase() => _shop.ClickBuy();

    /// <summary>The lounge entered again: its scene built, its profile's four files read, its screens drawn once.</summary>
    [Benchmark]
    public void EnterLounge()
    {
        _host.Context.Scenes.LoadScene(HubScene.Name);
        _host.Step(2);
    }

    /// <summary>Two prints swapped on a twenty-slot screen: the drop rule, the notification and the redraw of every slot.</summary>
    [Benchmark]
    public void RedrawTwentySlots() => _container.TryMoveSlot(0, _container, 1);

    private Container RedrawScreen()
    {
        var canvas = new SceneObject("Redraw Canvas", withRectTransform: true);
        canvas.AddComponent<Canvas>();
        var grid = new SceneObject("Grid", withRectTransform: true);
        grid.Transform.SetParent(canvas.Transform, keepWorld: false);
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(64f, 64f);
        var slot = new SceneObject("Slot", withRectTransform: true);
        slot.AddComponent<Image>();
        var icon = new SceneObject("Icon", withRectTransform: true);
        icon.Transform.SetParent(slot.Transform, keepWorld: false);
        var count = new SceneObject("Count", withRectTransform: true);
        count.Transform.SetParent(slot.Transform, keepWorld: false);
        slot.AddComponent<Slot>().Configure("_icon", icon.AddComponent<Image>()).Configure("_count", count.AddComponent<EngineText>());
        var screen = grid.AddComponent<ContainerUi>()
            .Configure("_maxSlotPreloaded", RedrawSlots)
            .Configure("_slotTemplate", slot.GetComponent<Slot>())
            .Configure("_layout", layout);
        var live = _host.Context.Instantiate(canvas);

        var holder = new SceneObject("Redraw Container");
        var container = holder.AddComponent<Container>();
        container.Db = VeylaEconomy.Require<ItemDatabase>(_host.Context.Resources, VeylaEconomy.Database);
        container.SlotCounts = RedrawSlots;
        container.AllowedCategories = [VeylaEconomy.Require<ItemCategory>(_host.Context.Resources, VeylaEconomy.Prints)];
        container = _host.Context.Instantiate(container);
        for (var i = 0; i < RedrawSlots; i++)
        {
            container.Items[i] = new ItemEntry(VeylaEconomy.PrintOf(Scenes.ArtworkContent.Artworks[i % 8]), 1 + (i % 3));
        }

        live.GetComponentInChildren<ContainerUi>()!.Open(container);
        return container;
    }
}
