using System.Collections;
using Brevant.UI;
using Engine.Core;
using Engine.Json;
using Engine.Logging;
using Engine.Routines;

namespace Brevant.Plugins.Marketing;

/// <summary>Downloads the cross-promotion content map, reads it and has the content loader fetch its pictures.</summary>
/// <remarks>
/// The map comes from outside: it is read on a worker, at most <see cref="MaxMapBytes"/> of it, and each text and
/// list is cut to what the window shows, so no map can stall a frame or fill the memory.
/// </remarks>
public sealed class WebMapLoader : Initializable
{
    /// <summary>A map of the most games and links, with names and addresses of an ordinary length, takes some 30 KB.</summary>
    public const long MaxMapBytes = 256 * 1024;

    /// <summary>The header's title line.</summary>
    public const int MaxTitleCharacters = 80;

    /// <summary>A game's name under its icon, a footer link's label.</summary>
    public const int MaxNameCharacters = 60;

    /// <summary>Longer addresses are dropped (a cut address would lead elsewhere), not cut.</summary>
    public const int MaxAddressCharacters = 2048;

    /// <summary>The footer's row holds this many links.</summary>
    public const int MaxFooterLinks = 8;

    /// <summary>The map's address; set per scene (the app takes it from its settings).</summary>
    [Configured]
    private string _jsonFileUrl = string.Empty;

    private IContentLoader? _contentLoader;

    public override void Initialize()
    {
        _contentLoader = GetComponent<IContentLoader>();
        DataWebRequest.Create(_jsonFileUrl, OnDownloadedMap, null, MaxMapBytes);
    }

    private void OnDownloadedMap(bool success, object? param, string response)
    {
        if (!success)
        {
            Log.Warning($"The content map from '{TextExcerpt.Of(_jsonFileUrl, 200)}' cannot be downloaded ({TextExcerpt.Of(response, 200)}); the window stays closed.");
            return;
        }

        // The reply itself is for the log file; the console hears only when the map cannot be read.
        using (EngineLog.DetailsOnly())
        {
            Log.Info(TextExcerpt.Of(response));
        }

        StartRoutine(ReadMap(response));
    }

    private IEnumerator ReadMap(string response)
    {
        var reading = BackgroundWork<(CrossPromotionContentData.ContentMap? Map, string Problem, int Games)>.Run(() => Read(response));
        yield return reading;
        var (map, problem, games) = reading.Result;
        if (map is null)
        {
            Log.Warning($"The content map from '{TextExcerpt.Of(_jsonFileUrl, 200)}' cannot be read ({reading.Fault?.Message ?? problem}); the window stays closed.");
            yield break;
        }

        if (games > CrossPromotionContentData.MaxGames)
        {
            Log.Warning($"The content map names {games} games; only the first {CrossPromotionContentData.MaxGames} are shown.");
        }

        if (_contentLoader is null)
        {
            yield break;
        }

        map.SourceUrl = _jsonFileUrl;
        if (_contentLoader is Component owner)
        {
            owner.StartRoutine(_contentLoader.CacheMapContent(map));
        }
        else
        {
            StartRoutine(_contentLoader.CacheMapContent(map));
        }
    }

    // On a worker: the map as the window can show it, and how many games it named.
    private static (CrossPromotionContentData.ContentMap? Map, string Problem, int Games) Read(string response)
    {
        if (!JsonRecords.TryFromJson<CrossPromotionContentData.ContentMap>(response, out var map, out var problem) || map is null)
        {
            return (null, problem, 0);
        }

        map.WindowTitle = TextExcerpt.Of(map.WindowTitle, MaxTitleCharacters);
        map.WindowIconUrl = Address(map.WindowIconUrl);
        if (map.FeaturedGame is { } featured)
        {
            Fit(featured);
        }

        map.Games ??= new();
        var games = map.Games.Count;
        if (games > CrossPromotionContentData.MaxGames)
        {
            map.Games.RemoveRange(CrossPromotionContentData.MaxGames, games - CrossPromotionContentData.MaxGames);
        }

        foreach (var game in map.Games)
        {
            if (game is not null)
            {
                Fit(game);
            }
        }

        map._footerLinks ??= new();
        if (map._footerLinks.Count > MaxFooterLinks)
        {
            map._footerLinks.RemoveRange(MaxFooterLinks, map._footerLinks.Count - MaxFooterLinks);
        }

        foreach (UrlData? link in map._footerLinks)
        {
            if (link is not null)
            {
                link.UrlName = TextExcerpt.Of(link.UrlName, MaxNameCharacters);
                link.Adress = Address(link.Adress);
            }
        }

        return (map, string.Empty, games);
    }

    private static void Fit(CrossPromotionContentData.ElementGameInfo game)
    {
        game.GameName = TextExcerpt.Of(game.GameName, MaxNameCharacters);
        game.StoreUrl = Address(game.StoreUrl);
        game.ImageUrl = Address(game.ImageUrl);
    }

    private static string Address(string? address) => address is { Length: <= MaxAddressCharacters } ? address : string.Empty;
}
