/*
 * Checks how MailingListSettings.Load merges a JSON file in a given folder with environment
 * variables, and how MembersEndpoint turns scheme, host, data centre and list id into a URL or a
 * refusal. Tests write the file into a temporary folder and pass the environment as a lookup
 * function, so the real environment is not involved. Where log output matters, a TestWorld is
 * created before Load so that its log receives the messages, which must name the source of a
 * problem but not repeat the key.
 */
using Brevant.Plugins.Marketing;

namespace Brevant.Tests.Marketing;

public sealed class MailingListSettingsTests : IDisposable
{
    /// <summary>
    /// Eight hex digits of a fresh GUID give each test instance its own folder, so settings files
    /// do not leak between tests.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "veyla-settings-" + Guid.NewGuid().ToString("N")[..8]);

    public MailingListSettingsTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void EnvironmentVariablesOverrideTheSettingsFile()
    {
        File.WriteAllText(Path.Combine(_folder, MailingListSettings.FileName), "{\"apiKey\":\"file-us1\",\"listId\":\"L1\",\"unsubscribeUrl\":\"https://example.org/u\"}");
        // Only the key variable is defined; the lookup returns null for other names, which leaves
        // the file's value in place. The host is in neither source, so it must come out as the
        // default.
        var environment = new Dictionary<string, string?> { [MailingListSettings.ApiKeyVariable] = "env-us2" };

        var settings = MailingListSettings.Load(_folder, n => environment.GetValueOrDefault(n));

        Assert.Equal("env-us2", settings.apiKey);
        Assert.Equal("L1", settings.listId);
        Assert.Equal("https://example.org/u", settings.unsubscribeUrl);
        Assert.Equal(MailingListSettings.DefaultApiHost, settings.apiHost);
    }

    [Fact]
    public void AnUnreadableFileFallsBackToDefaults()
    {
        File.WriteAllText(Path.Combine(_folder, MailingListSettings.FileName), "{ not json");

        var settings = MailingListSettings.Load(_folder, _ => null);

        Assert.Equal(string.Empty, settings.apiKey);
        Assert.Equal("https", settings.apiScheme);
    }

    /// <summary>
    /// For https the data centre becomes the first label, so "us6" and "api.example.org" give
    /// "us6.api.example.org". Plain http is accepted only for the loopback machine, whose host is
    /// used without that label. The host must be a bare name or address with an optional port: user
    /// information, a path, a query, a fragment or a backslash is refused, and so is a name that
    /// merely begins with 127.0.0.1.
    /// </summary>
    [Theory]
    [InlineData("https", "api.example.org", "https://us6.api.example.org/3.0/lists/abc/members")]
    [InlineData("http", "127.0.0.1:8123", "http://127.0.0.1:8123/3.0/lists/abc/members")]
    [InlineData("http", "localhost:8123", "http://localhost:8123/3.0/lists/abc/members")]
    [InlineData("http", "api.example.org", null)]
    [InlineData("ftp", "127.0.0.1", null)]
    [InlineData("http", "[::1]:8123", "http://[::1]:8123/3.0/lists/abc/members")]
    [InlineData("http", "127.0.0.1:1@remote.example", null)]
    [InlineData("https", "user:pass@api.example.org", null)]
    [InlineData("http", "localhost:8123/x", null)]
    [InlineData("http", "localhost:8123?x=1", null)]
    [InlineData("http", "localhost:8123#@remote.example", null)]
    [InlineData("http", "127.0.0.1.remote.example", null)]
    [InlineData("https", "api.example.org\\@remote.example", null)]
    public void TheKeyTravelsOnlyOverHttpsOrToThisMachine(string scheme, string host, string? expected)
    {
        var settings = new MailingListSettings { apiScheme = scheme, apiHost = host };

        var endpoint = settings.MembersEndpoint("us6", "abc", out var problem);

        Assert.Equal(expected, endpoint?.ToString());
        // A null endpoint and a non-empty problem text go together, so a caller may test either
        // one.
        Assert.Equal(expected is null, problem.Length > 0);
    }

    [Theory]
    [InlineData("us6", "https://us6.api.example.org/3.0/lists/abc/members")]
    [InlineData("x@remote.example#", null)]
    [InlineData("remote.example/", null)]
    [InlineData("", null)]
    public void TheDataCentreOfTheKeyNamesALabelOfTheServiceHostOnly(string dataCenter, string? expected)
    {
        // The scheme is left at its default, which the first row shows to be https. The data
        // centre is taken from the key and must be a plain label: "@", "#" or "/" in it could move
        // the end of the host name, and an empty one names no server.
        var settings = new MailingListSettings { apiHost = "api.example.org" };

        Assert.Equal(expected, settings.MembersEndpoint(dataCenter, "abc", out _)?.ToString());
    }

    /// <summary>
    /// The rows are a root that is not an object, a key given as an array, a document cut off after
    /// a comma, and a valid key beside a nested object. They fail at different stages of reading,
    /// yet no stage may quote the file in its message.
    /// </summary>
    [Theory]
    [InlineData("\"secret-key-us6\"")]
    [InlineData("{\"apiKey\":[\"secret-key-us6\"]}")]
    [InlineData("{\"apiKey\":\"secret-key-us6\",")]
    [InlineData("{\"apiKey\":\"secret-key-us6\",\"listId\":{\"a\":\"secret-key-us6\"}}")]
    public void AFileTheReaderCannotUseIsNamedInTheLogWithoutItsContent(string content)
    {
        using var world = new TestWorld();
        File.WriteAllText(Path.Combine(_folder, MailingListSettings.FileName), content);

        MailingListSettings.Load(_folder, _ => null);

        var warnings = world.Log.Messages(Engine.Logging.LogLevel.Warning);
        Assert.NotEmpty(warnings);
        Assert.All(warnings, w => Assert.Contains(MailingListSettings.FileName, w, StringComparison.Ordinal));
        Assert.All(world.Log.Entries, e => Assert.DoesNotContain("secret-key", e.Message, StringComparison.Ordinal));
    }

    [Fact]
    public void ANullOrWrongTypedMemberIsAbsentAndTheOthersStillCount()
    {
        using var world = new TestWorld();
        File.WriteAllText(Path.Combine(_folder, MailingListSettings.FileName), "{\"apiKey\":null,\"listId\":\"L1\",\"apiHost\":7}");

        var settings = MailingListSettings.Load(_folder, _ => null);

        Assert.Equal(string.Empty, settings.apiKey);
        Assert.Equal("L1", settings.listId);
        Assert.Equal(MailingListSettings.DefaultApiHost, settings.apiHost);
        // One warning for the null key and one for the numeric host; the valid list id adds none.
        Assert.Equal(2, world.Log.Messages(Engine.Logging.LogLevel.Warning).Count);
    }

    /// <summary>
    /// The rows cover line breaks, a space, a NUL, a quote and a letter outside ASCII, coming from
    /// the file or from the environment. Most have a normal dash and ending, so the character alone
    /// decides.
    /// </summary>
    [Theory]
    [InlineData("abcsecret\r\nXInjected: yes-us5", false)]
    [InlineData("abcsecret\r\nXInjected: yes-us5", true)]
    [InlineData("abcsecret\n-us5", false)]
    [InlineData("abcsecret us5", false)]
    [InlineData("abcsecret\u0000-us5", true)]
    [InlineData("abcsecret\"-us5", false)]
    [InlineData("abcsecrét-us5", false)]
    public void AKeyWithACharacterNoKeyHoldsIsRefusedAtLoadNamingWhereItCameFromButNotItsValue(string key, bool fromEnvironment)
    {
        using var world = new TestWorld();
        // Serializing the key escapes the control characters and quotes, so the file stays valid
        // JSON and the reader meets the real character after decoding instead of failing on
        // syntax.
        File.WriteAllText(Path.Combine(_folder, MailingListSettings.FileName), fromEnvironment ? "{}" : "{\"apiKey\":" + System.Text.Json.JsonSerializer.Serialize(key) + "}");

        var settings = MailingListSettings.Load(_folder, n => fromEnvironment && n == MailingListSettings.ApiKeyVariable ? key : null);

        Assert.Equal(string.Empty, settings.apiKey);
        // The key is emptied just as if none had been configured; this flag is what lets a caller
        // tell a refused key from a missing one.
        Assert.True(settings.KeyRefused);
        var line = Assert.Single(world.Log.Messages(Engine.Logging.LogLevel.Error));
        Assert.Contains(fromEnvironment ? MailingListSettings.ApiKeyVariable : "\"apiKey\" in " + MailingListSettings.FileName, line, StringComparison.Ordinal);
        Assert.All(world.Log.Entries, e => Assert.DoesNotContain("abcsecret", e.Message, StringComparison.Ordinal));
    }

    [Fact]
    public void AWellFormedKeyIsKept()
    {
        // No file is written here, so Load also has to cope with a folder that has no settings
        // file.
        var settings = MailingListSettings.Load(_folder, n => n == MailingListSettings.ApiKeyVariable ? "0123456789abcdefABCDEF-us5" : null);

        Assert.Equal("0123456789abcdefABCDEF-us5", settings.apiKey);
        Assert.False(settings.KeyRefused);
    }
}
