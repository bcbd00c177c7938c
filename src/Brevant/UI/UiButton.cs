using Brevant.Language;
using Engine.Core;
using EngineText = Engine.UI.Text;

namespace Brevant.UI;

/// <summary>A button row set up from code: its label, plain or translated, and what a press does.</summary>
public sealed class UiButton : Component
{
    [Configured]
    private EngineText? _name;

    private string _key = string.Empty;

    private ButtonCallback? _callback;

    private Localization.OnLocalizationUpdated? _refresh;
    private int _subscriptions;

    public delegate void ButtonCallback();

    public string Label => _name?.Value ?? string.Empty;

    /// <summary>Shows <paramref name="fieldName"/> as it stands.</summary>
    public void Setup(string fieldName, ButtonCallback callback)
    {
        SetLabel(fieldName);
        _callback = callback;
    }

    /// <summary>Shows the translation of the key <paramref name="fieldName"/> and follows language changes while enabled.</summary>
    public void SetupTranslated(string fieldName, ButtonCallback callback)
    {
        _key = fieldName;
        SetLabel(Localization.Translate(fieldName));
        _callback = callback;
        _refresh ??= Refresh;
        Localization.OnUpdated += _refresh;
        _subscriptions++;
    }

    public void PressButton() => _callback?.Invoke();

    protected override void OnDisable() => Unsubscribe();

    // A button built into a hidden window is never enabled, so it is never disabled either.
    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        for (; _subscriptions > 0; _subscriptions--)
        {
            Localization.OnUpdated -= _refresh;
        }
    }

    private void Refresh()
    {
        if (Localization.IsReady)
        {
            SetLabel(Localization.Translate(_key));
        }
    }

    private void SetLabel(string text)
    {
        if (_name is not null)
        {
            _name.Value = text;
        }
    }
}
