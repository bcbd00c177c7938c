/*
 * Drives a MailChimpSubscribeHandler through sign-ups against a loopback HTTP server and checks
 * which outcome event fires, what was sent and what was logged. StartHandler starts the server,
 * writes a settings file that by default points the client at it, attaches listeners that feed
 * _outcomes and puts the component in the active scene; Subscribe then begins the sign-up.
 * Requests are answered by Answer with the entry of Replies that _replyName selects, unless a test
 * passes its own function. Network replies need the host to be stepped before they become
 * outcomes, whereas a malformed key or address is reported before Subscribe returns.
 */
using System.Text.Json;
using Brevant.Plugins.Marketing;
using Engine.Authoring;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using TestSupport;

namespace Brevant.Tests.Marketing;

/// <summary>The sign-up client against a loopback server that checks requests and answers with the service's own replies.</summary>
public sealed class MailChimpSubscribeHandlerTests : IDisposable
{
    /// <summary>
    /// The form matters to the client: a single dash, with the data centre name after it.
    /// AssertTheKeyWasNeverLogged searches for the first 20 characters, so a replacement must be at
    /// least that long.
    /// </summary>
    private const string ApiKey = "0123456789abcdef0123456789abcdef-us6";
    private const string ListId = "027c349075";

    /// <summary>
    /// Loaded once for the class and shared by its tests, so entries are only read after loading. A
    /// failure while loading surfaces as a type initialisation error in the tests here.
    /// </summary>
    private static readonly Dictionary<string, ServerReply> Replies = LoadReplies();

    private readonly HeadlessHost _host = new();
    private readonly List<(string Outcome, string Title, string Error)> _outcomes = new();
    private LoopbackHttpServer? _server;
    /// <summary>
    /// Answer reads this when a request arrives, so a test has to set it before calling Subscribe.
    /// </summary>
    private string _replyName = "subscribed";

    public void Dispose()
    {
        _host.Dispose();
        _server?.Dispose();
    }

    /// <summary>
    /// Each row holds a key of Replies, the outcome label that Record is given, and the expected
    /// title. A title is expected only where the reply has a problem body to take it from: the 429,
    /// the 503, the HTML page and the dropped connection give an empty one. A rejected key and an
    /// unknown list keep their titles but still end in the unknown outcome.
    /// </summary>
    public static TheoryData<string, string, string> ServiceReplies => new()
    {
        { "subscribed", "success", "" },
        { "member-exists", "member exists", "Member Exists" },
        { "invalid-resource-fake-address", "invalid email", "Invalid Resource" },
        { "api-key-invalid", "unknown", "API Key Invalid" },
        { "unknown-list", "unknown", "Resource Not Found" },
        { "too-many-requests", "unknown", "" },
        { "unavailable", "unknown", "" },
        { "html-error-page", "unknown", "" },
        { "dropped", "unknown", "" },
    };

    [Theory]
    [MemberData(nameof(ServiceReplies))]
    public void EveryReplyEndsInExactlyOneOutcome(string reply, string outcome, string title)
    {
        _replyName = reply;
        var handler = StartHandler(ApiKey);

        handler.Subscribe("reader@example.org");

        Assert.True(_host.StepUntil(() => _outcomes.Count > 0));
        // Waiting stops at the first outcome, so a few more steps give a second event the chance
        // to appear; Assert.Single would then fail.
        _host.Step(3);
        var (seen, seenTitle, error) = Assert.Single(_outcomes);
        Assert.Equal((outcome, title), (seen, seenTitle));
        // The error text must be empty exactly when the outcome is success, so a screen can rely
        // on it for the failures.
        Assert.Equal(outcome == "success", error.Length == 0);
        AssertTheKeyWasNeverLogged();
    }

    [Fact]
    public void TheRequestIsTheMembersPostWithTheKeyAndTheAddressAsTyped()
    {
        var handler = StartHandler(ApiKey);

        // Quotes and a backslash have to be escaped in the JSON body. Parsing the recorded body
        // back and comparing with the typed text shows that the escaping neither breaks the body
        // nor changes the address.
        handler.Subscribe("\"Ada \\ the first\" <ada@example.org>");

        Assert.True(_host.StepUntil(() => _outcomes.Count > 0));
        var request = Assert.Single(_server!.Requests);
        Assert.Equal("POST", request.Method);
        Assert.Equal($"/3.0/lists/{ListId}/members", request.Path);
        Assert.Equal("apikey " + ApiKey, request.Header("Authorization"));
        using var body = JsonDocument.Parse(request.BodyText);
        Assert.Equal("\"Ada \\ the first\" <ada@example.org>", body.RootElement.GetProperty("email_address").GetString());
        Assert.Equal("subscribed", body.RootElement.GetProperty("status").GetString());
        // The comparison covers names, count and order, so adding or reordering a member in the
        // request body fails here.
        Assert.Equal(["email_address", "status"], body.RootElement.EnumerateObject().Select(p => p.Name));
    }

    /// <summary>
    /// The two rows sit on either side of the rule: no dash at all, and two dashes where only one
    /// is accepted.
    /// </summary>
    [Theory]
    [InlineData("nodash")]
    [InlineData("two-dashes-here")]
    public void AMalformedKeyFailsAtOnceWithoutSending(string key)
    {
        var handler = StartHandler(key);

        handler.Subscribe("reader@example.org");

        // There is no step between Subscribe and this check, so the outcome must be raised
        // synchronously.
        Assert.Equal([("connection", "", "connection error")], _outcomes);
        Assert.Contains("MailChimp — Invalid API Key format", _host.Log.Messages(LogLevel.Error));
        Assert.Empty(_server!.Requests);
    }

    [Fact]
    public void AKeyConfiguredWithALineBreakIsRefusedAndNothingIsSent()
    {
        // This key has exactly one dash, so counting dashes would let it through; the line break
        // is what gets it refused. The bare settings object offers no other key in its place.
        var handler = StartHandler("abcsecret\r\nXInjected: yes-us5", settings: "{}");

        handler.Subscribe("reader@example.org");
        _host.Step(3);

        Assert.Equal([("connection", "", "connection error")], _outcomes);
        Assert.Empty(_server!.Requests);
        // The log has to name the component field the key came from, while the next check makes
        // sure that the value itself stays out.
        Assert.Contains(_host.Log.Messages(LogLevel.Error), m => m.Contains("\"_apiKey\"", StringComparison.Ordinal));
        Assert.DoesNotContain(_host.Log.Entries, e => e.Message.Contains("abcsecret", StringComparison.Ordinal));
    }

    [Fact]
    public void WithNoKeyConfiguredTheLogNamesTheMissingSettingAndNothingIsSent()
    {
        var handler = StartHandler(string.Empty);

        handler.Subscribe("reader@example.org");

        Assert.False(handler.IsConfigured);
        Assert.Equal([("connection", "", "connection error")], _outcomes);
        var line = Assert.Single(_host.Log.Messages(LogLevel.Error));
        // The single error line must name both places where a key can be supplied, the settings
        // member and the environment variable.
        Assert.Contains("apiKey", line);
        Assert.Contains(MailingListSettings.ApiKeyVariable, line);
        Assert.Empty(_server!.Requests);
    }

    [Fact]
    public void AnInvalidAddressFailsAtOnceWithAnOtherwiseEmptyRecord()
    {
        var handler = StartHandler(ApiKey);
        SubscribeResponse? seen = null;
        handler.OnErrorInvalidEmail.AddListener(r => seen = r);

        handler.Subscribe("@example.org");

        Assert.NotNull(seen);
        // Only the error text is filled in, because no service reply exists from which a title or
        // detail could be taken.
        Assert.Equal(("Invalid email", "", ""), (seen!.error, seen.title, seen.detail));
        Assert.Empty(_server!.Requests);
    }

    [Fact]
    public void ThePlainWebIsRefusedForAnythingButThisMachine()
    {
        // The key is well formed here, so the refusal comes from the combination of plain http and
        // a host other than the loopback one.
        var handler = StartHandler(ApiKey, settings: "{\"apiScheme\":\"http\",\"apiHost\":\"api.example.org\"}");

        handler.Subscribe("reader@example.org");

        Assert.Equal("connection", Assert.Single(_outcomes).Outcome);
        Assert.Contains(_host.Log.Messages(LogLevel.Error), m => m.Contains("only reached over https", StringComparison.Ordinal));
        AssertTheKeyWasNeverLogged();
    }

    /// <summary>
    /// The flag tells whether the redirect may be followed: a target on another host, port or
    /// scheme is refused, and only a different path on the same server is accepted.
    /// </summary>
    public static TheoryData<string, bool> Redirects => new()
    {
        { "another host", false },
        { "another port of this host", false },
        { "a file", false },
        { "another path of the same server", true },
    };

    [Theory]
    [MemberData(nameof(Redirects))]
    public void ASignUpFollowsARedirectOnlyOnItsOwnServerAndOtherwiseFails(string target, bool followed)
    {
        // This second server would answer with a success, so a redirect wrongly followed to it
        // shows up both in its request list and as the wrong outcome.
        using var elsewhere = new LoopbackHttpServer(_ => Replies["subscribed"]);
        var members = $"/3.0/lists/{ListId}/members";
        var handler = StartHandler(ApiKey, answer: request =>
        {
            if (request.Path == members)
            {
                // Status 307 requires the client to repeat the same method and body at the new
                // location, which is what the check on the second request relies on.
                return ServerReply.Empty(307) with
                {
                    Location = target switch
                    {
                        "another host" => $"http://localhost:{elsewhere.BaseAddress.Port}{members}",
                        "another port of this host" => elsewhere.Url(members),
                        "a file" => "file:///etc/passwd",
                        _ => members + "/moved",
                    },
                };
            }

            // If the followed request lost its POST method, address or authorisation header, the
            // server would answer as for a bad key, and the expected success would turn into the
            // unknown outcome.
            var sameRequest = request.Method == "POST" && request.BodyText.Contains("reader@example.org", StringComparison.Ordinal) && request.Header("Authorization") == "apikey " + ApiKey;
            return request.Path == members + "/moved" && sameRequest ? Replies["subscribed"] : Replies["api-key-invalid"];
        });

        handler.Subscribe("reader@example.org");

        Assert.True(_host.StepUntil(() => _outcomes.Count > 0));
        Assert.Empty(elsewhere.Requests);
        var (outcome, _, error) = Assert.Single(_outcomes);
        if (followed)
        {
            Assert.Equal("success", outcome);
            // One request to the members path and one to the moved path.
            Assert.Equal(2, _server!.Requests.Count);
        }
        else
        {
            Assert.Equal("unknown", outcome);
            Assert.Contains("it was not followed", error, StringComparison.Ordinal);
            Assert.Single(_server!.Requests);
        }
    }

    [Fact]
    public void DestroyingTheHandlerAbandonsAPendingRequestSilently()
    {
        _replyName = "slow";
        var handler = StartHandler(ApiKey);
        handler.Subscribe("reader@example.org");
        // One step lets the request get under way; the "slow" reply is held back for 0.3 seconds,
        // so the object is destroyed while the answer is still outstanding.
        _host.Step();

        EngineObject.Destroy(handler.SceneObject);
        _host.Step(20);

        Assert.Empty(_outcomes);
    }

    /// <summary>
    /// Returns a handler that is already in the scene and reports to _outcomes. The server has to
    /// start first because its port goes into the settings file, and that file has to be written
    /// before the component enters the scene. Listeners are attached before AddRoot too, so an
    /// early event is not lost.
    /// </summary>
    private MailChimpSubscribeHandler StartHandler(string apiKey, string? settings = null, Func<RecordedRequest, ServerReply>? answer = null)
    {
        _server = new LoopbackHttpServer(answer ?? Answer);
        var persistent = _host.Context.Application.PersistentDataPath;
        Directory.CreateDirectory(persistent);
        File.WriteAllText(
            Path.Combine(persistent, MailingListSettings.FileName),
            settings ?? $"{{\"apiScheme\":\"http\",\"apiHost\":\"{_server.BaseAddress.Authority}\"}}");
        var obj = new SceneObject("Sign-up");
        var handler = obj.AddComponent<MailChimpSubscribeHandler>().Configure("_apiKey", apiKey).Configure("_listId", ListId);
        handler.OnSubscribeSuccess.AddListener(r => Record("success", r));
        handler.OnErrorMemberExist.AddListener(r => Record("member exists", r));
        handler.OnErrorInvalidEmail.AddListener(r => Record("invalid email", r));
        handler.OnErrorConnection.AddListener(r => Record("connection", r));
        handler.OnErrorUnknown.AddListener(r => Record("unknown", r));
        _host.Context.Scenes.ActiveScene.AddRoot(obj);
        return handler;
    }

    /// <summary>
    /// The response is dereferenced without a check, so an event raised with null fails the test
    /// here; the handler must pass a record for failures as well.
    /// </summary>
    private void Record(string outcome, SubscribeResponse? response) => _outcomes.Add((outcome, response!.title, response.error));

    /// <summary>
    /// Stands in for the service: it checks method, path and authorisation, then that the body is
    /// JSON with an address, and only then gives the reply the test selected. A badly formed
    /// request therefore cannot earn the success reply.
    /// </summary>
    private ServerReply Answer(RecordedRequest request)
    {
        if (request.Method != "POST" || request.Path != $"/3.0/lists/{ListId}/members" || request.Header("Authorization") != "apikey " + ApiKey)
        {
            return Replies["api-key-invalid"];
        }

        try
        {
            using var body = JsonDocument.Parse(request.BodyText);
            _ = body.RootElement.GetProperty("email_address").GetString();
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException)
        {
            return ServerReply.Json(400, "{\"title\":\"Invalid Resource\",\"status\":400,\"detail\":\"The body is not valid JSON.\"}", "application/problem+json");
        }

        return Replies[_replyName];
    }

    /// <summary>
    /// Looks for the first 20 characters rather than the whole key, so a line that holds a
    /// shortened key of that length is caught as well. Entries of any level are searched.
    /// </summary>
    private void AssertTheKeyWasNeverLogged() =>
        Assert.DoesNotContain(_host.Log.Entries, e => e.Message.Contains(ApiKey[..20], StringComparison.Ordinal));

    private static Dictionary<string, ServerReply> LoadReplies()
    {
        using var fixture = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Marketing", "Fixtures", "mailing-list-replies.json")));
        var replies = new Dictionary<string, ServerReply>();
        foreach (var reply in fixture.RootElement.GetProperty("replies").EnumerateArray())
        {
            replies[reply.GetProperty("name").GetString()!] = ServerReply.Text(
                reply.GetProperty("status").GetInt32(), reply.GetProperty("body").GetString()!, reply.GetProperty("contentType").GetString()!);
        }

        // These are built in code and assigned after the fixture is read, so they replace a
        // fixture entry of the same name.
        replies["too-many-requests"] = ServerReply.Empty(429);
        replies["unavailable"] = ServerReply.Empty(503);
        replies["html-error-page"] = ServerReply.Text(502, "<html><body><h1>502 Bad Gateway</h1></body></html>", "text/html");
        replies["dropped"] = ServerReply.Dropped();
        // The with expression makes a copy, which leaves the shared "subscribed" reply without a
        // delay. The fixture must already have supplied that entry, or the lookup throws.
        replies["slow"] = replies["subscribed"] with { DelaySeconds = 0.3 };
        return replies;
    }
}
