/*
 * Writes one CurrencyAmount into a text and an image, skipping whichever is not configured;
 * LayoutCostCurrencyUi calls Setup for each row, and a missing currency clears the picture.
 */
using Engine.Core;
using Engine.UI;
using EngineText = Engine.UI.Text;

namespace Brevant;

/// <summary>One amount with its currency's picture.</summary>
public class CostCurrencyUi : Component
{
    [Configured]
    private EngineText? _amount;

    [Configured]
    private Image? _icon;

    public void Setup(CurrencyAmount info)
    {
        if (_amount is not null)
        {
            _amount.Value = AmountText.Of(info.Count);
        }

        if (_icon is not null)
        {
            _icon.Sprite = info.Currency?.Icon;
        }
    }
}
