namespace Engine.App;

/// <summary>Derives the system language from the locale variables (LC_ALL, LC_MESSAGES, LANG, LANGUAGE).</summary>
public static class SystemLanguageReader
{
    private static readonly string[] Variables = ["LC_ALL", "LC_MESSAGES", "LANG", "LANGUAGE"];

    public static SystemLanguage FromEnvironment(Func<string, string?> getVariable)
    {
        foreach (var name in Variables)
        {
            var value = getVariable(name);
            if (string.IsNullOrWhiteSpace(value))
            {
                continue;
            }

            // LANGUAGE may list several, "fr:en"; the first one is preferred.
            var language = FromLocale(value.Split(':')[0]);
            if (language != SystemLanguage.Unknown)
            {
                return language;
            }
        }

        return SystemLanguage.Unknown;
    }

    /// <summary>Maps a locale name such as "zh_TW.UTF-8", "fr_CA" or "de" to a language.</summary>
    public static SystemLanguage FromLocale(string locale)
    {
        var name = locale.Split('.', '@')[0].Replace('-', '_').ToLowerInvariant();
        var parts = name.Split('_');
        var region = parts.Length > 1 ? parts[1] : string.Empty;
        return parts[0] switch
        {
            "en" => SystemLanguage.English,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "es" => SystemLanguage.Spanish,
            "it" => SystemLanguage.Italian,
            "pt" => SystemLanguage.Portuguese,
            "nl" => SystemLanguage.Dutch,
            "ru" => SystemLanguage.Russian,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "zh" => region switch
            {
                "tw" or "hk" or "mo" or "hant" => SystemLanguage.ChineseTraditional,
                "cn" or "sg" or "hans" => SystemLanguage.ChineseSimplified,
                _ => SystemLanguage.Chinese,
            },
            _ => SystemLanguage.Unknown,
        };
    }
}
