using Brevant.Language;
using Engine.Core;
using Engine.UI;

namespace Brevant;

/// <summary>
/// Fills the text widget on its object with a news text fetched from the web, showing "Loading" meanwhile and
/// "Loading Failed" on failure; fetched at most once per scene load. The news is cut to what a card can show and
/// its lines end at the widget's edge.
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

    private Text? _text;
    private string _cachedData = string.Empty;
    private bool _requested;

    protected override void OnEnable()
    {
        if (_cachedData.Length == 0 && !_requested)
        {
            _requested = true;
            DataWebRequest.Create(Url, OnFinished, null, MaxNewsBytes, cutAtLimit: true);
        }
    }

    protected override void OnStart()
    {
        _text = GetComponent<Text>();
        if (_text is not null)
        {
            _text.Overflow = TextOverflow.Truncate;
        }

        Show(Localization.Translate(LoadingKey));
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
