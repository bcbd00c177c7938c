/*
 * Keeps a language button's underline and label colour in step with the current language. Refresh
 * does the work: it runs on enable, on start and at each localization update while the component
 * is enabled.
 */
using Brevant.Language;
using Engine.Core;
using Engine.UI;
using Veyla.Style;
using Lang = Brevant.Language.Language;

namespace Veyla.Scenes.FrontDoor;

/// <summary>Marks a language button while its language is the current one: an underline, and its label in the accent.</summary>
internal sealed class CurrentLanguageMark : Component
{
    [Configured]
    private Lang _language;

    [Configured]
    private SceneObject? _underline;

    [Configured]
    private Text? _label;

    private Localization.OnLocalizationUpdated? _refresh;

    public bool IsMarked { get; private set; }

    protected override void OnEnable()
    {
        _refresh ??= Refresh;
        Localization.OnUpdated += _refresh;
        Refresh();
    }

    protected override void OnStart() => Refresh();

    protected override void OnDisable()
    {
        if (_refresh is not null)
        {
            // Without this the event would go on calling a disabled button.
            Localization.OnUpdated -= _refresh;
        }
    }

    private void Refresh()
    {
        // CurrentLanguage is read only once Localization is ready; until then the button stays
        // unmarked.
        IsMarked = Localization.IsReady && Localization.CurrentLanguage == _language;
        _underline?.SetActive(IsMarked);
        if (_label is not null)
        {
            _label.Color = IsMarked ? VeylaColors.Accent : VeylaColors.Ink;
        }
    }
}
