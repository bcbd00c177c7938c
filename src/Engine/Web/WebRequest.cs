using System.Text;
using Engine.Routines;
using Engine.Runtime;

namespace Engine.Web;

/// <summary>
/// A request that completes in the background and is seen as done inside the frame loop. Reads files, entries of
/// archives and, with an HTTP transport installed, web addresses. A routine can yield it to wait for it.
/// </summary>
public sealed class WebRequest : IAsyncOperation, IDisposable
{
    private static readonly List<IWebTransport> Transports = [new HttpTransport(), new FileTransport(), new ArchiveTransport()];
    private readonly Dictionary<string, string> _headers = new(StringComparer.OrdinalIgnoreCase);
    private CancellationTokenSource? _cancellation;
    private WebResponse? _response;
    private string? _text;

    private WebRequest(string url, string method, byte[]? body)
    {
        Url = url;
        Method = method;
        UploadBody = body;
    }

    /// <summary>Replies larger than this fail unless a request sets its own limit.</summary>
    public static long DefaultMaxResponseBytes { get; set; } = 64L * 1024 * 1024;

    public static double DefaultTimeoutSeconds { get; set; } = 30;

    public string Url { get; }

    public string Method { get; }

    public byte[]? UploadBody { get; }

    public IReadOnlyDictionary<string, string> Headers => _headers;

    public long MaxResponseBytes { get; set; } = DefaultMaxResponseBytes;

    /// <summary>A reply longer than <see cref="MaxResponseBytes"/> is cut there instead of failing (for texts shown in part).</summary>
    public bool CutAtLimit { get; set; }

    public double TimeoutSeconds { get; set; } = DefaultTimeoutSeconds;

    /// <summary>
    /// A redirect is followed only to the same host and port, or from http to https on the same host; any other one
    /// fails the request, so what it carries (an address a visitor typed) never reaches another machine.
    /// </summary>
    public bool RedirectsStayOnHost { get; set; }

    public bool IsStarted { get; private set; }

    public bool IsDone { get; private set; }

    public long ResponseCode => _response?.StatusCode ?? 0;

    /// <summary>Empty on success; a short readable reason for a failed transport or an error status otherwise.</summary>
    public string Error => _response?.Error ?? string.Empty;

    public byte[] Bytes => _response?.Body ?? [];

    public string Text => _text ??= Encoding.UTF8.GetString(Bytes);

    public IReadOnlyDictionary<string, string> ResponseHeaders => _response?.Headers ?? new Dictionary<string, string>();

    public event Action<WebRequest>? Completed;

    public static WebRequest Get(string url) => new(url, "GET", null);

    public static WebRequest Post(string url, string body, string contentType = "application/json")
    {
        var request = new WebRequest(url, "POST", Encoding.UTF8.GetBytes(body));
        request.SetRequestHeader("Content-Type", contentType);
        return request;
    }

    /// <summary>Adds a transport (HTTP, say); the first one that serves an address carries it.</summary>
    public static void AddTransport(IWebTransport transport)
    {
        lock (Transports)
        {
            Transports.Insert(0, transport);
        }
    }

    public void SetRequestHeader(string name, string value)
    {
        if (IsStarted)
        {
            throw new InvalidOperationException("Headers cannot change once the request has been sent.");
        }

        // A line break in a value would end the header and start another one of the value's choosing.
        if (value.AsSpan().IndexOfAny('\r', '\n', '\0') >= 0 || name.AsSpan().IndexOfAny("\r\n\0: ") >= 0)
        {
            throw new ArgumentException($"The header '{Core.TextExcerpt.Of(name, 60)}' holds a line break, a NUL or, in its name, a colon or a blank.", nameof(value));
        }

        _headers[name] = value;
    }

    /// <summary>Starts the request in the background and returns it, so a routine can yield it.</summary>
    public WebRequest SendWebRequest()
    {
        if (IsStarted)
        {
            return this;
        }

        IsStarted = true;
        var context = EngineContext.Current;
        var address = ParseAddress(Url);
        var transport = address is null ? null : FindTransport(address);
        if (address is null || transport is null)
        {
            var failure = WebResponse.Failed(address is null ? $"'{Url}' is not a valid address." : $"No transport serves '{address.Scheme}' addresses.");
            if (context is null)
            {
                Finish(failure);
            }
            else
            {
                context.MainThread.Post(() => Finish(failure));
            }

            return this;
        }

        _cancellation = new CancellationTokenSource(TimeSpan.FromSeconds(Math.Max(0.001, TimeoutSeconds)));
        var token = _cancellation.Token;
        BackgroundWork<WebResponse>.Run(
            context?.MainThread,
            async () =>
            {
                try
                {
                    return await transport.SendAsync(this, address, token).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    return WebResponse.Failed(IsAborted ? "The request was aborted." : $"No reply within {TimeoutSeconds:0.##} seconds.");
                }
                catch (Exception ex)
                {
                    return WebResponse.Failed(ex.Message);
                }
            },
            sent => Finish(sent.Result!));
        return this;
    }

    private bool IsAborted { get; set; }

    /// <summary>Stops a request under way; it completes with an error in a later frame.</summary>
    public void Abort()
    {
        IsAborted = true;
        _cancellation?.Cancel();
    }

    public void Dispose()
    {
        if (!IsDone)
        {
            Abort();
        }

        _cancellation?.Dispose();
        _cancellation = null;
    }

    private void Finish(WebResponse response)
    {
        _response = response;
        IsDone = true;
        Completed?.Invoke(this);
    }

    private static Uri? ParseAddress(string url)
    {
        if (url.StartsWith(ArchiveTransport.Scheme + ":", StringComparison.OrdinalIgnoreCase))
        {
            return ArchiveTransport.TrySplit(url, out _, out _) ? new Uri("jar:" + Uri.EscapeDataString(url)) : null;
        }

        if (Path.IsPathRooted(url) && !url.Contains("://", StringComparison.Ordinal))
        {
            return new Uri(Path.GetFullPath(url));
        }

        return Uri.TryCreate(url, UriKind.Absolute, out var uri) ? uri : null;
    }

    private static IWebTransport? FindTransport(Uri address)
    {
        lock (Transports)
        {
            return Transports.FirstOrDefault(t => t.Serves(address));
        }
    }
}
