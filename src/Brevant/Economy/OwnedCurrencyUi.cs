/*
 * OnOpen subscribes to the currency handler's change event and draws at once; each later change
 * runs Refresh until OnClose or destruction detaches it. The amount is looked up by the currency's
 * asset name and reads 0 when the handler or the currency is not configured.
 */
using Engine.Core;
using Engine.UI;
using EngineText = Engine.UI.Text;

namespace Brevant;

/// <summary>The player's owned amount of one currency, kept up to date while its screen is open.</summary>
public class OwnedCurrencyUi : Component
{
    [Configured]
    private CurrencyType? _currency;

    [Configured]
    private CurrencyDataHandler? _dataHandler;

    [Configured]
    private EngineText? _text;

    [Configured]
    private Image? _icon;

    private CurrencyDataHandler.CurrencyChange? _refresh;
    /// <summary>
    /// Keeps a repeated OnOpen from attaching Refresh twice, and lets OnClose run again without
    /// effect.
    /// </summary>
    private bool _subscribed;

    public void OnOpen()
    {
        if (_dataHandler is not null && !_subscribed)
        {
            _refresh ??= Refresh;
            _dataHandler.OnCurrencyChange += _refresh;
            _subscribed = true;
        }

        Refresh();
    }

    public void OnClose()
    {
        if (_dataHandler is not null && _subscribed)
        {
            _dataHandler.OnCurrencyChange -= _refresh;
            _subscribed = false;
        }
    }

    protected override void OnDestroy() => OnClose();

    private void Refresh()
    {
        if (_text is not null)
        {
            _text.Value = AmountText.Of(_dataHandler is null || _currency is null ? 0 : _dataHandler.GetCurrencyAmount(_currency.Name));
        }

        if (_icon is not null)
        {
            _icon.Sprite = _currency?.Icon;
        }
    }
}
