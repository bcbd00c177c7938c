using Brevant.Language;
using Engine.Core;
using Engine.UI;

namespace Brevant;

/// <summary>
/// Fills the text widget on its object with a news text fetched from the web, showing "Loading" meanwhile and
/// "Loading Failed" on failure; fetched at most once per scene load.
/// </summary>
public sealed class UiRemoteMessage : Component
{
    public const string LoadingKey = "Loading";
    public const string LoadingFailedKey = "Loading Failed";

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
            DataWebRequest.Create(Url, OnFinished);
        }
    }

    protected override void OnStart()
    {
        _text = GetComponent<Text>();
        Show(Localization.Translate(LoadingKey));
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
