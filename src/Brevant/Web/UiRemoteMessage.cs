using Brevant.Language;
using Engine.Core;
using Engine.UI;

namespace Brevant;

/// <summary>
/// Fills the text widget on its object with a news text fetched from the web, showing "Loading" meanwhile and
/// "Loading Failed" on failure; fetched at most once per scene load. With <see cref="FollowLanguage"/> it shows the
/// news of the current language instead, follows every language change, and stays on its object to do so.
/// </summary>
public sealed class UiRemoteMessage : Component
{
    public const string LoadingKey = "Loading";
    public const string LoadingFailedKey = "Loading Failed";

    /// <summary>The address of the news text; set per scene (the app takes it from its settings).</summary>
    public string Url = string.Empty;

    /// <summary>
    /// Fetch the news of the current language, at the address with the language's code before its extension
    /// ("data_news.de.dat"), falling back to <see cref="Url"/> itself, which holds the English news.
    /// </summary>
    public bool FollowLanguage;

    private readonly Dictionary<Language.Language, string> _byLanguage = new();
    private readonly HashSet<Language.Language> _requestedLanguages = new();
    private Localization.OnLocalizationUpdated? _onLanguage;
    private Text? _text;
    private string _cachedData = string.Empty;
    private bool _requested;

    protected override void OnEnable()
    {
        if (FollowLanguage)
        {
            _onLanguage ??= ShowCurrentLanguage;
            Localization.OnUpdated += _onLanguage;
            if (_text is not null)
            {
                ShowCurrentLanguage();
            }

            return;
        }

        if (_cachedData.Length == 0 && !_requested)
        {
            _requested = true;
            DataWebRequest.Create(Url, OnFinished);
        }
    }

    protected override void OnDisable()
    {
        if (_onLanguage is not null)
        {
            Localization.OnUpdated -= _onLanguage;
        }
    }

    protected override void OnStart()
    {
        _text = GetComponent<Text>();
        if (FollowLanguage)
        {
            ShowCurrentLanguage();
            return;
        }

        Show(Localization.Translate(LoadingKey));
    }

    /// <summary>The address of the news in a language: the English news is at the address itself.</summary>
    public static string AddressFor(string url, Language.Language language)
    {
        var code = language switch
        {
            Language.Language.French => "fr",
            Language.Language.German => "de",
            Language.Language.Spanish => "es",
            Language.Language.ChineseTraditional => "zh-Hant",
            Language.Language.ChineseSimplified => "zh-Hans",
            _ => null,
        };
        if (code is null)
        {
            return url;
        }

        var pathEnd = url.IndexOfAny(['?', '#']);
        var path = pathEnd < 0 ? url : url[..pathEnd];
        var rest = pathEnd < 0 ? string.Empty : url[pathEnd..];
        var slash = path.LastIndexOf('/');
        var dot = path.LastIndexOf('.');
        return dot > slash
            ? $"{path[..dot]}.{code}{path[dot..]}{rest}"
            : $"{path}.{code}{rest}";
    }

    private void ShowCurrentLanguage()
    {
        var language = Localization.CurrentLanguage;
        if (_byLanguage.TryGetValue(language, out var news))
        {
            Show(news);
            return;
        }

        Show(Localization.Translate(LoadingKey));
        if (_requestedLanguages.Add(language))
        {
            DataWebRequest.Create(AddressFor(Url, language), OnLanguageFinished, language);
        }
    }

    private void OnLanguageFinished(bool success, object? param, string text)
    {
        var language = (Language.Language)param!;
        if (!success && language != Language.Language.English)
        {
            // No news in this language: the English news stands in for it.
            if (_byLanguage.TryGetValue(Language.Language.English, out var english))
            {
                Keep(language, english);
            }
            else
            {
                DataWebRequest.Create(Url, OnFallbackFinished, language);
            }

            return;
        }

        Keep(language, success ? text : null);
    }

    private void OnFallbackFinished(bool success, object? param, string text)
    {
        Keep(Language.Language.English, success ? text : null);
        Keep((Language.Language)param!, success ? text : null);
    }

    private void Keep(Language.Language language, string? news)
    {
        if (news is null)
        {
            // Tried again on the next change to this language.
            _requestedLanguages.Remove(language);
        }
        else
        {
            _byLanguage[language] = news;
        }

        if (language == Localization.CurrentLanguage)
        {
            Show(news ?? Localization.Translate(LoadingFailedKey));
        }
    }

    private void OnFinished(bool success, object? obj, string text)
    {
        if (success)
        {
            _cachedData = text;
            Show(text);
        }
        else
        {
            Show(Localization.Translate(LoadingFailedKey));
        }

        Destroy(this);
    }

    private void Show(string value)
    {
        _text ??= GetComponent<Text>();
        if (_text is not null)
        {
            _text.Value = value;
        }
    }
}
