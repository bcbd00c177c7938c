using Engine.Core;
using Engine.Logging;

namespace Brevant.Plugins.Marketing;

/// <summary>Downloads the cross-promotion content map, reads it and has the content loader fetch its pictures.</summary>
public sealed class WebMapLoader : Initializable
{
    /// <summary>A failure's reason quotes the server this far at most.</summary>
    private const int MaxReasonLength = 200;

    /// <summary>The map's address; set per scene (the app takes it from its settings).</summary>
    [Configured]
    private string _jsonFileUrl = string.Empty;

    private JsonSerializer? _serializer;
    private IContentLoader? _contentLoader;

    public override void Initialize()
    {
        _contentLoader = GetComponent<IContentLoader>();
        DataWebRequest.Create(_jsonFileUrl, OnDownloadedMap);
    }

    private void OnDownloadedMap(bool success, object? param, string response)
    {
        Log.Info(response.Length > 2000 ? response[..2000] + "…" : response);
        _serializer = new JsonSerializer();
        CrossPromotionContentData.ContentMap? map;
        using (EngineLog.DetailsOnly())
        {
            map = _serializer.Unserialize<CrossPromotionContentData.ContentMap>(response);
        }

        if (map is null)
        {
            var reason = success ? _serializer.LastFailure.Split('\n', 2)[0] : response;
            reason = reason.Length > MaxReasonLength ? reason[..MaxReasonLength] + "…" : reason;
            Log.Warning($"The content map '{_jsonFileUrl}' cannot be read ({reason}); the collection window stays closed.");
            return;
        }

        if (_contentLoader is null)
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
