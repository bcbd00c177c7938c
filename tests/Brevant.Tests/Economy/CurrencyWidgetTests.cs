/*
 * Tests the two currency displays: the widget showing an owned balance and the row showing a
 * price. The first is opened through OnOpen, follows the handler's changes, and stops at OnClose;
 * the second is rebuilt by each SetupItemCosts call. Both are put together inside world.Spawn,
 * with their private fields set through Configure.
 */
using Engine.Authoring;
using Engine.Core;
using Engine.UI;
using EngineText = Engine.UI.Text;

namespace Brevant.Tests.Economy;

public sealed class CurrencyWidgetTests
{
    [Fact]
    public void TheOwnedAmountReadsZeroWithoutAnEntryAndFollowsEveryChangeWhileOpen()
    {
        using var world = new TestWorld();
        var rig = new EconomyRig();
        rig.Stars.Icon = new Engine.Rendering.Sprite(Engine.Rendering.Texture.Solid(Engine.Rendering.Color.White), name: "star");
        var currencies = rig.StartProfile(world, "Ann", defaults: null).Currencies;
        var text = default(EngineText);
        var image = default(Image);
        var owned = world.Spawn("Stars", o =>
        {
            text = EconomyRig.Child(o, "Amount").AddComponent<EngineText>();
            image = EconomyRig.Child(o, "Icon").AddComponent<Image>();
            o.AddComponent<OwnedCurrencyUi>()
                .Configure("_currency", rig.Stars)
                .Configure("_dataHandler", currencies)
                .Configure("_text", text)
                .Configure("_icon", image);
        }).GetComponent<OwnedCurrencyUi>()!;
        // The label is looked up on the object Spawn returned, so the assertions read the live
        // widget.
        var label = owned.SceneObject.GetComponentInChildren<EngineText>()!;

        owned.OnOpen();
        Assert.Equal("0", label.Value);
        Assert.Same(rig.Stars.Icon, owned.SceneObject.GetComponentInChildren<Image>()!.Sprite);
        currencies.AddCurrencyAmounts("Stars", 10);
        Assert.Equal("10", label.Value);

        owned.OnClose();
        currencies.AddCurrencyAmounts("Stars", 5);
        // The balance is 15 by now; a label still at 10 shows that closing ended the updates.
        Assert.Equal("10", label.Value);
    }

    [Fact]
    public void APriceRowShowsOneAmountPerEntryAndAnEmptyPriceShowsNone()
    {
        using var world = new TestWorld();
        var rig = new EconomyRig();
        var row = world.Spawn("Price", o =>
        {
            var layout = o.AddComponent<HorizontalLayoutGroup>();
            var amount = EconomyRig.Child(o, "Amount");
            var cost = amount.AddComponent<CostCurrencyUi>().Configure("_amount", EconomyRig.Child(amount, "Text").AddComponent<EngineText>());
            o.AddComponent<LayoutCostCurrencyUi>().Configure("_costLayout", layout).Configure("_costTemplate", cost);
        }).GetComponent<LayoutCostCurrencyUi>()!;

        row.SetupItemCosts(rig.Print.BuyPrice);
        // The texts follow the order of the price entries, 10 tickets and then 3 stars.
        Assert.Equal(["10", "3"], Shown(row));

        // Reusing the row that just showed two amounts proves that the old ones are cleared. The
        // template was built as a child of the row, so an empty result also means it adds no text
        // of its own.
        row.SetupItemCosts([]);
        Assert.Empty(Shown(row));
    }

    private static string[] Shown(Component row) =>
        row.SceneObject.GetComponentsInChildren<EngineText>().Select(t => t.Value).ToArray();
}
