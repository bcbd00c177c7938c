using System.Text;

namespace TestSupport;

/// <summary>What the loopback server answers: a status and body, optionally late, or a dropped connection.</summary>
public sealed record ServerReply(int Status, string ContentType, byte[] Body)
{
    public double DelaySeconds { get; init; }

    /// <summary>The reply's "Location" header (a redirect's target), when set.</summary>
    public string? Location { get; init; }

    /// <summary>Close the connection without answering.</summary>
    public bool Drop { get; init; }

    public static ServerReply Text(int status, string body, string contentType = "text/plain; charset=utf-8") =>
        new(status, contentType, Encoding.UTF8.GetBytes(body));

    public static ServerReply Json(int status, string body, string contentType = "application/json; charset=utf-8") =>
        Text(status, body, contentType);

    public static ServerReply Bytes(int status, byte[] body, string contentType = "application/octet-stream") =>
        new(status, contentType, body);

    public static ServerReply Empty(int status) => new(status, string.Empty, []);

    public static ServerReply Dropped() => new(0, string.Empty, []) { Drop = true };
}
