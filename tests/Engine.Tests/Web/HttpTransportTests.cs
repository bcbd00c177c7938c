/*
 * Checks web requests over HTTP against a server on the local machine that answers with a prepared
 * reply. A request is sent, then the host is stepped until it is done, since completion is seen by
 * running frames. The tests then read the response code, error, text and bytes; a failure shows up
 * in Error and is not thrown. The server is declared before the host, so the host is disposed
 * first.
 */
using Engine.Hosting;
using Engine.Web;
using TestSupport;

namespace Engine.Tests.Web;

public sealed class HttpTransportTests
{
    [Fact]
    public void PostsHeadersAndBodyAndReadsTheReply()
    {
        using var server = new LoopbackHttpServer(_ => ServerReply.Json(200, "{\"ok\":true}"));
        using var host = new HeadlessHost();

        var request = WebRequest.Post(server.Url("/3.0/lists/abc/members"), "{\"a\":1}");
        request.SetRequestHeader("Authorization", "apikey secret-us1");
        request.SendWebRequest();

        Assert.True(host.StepUntil(() => request.IsDone));
        Assert.Equal(200, request.ResponseCode);
        // Success is an empty error, not null.
        Assert.Equal(string.Empty, request.Error);
        Assert.Equal("{\"ok\":true}", request.Text);
        // Checks the sending side: exactly one request arrived, with its method, path, header and
        // body intact.
        var received = Assert.Single(server.Requests);
        Assert.Equal(("POST", "/3.0/lists/abc/members"), (received.Method, received.Path));
        Assert.Equal("apikey secret-us1", received.Header("Authorization"));
        Assert.Equal("{\"a\":1}", received.BodyText);
    }

    /// <summary>
    /// Each row holds a label, a factory for the reply, and the expected status, error and body. An
    /// error status still keeps the body the server sent, while a dropped connection has no status
    /// and reports 0.
    /// </summary>
    public static TheoryData<string, Func<ServerReply>, long, string, string> Failures => new()
    {
        { "problem reply keeps its body", () => ServerReply.Json(400, "{\"title\":\"Member Exists\"}", "application/problem+json"), 400, "HTTP/1.1 400 Bad Request", "{\"title\":\"Member Exists\"}" },
        { "too many requests without a body", () => ServerReply.Empty(429), 429, "HTTP/1.1 429 Too Many Requests", "" },
        { "unavailable without a body", () => ServerReply.Empty(503), 503, "HTTP/1.1 503 Service Unavailable", "" },
        { "an HTML error page", () => ServerReply.Text(500, "<html><body>oops</body></html>", "text/html"), 500, "HTTP/1.1 500 Internal Server Error", "<html><body>oops</body></html>" },
        { "a dropped connection", ServerReply.Dropped, 0, "Connection was dropped", "" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void FailuresGiveAShortReasonAndKeepWhatTheServerSaid(string failure, Func<ServerReply> reply, long status, string error, string body)
    {
        using var server = new LoopbackHttpServer(_ => reply());
        using var host = new HeadlessHost();

        var request = WebRequest.Get(server.Url("/news.txt")).SendWebRequest();

        // The label is shown if the request never finishes, to tell which row hung.
        Assert.True(host.StepUntil(() => request.IsDone), failure);
        Assert.Equal(status, request.ResponseCode);
        // Only the start is compared, so the error may carry more detail after the reason.
        Assert.StartsWith(error, request.Error);
        Assert.Equal(body, request.Text);
    }

    [Fact]
    public void ASlowReplyPastTheTimeOutFails()
    {
        // The reply waits 5 seconds against a limit of 0.2, so the time-out is reached long before
        // it.
        using var server = new LoopbackHttpServer(_ => ServerReply.Text(200, "late") with { DelaySeconds = 5 });
        using var host = new HeadlessHost();

        var request = WebRequest.Get(server.Url("/slow"));
        request.TimeoutSeconds = 0.2;
        request.SendWebRequest();

        Assert.True(host.StepUntil(() => request.IsDone));
        Assert.Equal("No reply within 0.2 seconds.", request.Error);
    }

    [Fact]
    public void AReplyOverTheSizeLimitFails()
    {
        using var server = new LoopbackHttpServer(_ => ServerReply.Bytes(200, new byte[100_000]));
        using var host = new HeadlessHost();

        var request = WebRequest.Get(server.Url("/big"));
        request.MaxResponseBytes = 10_000;
        request.SendWebRequest();

        Assert.True(host.StepUntil(() => request.IsDone));
        Assert.Equal("The reply is larger than the limit of 10000 bytes.", request.Error);
        // A reply over the limit is dropped whole: the first 10,000 of its 100,000 bytes are not
        // handed over.
        Assert.Empty(request.Bytes);
    }

    [Fact]
    public void AnUnreachablePortSaysItCannotConnect()
    {
        int port;
        // Port 0 lets the system pick a free port. Closing the listener at the end of the block
        // leaves a port number on which nothing listens, so the connection is refused.
        using (var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        }

        using var host = new HeadlessHost();
        var request = WebRequest.Get($"http://127.0.0.1:{port}/").SendWebRequest();

        Assert.True(host.StepUntil(() => request.IsDone));
        Assert.Equal("Cannot connect to destination host", request.Error);
    }

    [Fact]
    public void AbortingEndsTheRequestWithAnError()
    {
        using var server = new LoopbackHttpServer(_ => ServerReply.Text(200, "late") with { DelaySeconds = 5 });
        using var host = new HeadlessHost();

        var request = WebRequest.Get(server.Url("/slow")).SendWebRequest();
        // Aborts before any frame has run, while the server still holds its reply back for 5
        // seconds. The request must still become done, with an error, so that code waiting on it
        // does not wait forever.
        request.Abort();

        Assert.True(host.StepUntil(() => request.IsDone));
        Assert.Equal("The request was aborted.", request.Error);
    }
}
