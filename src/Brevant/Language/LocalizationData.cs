namespace Brevant.Language;

/// <summary>The language the user chose last, and whether they ever chose one.</summary>
[Serializable]
public class LocalizationData
{
    public Language SavedLanguage = Language.English;

    public bool IsDefault = true;
}
