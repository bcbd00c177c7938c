/*
 * Pins down two steps of a sign-up: the check of the typed address and the request body built from
 * it. The check looks at the shape around the at sign, and the body carries the text as typed,
 * display name included. The tests call static methods and share no state.
 */
using Brevant.Plugins.Marketing;

namespace Brevant.Tests.Marketing;

public sealed class SubscribeAddressTests
{
    /// <summary>
    /// No dot is needed after the at sign, so a@b passes. A display name may stand before the
    /// address, but an opened quote or angle bracket has to be closed, and a quoted name has to
    /// come first.
    /// </summary>
    [Theory]
    [InlineData("reader@example.org", true)]
    [InlineData("  reader@example.org  ", true)]
    [InlineData("a@b", true)]
    [InlineData("Ada Reader <ada@example.org>", true)]
    [InlineData("\"Ada Reader\" ada@example.org", true)]
    [InlineData("\"Ada\" <ada@example.org>", true)]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("    ", false)]
    [InlineData("@example.org", false)]
    [InlineData("two@at@example.org", false)]
    [InlineData("reader@", false)]
    [InlineData("reader@   ", false)]
    [InlineData("\"Ada ada@example.org", false)]
    [InlineData("Ada \"Reader\" ada@example.org", false)]
    [InlineData("Ada <", false)]
    [InlineData("Ada <ada@example.org", false)]
    [InlineData("Ada <>", false)]
    [InlineData("no-at-sign", false)]
    public void ChecksOnlyTheShapeAroundTheAtSign(string? address, bool valid) =>
        Assert.Equal(valid, SubscribeAddress.IsValid(address));

    [Theory]
    [InlineData("reader@example.org", "{\"email_address\":\"reader@example.org\", \"status\":\"subscribed\"}")]
    [InlineData("Ada <ada@example.org>", "{\"email_address\":\"Ada <ada@example.org>\", \"status\":\"subscribed\"}")]
    [InlineData("a\"b\\c@d", "{\"email_address\":\"a\\\"b\\\\c@d\", \"status\":\"subscribed\"}")]
    [InlineData("tab\there@x", "{\"email_address\":\"tab\\there@x\", \"status\":\"subscribed\"}")]
    [InlineData("bell\u0007@x", "{\"email_address\":\"bell\\u0007@x\", \"status\":\"subscribed\"}")]
    public void BuildsAWellFormedBodyFromTheTextAsTyped(string email, string expected)
    {
        var body = SubscribeRequestBody.Text(email);

        Assert.Equal(expected, body);
        // Parsing the body back shows that the escaping loses nothing: quote, backslash, tab and
        // control character return as typed.
        using var parsed = System.Text.Json.JsonDocument.Parse(body);
        Assert.Equal(email, parsed.RootElement.GetProperty("email_address").GetString());
    }

    [Fact]
    public void SendsEveryCharacterOutsideAsciiAsAQuestionMark()
    {
        // Three characters lie outside ASCII, two accented letters and one Chinese character, and
        // each becomes one question mark.
        var bytes = SubscribeRequestBody.Bytes("jos\u00e9@caf\u00e9.fr \u4e2d");

        Assert.Equal("{\"email_address\":\"jos?@caf?.fr ?\", \"status\":\"subscribed\"}", System.Text.Encoding.ASCII.GetString(bytes));
        // Looks at the raw bytes, so the result does not depend on how the ASCII decoder shows a
        // byte above 0x7F.
        Assert.All(bytes, b => Assert.True(b < 0x80));
    }
}
