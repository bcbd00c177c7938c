/*
 * Sends a request over HTTP and reads the reply into memory under the request's size limit.
 * SendAsync builds the message, sorts the headers between message and body, and waits for the
 * reply's headers only; ReadLimited then counts the body as it arrives. A reply with an error
 * status still returns its body and headers, while an HttpRequestException becomes a text from
 * Describe with status 0.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;

namespace Engine.Web;

/// <summary>
/// HTTP and HTTPS on one shared client. Error statuses keep their body (services explain themselves there) and get
/// a short error text; transport failures get a readable reason. Bodies over the request's limit fail.
/// </summary>
public sealed class HttpTransport : IWebTransport
{
    /// <summary>
    /// Connections are pooled across requests; the limited lifetime makes new ones resolve the host
    /// name again, so address changes are noticed.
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
        // The client sets no overall time limit because WebRequest's token carries each request's
        // own timeout; a limit here would cut longer ones short.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    public bool Serves(Uri address) => address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps;

    public async Task<WebResponse> SendAsync(WebRequest request, Uri address, CancellationToken cancellation)
    {
        using var message = new HttpRequestMessage(new HttpMethod(request.Method), address);
        if (request.UploadBody is { } body)
        {
            message.Content = new ByteArrayContent(body);
        }

        foreach (var (name, value) in request.Headers)
        {
            // .NET keeps Content-Type on the body, not the message, so it is dropped when there is
            // no body or the value does not parse.
            if (name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase))
            {
                if (message.Content is not null && MediaTypeHeaderValue.TryParse(value, out var contentType))
                {
                    message.Content.Headers.ContentType = contentType;
                }
            }
            else if (!message.Headers.TryAddWithoutValidation(name, value))
            {
                // The message refuses headers that belong to a body, such as Content-Language;
                // these go to the body if there is one.
                message.Content?.Headers.TryAddWithoutValidation(name, value);
            }
        }

        try
        {
            // Returning at the headers keeps the client from buffering the whole body before the
            // limit is applied.
            using var response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancellation).ConfigureAwait(false);
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var header in response.Headers.Concat(response.Content.Headers))
            {
                headers[header.Key] = string.Join(", ", header.Value);
            }

            // Refuses early on a stated length. Chunked or decompressed replies have none, so
            // ReadLimited must count as well.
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
            // Gives, for example, "HTTP/1.1 404 Not Found"; TrimEnd removes the space an empty
            // reason phrase leaves.
            var error = response.IsSuccessStatusCode
                ? string.Empty
                : $"HTTP/{response.Version.Major}.{response.Version.Minor} {status} {response.ReasonPhrase ?? ReasonFor(response.StatusCode)}".TrimEnd();
            return new WebResponse(status, bytes, error, headers);
        }
        catch (HttpRequestException ex)
        {
            return WebResponse.Failed(Describe(ex));
        }
    }

    /// <summary>
    /// Returns null when the body exceeds the limit, or its first limit bytes when cutting is
    /// allowed; a body of exactly the limit is kept whole.
    /// </summary>
    private static async Task<byte[]?> ReadLimited(HttpContent content, long limit, bool cutAtLimit, CancellationToken cancellation)
    {
        await using var stream = await content.ReadAsStreamAsync(cancellation).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancellation).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > limit)
            {
                if (!cutAtLimit)
                {
                    return null;
                }

                // With a limit of 20000 and 16384 bytes stored, a read of 5000 adds only 3616. The
                // remainder is smaller than the read, so it fits an int.
                buffer.Write(chunk, 0, (int)(limit - buffer.Length));
                break;
            }

            buffer.Write(chunk, 0, read);
        }

        return buffer.ToArray();
    }

    private static string Describe(HttpRequestException ex)
    {
        // The socket error may sit one or two exceptions deep.
        var socket = ex.InnerException as SocketException ?? ex.InnerException?.InnerException as SocketException;
        // The first matching arm wins, so a refused connection is recognised by its socket code
        // whatever the HTTP error says.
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

    private static string ReasonFor(HttpStatusCode code) => code.ToString();

    private static string TooLarge(WebRequest request) => $"The reply is larger than the limit of {request.MaxResponseBytes} bytes.";
}
