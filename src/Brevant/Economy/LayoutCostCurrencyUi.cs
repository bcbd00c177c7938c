using Engine.Core;
using Engine.UI;

namespace Brevant;

/// <summary>A price as a row of amounts, one per currency entry, generated from a template row.</summary>
public class LayoutCostCurrencyUi : Component
{
    [Configured]
    private LayoutGroup? _costLayout;

    [Configured]
    private CostCurrencyUi? _costTemplate;

    private GenericUiList<CurrencyAmount>? _cost;
    private Action<CurrencyAmount, CostCurrencyUi>? _setup;

    public void Initialize()
    {
        if (_cost is null && _costTemplate is not null && _costLayout is not null)
        {
            _cost = new GenericUiList<CurrencyAmount>(_costTemplate.SceneObject, _costLayout);
        }
    }

    /// <summary>Shows the price; does nothing until the row is built.</summary>
    public void SetupItemCosts(IEnumerable<CurrencyAmount> amounts)
    {
        _setup ??= static (amount, row) => row.Setup(amount);
        _cost?.Generate(amounts, _setup);
    }

    protected override void OnCreate() => Initialize();
}
