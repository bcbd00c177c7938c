namespace Engine.App;

/// <summary>
/// Derives the system language from the locale variables as desktop programs do: the locale of messages is LC_ALL,
/// else LC_MESSAGES, else LANG; in the C (or POSIX) locale the language is English, whatever else is set; otherwise
/// LANGUAGE, a list of preferences such as "fr:en", comes first.
/// </summary>
internal static class SystemLanguageReader
{
    public static SystemLanguage FromEnvironment(Func<string, string?> getVariable)
    {
        var locale = FirstSet(getVariable, "LC_ALL", "LC_MESSAGES", "LANG");
        if (locale is null)
        {
            return SystemLanguage.Unknown;
        }

        if (IsCLocale(locale))
        {
            return SystemLanguage.English;
        }

        foreach (var preferred in (getVariable("LANGUAGE") ?? string.Empty).Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var language = FromLocale(preferred);
            if (language != SystemLanguage.Unknown)
            {
                return language;
            }
        }

        return FromLocale(locale);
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

    private static string? FirstSet(Func<string, string?> getVariable, params string[] names)
    {
        foreach (var name in names)
        {
            var value = getVariable(name);
            if (!string.IsNullOrWhiteSpace(value))
            {
                return value.Trim();
            }
        }

        return null;
    }

    private static bool IsCLocale(string locale)
    {
        var name = locale.Split('.', '@')[0];
        return name is "C" or "POSIX";
    }
}
