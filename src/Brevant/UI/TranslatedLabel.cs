using Brevant.Language;
using EngineText = Engine.UI.Text;

namespace Brevant.UI;

/// <summary>
/// A control's label that shows the translation of its key and follows language changes until it is released;
/// what the control rows share, so a window built once reads right after the visitor switches language.
/// </summary>
internal sealed class TranslatedLabel
{
    private readonly EngineText? _text;
    private readonly Localization.OnLocalizationUpdated _refresh;
    private string _key = string.Empty;
    private bool _following;

    public TranslatedLabel(EngineText? text)
    {
        _text = text;
        _refresh = Refresh;
    }

    public string Key => _key;

    /// <summary>Shows the key's translation now and on every language change.</summary>
    public void Show(string key)
    {
        _key = key ?? string.Empty;
        if (_text is not null)
        {
            _text.Value = Localization.Translate(_key);
        }

        if (!_following)
        {
            Localization.OnUpdated += _refresh;
            _following = true;
        }
    }

    /// <summary>Stops following language changes (the control was disabled).</summary>
    public void Release()
    {
        if (_following)
        {
            Localization.OnUpdated -= _refresh;
            _following = false;
        }
    }

    /// <summary>Follows language changes again after a release, showing the current language at once.</summary>
    public void Resume()
    {
        if (!_following && _key.Length > 0)
        {
            Show(_key);
        }
    }

    private void Refresh()
    {
        if (Localization.IsReady && _text is not null)
        {
            _text.Value = Localization.Translate(_key);
        }
    }
}
