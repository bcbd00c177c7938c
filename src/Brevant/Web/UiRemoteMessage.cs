using Brevant.Language;
using Engine.Core;
using Engine.UI;

namespace Brevant;

/// <summary>
/// Fills the text widget on its object with a news text fetched from the web, showing "Loading" meanwhile and
/// "Loading Failed" on failure; fetched at most once per scene load. With <see cref="FollowLanguage"/> it shows the
/// news of the current language instead, follows every language change, and stays on its object to do so. The news
/// is cut to what a card can show and its lines end at the widget's edge.
/// </summary>
public sealed class UiRemoteMessage : Component
{
    public const string LoadingKey = "Loading";
    public const string LoadingFailedKey = "Loading Failed";

    /// <summary>A news text longer than this is cut (at a character boundary) and ends with "…".</summary>
    public const int MaxNewsCharacters = 8 * 1024;

    /// <summary>Of a longer reply only this much is downloaded: more than the card's characters in any encoding.</summary>
    public const long MaxNewsBytes = 64 * 1024;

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
            DataWebRequest.Create(Url, OnFinished, null, MaxNewsBytes, cutAtLimit: true);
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
        if (_text is not null)
        {
            _text.Overflow = TextOverflow.Truncate;
        }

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
            DataWebRequest.Create(AddressFor(Url, language), OnLanguageFinished, language, MaxNewsBytes, cutAtLimit: true);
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
                DataWebRequest.Create(Url, OnFallbackFinished, language, MaxNewsBytes, cutAtLimit: true);
            }

            return;
        }

        Keep(language, success ? TextExcerpt.Of(text, MaxNewsCharacters) : null);
    }

    private void OnFallbackFinished(bool success, object? param, string text)
    {
        var news = success ? TextExcerpt.Of(text, MaxNewsCharacters) : null;
        Keep(Language.Language.English, news);
        Keep((Language.Language)param!, news);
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
            _cachedData = TextExcerpt.Of(text, MaxNewsCharacters);
            Show(_cachedData);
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
