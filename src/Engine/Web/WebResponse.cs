namespace Engine.Web;

/// <summary>What a transport delivers: a status code and a body, or an error text.</summary>
public sealed record WebResponse(long StatusCode, byte[] Body, string Error, IReadOnlyDictionary<string, string> Headers)
{
    private static readonly IReadOnlyDictionary<string, string> NoHeaders = new Dictionary<string, string>();

    public static WebResponse Ok(byte[] body, long statusCode = 200) => new(statusCode, body, string.Empty, NoHeaders);

    public static WebResponse Failed(string error, long statusCode = 0) => new(statusCode, [], error, NoHeaders);
}
