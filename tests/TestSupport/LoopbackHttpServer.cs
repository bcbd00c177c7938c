/*
 * Answers HTTP requests from tests with scripted replies. The constructor starts listening and
 * launches AcceptLoop in the background, which hands each connection to its own Serve task, so a
 * late reply does not hold up other clients. Serve reads one request, records it, asks the test's
 * function for a reply, then writes it or resets the connection. The request list is shared by the
 * serving tasks and the test's thread, and is locked on itself. Dispose cancels one token, which
 * ends both the accept loop and replies still waiting out their delay.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace TestSupport;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 for tests: it records every request and answers with what the test's
/// function returns, including late replies and dropped connections. One request per connection.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers in parallel tests do not collide.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Runs on the serving task, perhaps for several connections at once, so a function that keeps
    /// state must guard it.
    /// </summary>
    private readonly Func<RecordedRequest, ServerReply> _respond;
    private readonly CancellationTokenSource _stop = new();
    private readonly List<RecordedRequest> _requests = new();

    public LoopbackHttpServer(Func<RecordedRequest, ServerReply> respond)
    {
        _respond = respond;
        _listener.Start();
        // Read only after Start: until the listener is bound, its endpoint still carries port 0.
        // Clients may connect from here on, since the socket queues them until AcceptLoop runs.
        BaseAddress = new Uri($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/");
        _ = Task.Run(AcceptLoop);
    }

    public Uri BaseAddress { get; }

    public IReadOnlyList<RecordedRequest> Requests
    {
        get
        {
            lock (_requests)
            {
                // A copy made under the lock, so a test can walk it while more requests arrive;
                // later ones do not appear in it.
                return _requests.ToArray();
            }
        }
    }

    public string Url(string path) => new Uri(BaseAddress, path).ToString();

    public void Dispose()
    {
        // The accept loop ends on its own once the listener stops.
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            // Not awaited, so the loop goes straight back to accepting.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequest(stream).ConfigureAwait(false);
                if (request is null)
                {
                    return;
                }

                // Recorded before the reply is made, so a client that has its answer will find its
                // request in Requests.
                lock (_requests)
                {
                    _requests.Add(request);
                }

                var reply = _respond(request);
                if (reply.DelaySeconds > 0)
                {
                    // Dispose cuts the wait short: the cancellation is caught below and the
                    // connection closes with no reply.
                    await Task.Delay(TimeSpan.FromSeconds(reply.DelaySeconds), _stop.Token).ConfigureAwait(false);
                }

                if (reply.Drop)
                {
                    // Lingering for zero seconds makes the close send a reset instead of an
                    // orderly end, so the client sees a broken connection. The request stays
                    // recorded.
                    client.Client.LingerState = new LingerOption(true, 0);
                    return;
                }

                var head = new StringBuilder()
                    .Append("HTTP/1.1 ").Append(reply.Status).Append(' ').Append(Reason(reply.Status)).Append("\r\n")
                    .Append("Content-Length: ").Append(reply.Body.Length).Append("\r\n")
                    .Append("Connection: close\r\n");
                if (reply.Location is { } location)
                {
                    head.Append("Location: ").Append(location).Append("\r\n");
                }

                // An empty type leaves the header out, as in ServerReply.Empty.
                if (reply.ContentType.Length > 0)
                {
                    head.Append("Content-Type: ").Append(reply.ContentType).Append("\r\n");
                }

                head.Append("\r\n");
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString())).ConfigureAwait(false);
                await stream.WriteAsync(reply.Body).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is IOException or SocketException or OperationCanceledException)
            {
                // The client went away; nothing to answer.
            }
        }
    }

    /// <summary>
    /// Gives null when the client closes before the blank line, or when the head grows past about
    /// 64 KiB; Serve then closes without recording anything.
    /// </summary>
    private static async Task<RecordedRequest?> ReadRequest(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var one = new byte[1];
        // Reads one byte at a time so that it stops exactly at the blank line and leaves the body
        // in the stream for the exact read below.
        while (!EndsWithBlankLine(buffer))
        {
            if (await stream.ReadAsync(one).ConfigureAwait(false) == 0 || buffer.Count > 64 * 1024)
            {
                return null;
            }

            buffer.Add(one[0]);
        }

        var lines = Encoding.ASCII.GetString(buffer.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var start = lines[0].Split(' ');
        // Header names match in any case, and a repeated header keeps its last value.
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon > 0)
            {
                headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
            }
        }

        var body = Array.Empty<byte>();
        // Without a positive Content-Length the body is empty. If the client closes before sending
        // that many bytes, ReadExactlyAsync throws an IOException that Serve catches, and the
        // request goes unrecorded.
        if (headers.TryGetValue("Content-Length", out var lengthText) && int.TryParse(lengthText, out var length) && length > 0)
        {
            body = new byte[length];
            await stream.ReadExactlyAsync(body).ConfigureAwait(false);
        }

        return new RecordedRequest(start[0], start.Length > 1 ? start[1] : "/", headers, body);
    }

    private static bool EndsWithBlankLine(List<byte> buffer) =>
        buffer.Count >= 4 && buffer[^4] == '\r' && buffer[^3] == '\n' && buffer[^2] == '\r' && buffer[^1] == '\n';

    private static string Reason(int status) => status switch
    {
        200 => "OK",
        307 => "Temporary Redirect",
        308 => "Permanent Redirect",
        400 => "Bad Request",
        401 => "Unauthorized",
        404 => "Not Found",
        429 => "Too Many Requests",
        500 => "Internal Server Error",
        503 => "Service Unavailable",
        _ => "Status",
    };
}
