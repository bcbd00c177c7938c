using Brevant.UI;
using Engine.Core;
using Engine.Logging;

namespace Brevant.Language;

/// <summary>Shows the translation of a key in a text widget and follows every language change while enabled.</summary>
public sealed class LocalizedText : Component
{
    [Configured]
    private string _key = string.Empty;

    /// <summary>The widget: a component that is an <see cref="ITextView"/>, or the engine's text widget.</summary>
    [Configured]
    private Component? _text;

    private ITextView? _view;
    private Localization.OnLocalizationUpdated? _refresh;

    protected override void OnCreate()
    {
        _refresh = OnUpdated;
        _view = TextViews.Of(_text);
        if (_view is null)
        {
            Log.Error($"The localized text on '{SceneObject.Path}' has no text widget to show '{_key}' in.");
        }
    }

    protected override void OnEnable()
    {
        Localization.OnUpdated += _refresh;
        OnUpdated();
    }

    protected override void OnStart() => OnUpdated();

    protected override void OnDisable() => Localization.OnUpdated -= _refresh;

    private void OnUpdated()
    {
        if (Localization.IsReady && _view is not null)
        {
            _view.Text = Localization.Translate(_key);
        }
    }
}
