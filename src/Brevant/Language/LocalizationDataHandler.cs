/*
 * Holds the language choice in memory and decides which language a start uses. BuildDefaultData
 * names the save file and sets an unchosen default, LoadData replaces that with a usable saved
 * record, and FindLanguage then picks between the saved choice and the system's language.
 * SaveLanguage updates the cached record and writes it at once. ReadWithoutWriting makes the same
 * decision statically, straight from the file.
 */
using Engine.App;
using Engine.Logging;

namespace Brevant.Language;

/// <summary>Persists the chosen language ("LocalizationSave"); until one is chosen, the system language decides.</summary>
public class LocalizationDataHandler : DataHandler
{
    public LocalizationData CachedLocalizationData { get; private set; } = new();

    /// <summary>The saved choice, or the language derived from the system's (not saved).</summary>
    public Language FindLanguage => CachedLocalizationData.IsDefault
        ? FromSystemLanguage(Context?.Application.SystemLanguage ?? SystemLanguage.Unknown)
        : CachedLocalizationData.SavedLanguage;

    /// <summary>
    /// Clearing IsDefault is what makes FindLanguage stop following the system, even when the user
    /// picks English, the default value.
    /// </summary>
    public void SaveLanguage(Language language)
    {
        CachedLocalizationData.IsDefault = false;
        CachedLocalizationData.SavedLanguage = language;
        SaveData();
    }

    protected override void BuildDefaultData()
    {
        // ReadWithoutWriting spells out the same name, so the two must change together.
        FileName = "LocalizationSave";
        CachedLocalizationData = new LocalizationData();
    }

    public override void SaveData() => DataContainer.Save(CachedLocalizationData);

    public override void LoadData()
    {
        if (IsLoaded)
        {
            return;
        }

        // Set before reading, so later calls return early even when nothing was saved and the
        // default record stays.
        IsLoaded = true;
        if (DataContainer.Load<LocalizationData>() is { } loaded)
        {
            // An enum can hold a number that no member has, such as 9. The replacement record has
            // IsDefault true, which sends FindLanguage to the system's language; the file itself
            // is not rewritten here.
            if (!loaded.IsDefault && !Enum.IsDefined(loaded.SavedLanguage))
            {
                Log.Warning($"The saved language in '{DataPath.Get + FileName}' is not one of the six; the system's language is used.");
                loaded = new LocalizationData();
            }

            CachedLocalizationData = loaded;
        }
    }

    /// <summary>The language a start would use, read from the save folder without writing anything (for a second instance's message).</summary>
    public static Language ReadWithoutWriting(string saveFolder, SystemLanguage systemLanguage)
    {
        try
        {
            var path = Path.Combine(saveFolder, "LocalizationSave");
            // A missing file, a record without a choice and an undefined language all fall through
            // to the system's language below.
            if (File.Exists(path) && Engine.Json.DataJson.Deserialize<LocalizationData>(File.ReadAllText(path)) is { IsDefault: false } saved
                && Enum.IsDefined(saved.SavedLanguage))
            {
                return saved.SavedLanguage;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or Newtonsoft.Json.JsonException)
        {
            // Unreadable: the system's language stands in.
        }

        return FromSystemLanguage(systemLanguage);
    }

    /// <summary>
    /// Chinese without a stated script counts as Traditional, and a system language without its own
    /// arm, Unknown included, gives English.
    /// </summary>
    internal static Language FromSystemLanguage(SystemLanguage systemLanguage) => systemLanguage switch
    {
        SystemLanguage.Spanish => Language.Spanish,
        SystemLanguage.French => Language.French,
        SystemLanguage.Chinese or SystemLanguage.ChineseTraditional => Language.ChineseTraditional,
        _ => Language.English,
    };
}
