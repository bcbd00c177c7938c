using System.Collections;
using Engine.Core;
using Engine.Logging;
using Engine.Rendering;
using Engine.Web;

namespace Brevant.Plugins.Marketing;

/// <summary>Downloads the map's pictures one after the other, each decoded defensively, then hands the map to the window.</summary>
public sealed class WebContentDownloader : Component, IContentLoader
{
    /// <summary>An icon picture larger than this is refused.</summary>
    public const long MaxImageBytes = 2 * 1024 * 1024;

    // Addresses come from the downloaded map; a log line quotes only their start.
    private const int MaxLoggedAddress = 200;

    [Configured]
    private CrossPromotionContentDisplayer? _contentDisplayer;

    public IEnumerator CacheMapContent(CrossPromotionContentData.ContentMap map)
    {
        Sprite? icon = null;
        yield return Download(Resolve(map, map.WindowIconUrl), s => icon = s);
        map.HeaderIcon = icon;

        if (map.FeaturedGame is { } featured)
        {
            yield return Download(Resolve(map, featured.ImageUrl), s => featured.GameIcon = s);
        }

        foreach (var game in map.Games)
        {
            if (game is not null)
            {
                yield return Download(Resolve(map, game.ImageUrl), s => game.GameIcon = s);
            }
        }

        if (_contentDisplayer.IsAlive())
        {
            _contentDisplayer.ReceiveContent(map);
        }
    }

    /// <summary>
    /// The picture's address, made absolute against the map's; none when a map that came over the network names a
    /// local file or anything but a web address (a remote map never makes the app read this machine's files).
    /// </summary>
    private static string? Resolve(CrossPromotionContentData.ContentMap map, string? address)
    {
        if (string.IsNullOrWhiteSpace(address))
        {
            return address;
        }

        var hasSource = Uri.TryCreate(map.SourceUrl, UriKind.Absolute, out var source);
        if (!Uri.TryCreate(address, UriKind.Absolute, out var resolved) && !(hasSource && Uri.TryCreate(source, address, out resolved)))
        {
            return address;
        }

        var remoteMap = !hasSource || source!.Scheme == Uri.UriSchemeHttp || source.Scheme == Uri.UriSchemeHttps;
        if (remoteMap && resolved.Scheme != Uri.UriSchemeHttp && resolved.Scheme != Uri.UriSchemeHttps)
        {
            Log.Warning($"The content map names a picture that is not a web address ({resolved.Scheme}:); it is not fetched.");
            return null;
        }

        return resolved.AbsoluteUri;
    }

    private IEnumerator Download(string? url, Action<Sprite?> store)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            store(null);
            yield break;
        }

        var request = WebRequest.Get(url);
        request.MaxResponseBytes = MaxImageBytes;
        request.SendWebRequest();
        yield return request;
        Sprite? sprite = null;
        if (request.Error.Length > 0)
        {
            Log.Warning($"The picture '{TextExcerpt.Of(url, MaxLoggedAddress)}' could not be downloaded: {TextExcerpt.Of(request.Error)}");
        }
        else if (ImageDecoder.TryDecode(request.Bytes, "content picture", out var texture, out var problem))
        {
            sprite = new Sprite(OwnedAssets.Own(SceneObject, texture!), name: texture!.Name);
        }
        else
        {
            Log.Warning($"The picture '{TextExcerpt.Of(url, MaxLoggedAddress)}' is not used: {problem}.");
        }

        request.Dispose();
        store(sprite);
    }
}
