/*
 * Sends a web request with one of two static clients and turns whatever comes back into a
 * WebResponse. SendAsync picks the client, then builds and sends one message per hop until a
 * response needs no further redirect handling; Read then copies its headers and ReadLimited its
 * body. HttpRequestException becomes a failed response through Describe, while cancellation passes
 * through to WebRequest, which words it as a timeout or an abort. The clients and their connection
 * pools are the only state shared between requests.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;

namespace Engine.Web;

/// <summary>
/// HTTP and HTTPS on one shared client. Error statuses keep their body (services explain themselves there) and get
/// a short error text; transport failures get a readable reason. Bodies over the request's limit fail.
/// </summary>
internal sealed class HttpTransport : IWebTransport
{
    /// <summary>
    /// Pooled connections are replaced after five minutes, so a changed DNS entry is noticed
    /// although the client lives as long as the process.
    /// </summary>
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        ConnectTimeout = TimeSpan.FromSeconds(15),
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 5,
        AutomaticDecompression = DecompressionMethods.All,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    })
    {
        // The token from WebRequest carries the time limit; the client's default of 100 seconds
        // would cut off requests that ask for longer.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    // For requests whose redirects are checked one by one before they are followed.
    private static readonly HttpClient CheckedRedirectsClient = new(new SocketsHttpHandler
    {
        ConnectTimeout = TimeSpan.FromSeconds(15),
        AllowAutoRedirect = false,
        AutomaticDecompression = DecompressionMethods.All,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private const int MaxRedirects = 5;

    public bool Serves(Uri address) => address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps;

    public async Task<WebResponse> SendAsync(WebRequest request, Uri address, CancellationToken cancellation)
    {
        var client = request.RedirectsStayOnHost ? CheckedRedirectsClient : Client;
        var (target, method, body) = (address, request.Method, request.UploadBody);
        try
        {
            // Each pass either returns or sets the next target. The message is built anew because
            // an HttpRequestMessage cannot be sent twice.
            for (var redirects = 0; ; redirects++)
            {
                using var message = Message(request, target, method, body);
                // Returning at the headers leaves the body unread, so ReadLimited can stop early;
                // the default would buffer the whole body first.
                using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancellation).ConfigureAwait(false);
                // A redirect status without a Location header is delivered as an ordinary reply,
                // with an error text because 3xx is not a success.
                if (!request.RedirectsStayOnHost || !IsRedirect(response.StatusCode) || response.Headers.Location is not { } location)
                {
                    return await Read(request, response, cancellation).ConfigureAwait(false);
                }

                var status = (long)response.StatusCode;
                // A relative Location is resolved against the current hop: "../b" received from
                // path /x/y/z leads to /x/b.
                var next = location.IsAbsoluteUri ? location : new Uri(target, location);
                // The comparison is with the first address, not the previous hop, so a chain
                // cannot drift to another host step by step.
                if (!StaysOnHost(address, next))
                {
                    return WebResponse.Failed($"The server redirected the request to {Core.TextExcerpt.Of(next.Scheme + "://" + next.Authority, 120)}, another host or a plainer scheme; it was not followed.", status);
                }

                // The counter holds redirects already followed: it is 0 at the first response, so
                // five are followed and a sixth fails.
                if (redirects == MaxRedirects)
                {
                    return WebResponse.Failed($"The server redirected the request more than {MaxRedirects} times.", status);
                }

                // As browsers do: 307 and 308 repeat the request, the others fetch the new address.
                if (response.StatusCode is not (HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect))
                {
                    (method, body) = ("GET", null);
                }

                target = next;
            }
        }
        catch (HttpRequestException ex)
        {
            return WebResponse.Failed(Describe(ex));
        }
    }

    private static HttpRequestMessage Message(WebRequest request, Uri address, string method, byte[]? body)
    {
        var message = new HttpRequestMessage(new HttpMethod(method), address);
        if (body is not null)
        {
            message.Content = new ByteArrayContent(body);
        }

        foreach (var (name, value) in request.Headers)
        {
            if (name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase))
            {
                // Content-Type belongs to the body, so it is dropped when there is none, as after
                // a redirect that turned a POST into a GET.
                if (message.Content is not null && MediaTypeHeaderValue.TryParse(value, out var contentType))
                {
                    message.Content.Headers.ContentType = contentType;
                }
            }
            else if (!message.Headers.TryAddWithoutValidation(name, value))
            {
                // The request's header collection refuses content headers such as
                // Content-Language; they go on the body, or nowhere without one.
                message.Content?.Headers.TryAddWithoutValidation(name, value);
            }
        }

        return message;
    }

    private static async Task<WebResponse> Read(WebRequest request, HttpResponseMessage response, CancellationToken cancellation)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var header in response.Headers.Concat(response.Content.Headers))
        {
            headers[header.Key] = string.Join(", ", header.Value);
        }

        // A declared length over the limit fails before any body is read. Chunked or decompressed
        // replies declare none, so ReadLimited counts as well.
        if (!request.CutAtLimit && response.Content.Headers.ContentLength is { } length && length > request.MaxResponseBytes)
        {
            return WebResponse.Failed(TooLarge(request), (long)response.StatusCode);
        }

        var bytes = await ReadLimited(response.Content, request.MaxResponseBytes, request.CutAtLimit, cancellation).ConfigureAwait(false);
        if (bytes is null)
        {
            return WebResponse.Failed(TooLarge(request), (long)response.StatusCode);
        }

        var status = (long)response.StatusCode;
        // Gives for example "HTTP/1.1 404 Not Found"; TrimEnd removes the blank left by an empty
        // reason.
        var error = response.IsSuccessStatusCode
            ? string.Empty
            : $"HTTP/{response.Version.Major}.{response.Version.Minor} {status} {response.ReasonPhrase ?? ReasonFor(response.StatusCode)}".TrimEnd();
        return new WebResponse(status, bytes, error, headers);
    }

    private static bool IsRedirect(HttpStatusCode status) => status is HttpStatusCode.MovedPermanently or HttpStatusCode.Found
        or HttpStatusCode.SeeOther or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    /// <summary>
    /// An upgrade from http to https may change the port, as 80 to 443 must; otherwise scheme and
    /// port have to match. A target with user info is refused.
    /// </summary>
    private static bool StaysOnHost(Uri from, Uri to) =>
        string.Equals(from.IdnHost, to.IdnHost, StringComparison.OrdinalIgnoreCase)
        && to.UserInfo.Length == 0
        && ((to.Scheme == from.Scheme && to.Port == from.Port) || (from.Scheme == Uri.UriSchemeHttp && to.Scheme == Uri.UriSchemeHttps));

    /// <summary>
    /// Returns null when the body exceeds the limit and may not be cut. The bytes counted are those
    /// after decompression.
    /// </summary>
    private static async Task<byte[]?> ReadLimited(HttpContent content, long limit, bool cutAtLimit, CancellationToken cancellation)
    {
        await using var stream = await content.ReadAsStreamAsync(cancellation).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancellation).ConfigureAwait(false)) > 0)
        {
            // Tested before writing, so the buffer never outgrows the limit. With a limit of 20000
            // and full chunks, the second read would make 32768: the result is null, or 3616 more
            // bytes are kept. A body of exactly 20000 passes.
            if (buffer.Length + read > limit)
            {
                if (!cutAtLimit)
                {
                    return null;
                }

                buffer.Write(chunk, 0, (int)(limit - buffer.Length));
                break;
            }

            buffer.Write(chunk, 0, read);
        }

        return buffer.ToArray();
    }

    private static string Describe(HttpRequestException ex)
    {
        // The socket error may sit one or two levels down in the exception chain.
        var socket = ex.InnerException as SocketException ?? ex.InnerException?.InnerException as SocketException;
        // The first matching arm wins. A refused connection is recognised by its socket code
        // alone, whatever the HTTP error says; unmatched cases keep the exception's own message.
        return (ex.HttpRequestError, socket?.SocketErrorCode) switch
        {
            (HttpRequestError.NameResolutionError, _) => "Cannot resolve destination host",
            (_, SocketError.ConnectionRefused) => "Cannot connect to destination host",
            (HttpRequestError.ConnectionError, _) => "Cannot connect to destination host",
            (HttpRequestError.SecureConnectionError, _) => "Unable to complete SSL connection",
            (HttpRequestError.ResponseEnded, _) => "Connection was dropped before the reply was complete",
            (HttpRequestError.InvalidResponse, _) => "The server sent a reply that is not valid HTTP",
            _ => ex.Message,
        };
    }

    /// <summary>
    /// A code the enum does not name comes out as its digits.
    /// </summary>
    private static string ReasonFor(HttpStatusCode code) => code.ToString();

    private static string TooLarge(WebRequest request) => $"The reply is larger than the limit of {request.MaxResponseBytes} bytes.";
}
