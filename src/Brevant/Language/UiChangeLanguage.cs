using Engine.Core;

namespace Brevant.Language;

/// <summary>Switches to its configured language when its control is used.</summary>
public sealed class UiChangeLanguage : Component
{
    [Configured]
    private Language _language;

    public void TrigerLanguageChange() => Localization.ChangeLanguage(_language);
}
