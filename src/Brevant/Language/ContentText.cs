using Engine.Core;
using Engine.UI;

namespace Brevant.Language;

/// <summary>
/// A text that comes with downloaded content (a window title, a link's name): shown translated where a table knows it,
/// as it came otherwise, and following every language change.
/// </summary>
internal sealed class ContentText : Component
{
    private Text? _text;
    private string _source = string.Empty;
    private Localization.OnLocalizationUpdated? _refresh;

    public string Source => _source;

    /// <summary>Shows <paramref name="source"/> in the widget, translated where a table has it as a key.</summary>
    public static void Show(Text widget, string? source)
    {
        var content = widget.GetComponent<ContentText>() ?? widget.SceneObject.AddComponent<ContentText>();
        content._text = widget;
        content._source = source ?? string.Empty;
        content.Refresh();
    }

    protected override void OnEnable()
    {
        _refresh ??= Refresh;
        Localization.OnUpdated += _refresh;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_refresh is not null)
        {
            Localization.OnUpdated -= _refresh;
        }
    }

    private void Refresh()
    {
        if (_text is not null)
        {
            _text.Value = Localization.TryTranslate(_source, out var translated) ? translated : _source;
        }
    }
}
