using Engine.Core;
using Engine.Json;
using Engine.Logging;

namespace Brevant.Plugins.Marketing;

/// <summary>Downloads the cross-promotion content map, reads it and has the content loader fetch its pictures.</summary>
public sealed class WebMapLoader : Initializable
{
    /// <summary>The map's address; set per scene (the app takes it from its settings).</summary>
    [Configured]
    private string _jsonFileUrl = string.Empty;

    private IContentLoader? _contentLoader;

    public override void Initialize()
    {
        _contentLoader = GetComponent<IContentLoader>();
        DataWebRequest.Create(_jsonFileUrl, OnDownloadedMap);
    }

    private void OnDownloadedMap(bool success, object? param, string response)
    {
        // The reply itself is for the log file; the console hears only when the map cannot be read.
        using (EngineLog.DetailsOnly())
        {
            Log.Info(TextExcerpt.Of(response));
        }

        if (!JsonRecords.TryFromJson<CrossPromotionContentData.ContentMap>(response, out var map, out var problem))
        {
            Log.Warning($"The content map from '{TextExcerpt.Of(_jsonFileUrl, 200)}' cannot be read ({problem}); the window stays closed.");
            return;
        }

        if (map is null || _contentLoader is null)
        {
            return;
        }

        map.SourceUrl = _jsonFileUrl;
        map.Games ??= new();
        map._footerLinks ??= new();
        if (map.Games.Count > CrossPromotionContentData.MaxGames)
        {
            Log.Warning($"The content map names {map.Games.Count} games; only the first {CrossPromotionContentData.MaxGames} are shown.");
            map.Games.RemoveRange(CrossPromotionContentData.MaxGames, map.Games.Count - CrossPromotionContentData.MaxGames);
        }

        if (_contentLoader is Component owner)
        {
            owner.StartRoutine(_contentLoader.CacheMapContent(map));
        }
        else
        {
            StartRoutine(_contentLoader.CacheMapContent(map));
        }
    }
}
