using System.Collections;
using Engine.App;
using Engine.Core;
using Engine.Logging;
using Engine.Web;

namespace Brevant;

/// <summary>
/// Downloads the text behind an address on a scene object of its own, which survives scene changes and removes
/// itself once the callback has been told the outcome.
/// </summary>
internal sealed class DataWebRequest : Component
{
    public const string ObjectName = "Web Request";

    private string _cachedUrl = string.Empty;
    private OnCompleted? _functionCallback;
    private object? _parameter;
    private long _maxResponseBytes;
    private bool _cutAtLimit;

    /// <summary>Told the outcome: the text on success, the error text on failure.</summary>
    public delegate void OnCompleted(bool success, object? param, string response);

    public static void Create(string url, OnCompleted? callback) => Create(url, callback, null);

    /// <summary>
    /// Starts a download; without network a network address does nothing at all and the callback is never called.
    /// A file (one shipped with the app, say) is read whatever the network.
    /// </summary>
    public static void Create(string url, OnCompleted? callback, object? param) => Create(url, callback, param, WebRequest.DefaultMaxResponseBytes);

    /// <summary>
    /// As the other forms, with a reply larger than <paramref name="maxResponseBytes"/> reported as a failure, or,
    /// with <paramref name="cutAtLimit"/>, cut to that size.
    /// </summary>
    public static void Create(string url, OnCompleted? callback, object? param, long maxResponseBytes, bool cutAtLimit = false)
    {
        var context = Engine.Runtime.EngineContext.Current;
        if (context is null || (NeedsNetwork(url) && context.Application.InternetReachability == InternetReachability.NotReachable))
        {
            return;
        }

        var carrier = SceneObject.Create(ObjectName);
        context.Scenes.MarkPersistent(carrier);
        var request = carrier.AddComponent<DataWebRequest>();
        request._cachedUrl = url;
        request._functionCallback = callback;
        request._parameter = param;
        request._maxResponseBytes = maxResponseBytes;
        request._cutAtLimit = cutAtLimit;
    }

    /// <summary>True for an address the network serves; false for a file or an entry of the app's own archive.</summary>
    public static bool NeedsNetwork(string url) =>
        !url.StartsWith(ArchiveTransport.Scheme + ":", StringComparison.OrdinalIgnoreCase)
        && !(Path.IsPathRooted(url) && !url.Contains("://", StringComparison.Ordinal))
        && !(Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.IsFile);

    protected override void OnStart() => StartRoutine(Download());

    private IEnumerator Download()
    {
        WebRequest request;
        try
        {
            request = WebRequest.Get(_cachedUrl);
            request.MaxResponseBytes = _maxResponseBytes;
            request.CutAtLimit = _cutAtLimit;
            request.SendWebRequest();
        }
        catch (Exception ex) when (ex is UriFormatException or ArgumentException or InvalidOperationException)
        {
            Report(false, ex.Message);
            Destroy(SceneObject);
            yield break;
        }

        yield return request;
        if (request.Error.Length == 0)
        {
            Report(true, request.Text);
        }
        else
        {
            Report(false, request.Error);
        }

        request.Dispose();
        Destroy(SceneObject);
    }

    private void Report(bool success, string response)
    {
        var callback = _functionCallback;
        if (callback is null)
        {
            return;
        }

        // The request outlives scene changes; a requester that went with its scene is not called back.
        if (callback.Target is EngineObject requester && IsMissing(requester))
        {
            Log.Info($"The download of '{TextExcerpt.Of(_cachedUrl, 200)}' finished after its requester was destroyed; its result is dropped.");
            return;
        }

        callback(success, _parameter, response);
    }
}
