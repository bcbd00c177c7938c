/*
 * Serves a JSON content map and its pictures from a loopback server and checks the cross promotion
 * window built from them. A test fills _map, calls Window to put the panels, templates and loader
 * into the active scene, and steps the host until the open button shows or a warning is logged.
 * The button becoming visible is the sign that the content has been built, so assertions on rows
 * and links come after it. Maps that cannot be downloaded or read must leave the button hidden and
 * log a warning.
 */
using Brevant.Plugins.Marketing;
using Brevant.UI;
using Engine.Authoring;
using Engine.Core;
using Engine.Logging;
using Engine.Rendering;
using Engine.UI;
using TestSupport;

namespace Brevant.Tests.Marketing;

/// <summary>The content map and its pictures served from loopback, and the window built from them.</summary>
/// <remarks>A download's timeout is tried with a shorter default timeout for every request, so these run alone.</remarks>
[Collection(ProcessWideStateCollection.Name)]
public sealed class CrossPromotionTests : IDisposable
{
    /// <summary>
    /// Encoded once for the class and served for each picture path that has no reply of its own.
    /// </summary>
    private static readonly byte[] Png = MakePng();

    private readonly TestWorld _world = new();
    private readonly LoopbackHttpServer _server;
    /// <summary>
    /// The server reads this field when a request arrives, not when the server is created, so a
    /// test sets it before the host is stepped.
    /// </summary>
    private string _map = string.Empty;
    private readonly List<string> _openedByHost = new();

    public CrossPromotionTests()
    {
        // The arms are tried in order, so broken.png and missing.png must stand above the general
        // .png arm, which would otherwise answer them with a good picture. The late reply waits 5
        // seconds, well past the 0.5 seconds the download test allows.
        _server = new LoopbackHttpServer(request => request.Path switch
        {
            "/data_map.json?raw=1" => ServerReply.Json(200, _map),
            "/gone.json" => ServerReply.Empty(404),
            "/failing.json" => ServerReply.Text(503, "{\"WindowTitle\":\"down\"}"),
            "/late.json" => ServerReply.Json(200, "{}") with { DelaySeconds = 5 },
            "/broken.png" => ServerReply.Bytes(200, [0x89, 0x50, 0x4E, 0x47, 1, 2, 3], "image/png"),
            "/missing.png" => ServerReply.Empty(404),
            _ when request.Path.EndsWith(".png", StringComparison.Ordinal) => ServerReply.Bytes(200, Png, "image/png"),
            _ => ServerReply.Empty(404),
        });
    }

    public void Dispose()
    {
        _world.Dispose();
        _server.Dispose();
    }

    [Fact]
    public void TwoGamesAndThreeLinksGiveTwoRowsAndThreeLinksInFileOrderAndTheOpenButtonShows()
    {
        // The featured game has an empty name, so it gets no row, and the two rows counted below
        // are the grid games. Its picture is requested all the same.
        _map = Map(featured: Game("", "featured.png"), games: [Game("Tessary", "a.png"), Game("Korvid", "b.png")], links: ["Site", "Mail", "News"]);
        var window = Window();

        Assert.True(_world.Host.StepUntil(() => window.OpenButton.IsVisible));

        // Game ends each store address with the name, so the part after the last slash identifies
        // the row: ".../store/Tessary" gives "Tessary".
        Assert.Equal(["Tessary", "Korvid"], window.Root.GetComponentsInChildren<ElementGame>(includeInactive: true).Select(g => g.StoreUrl[(g.StoreUrl.LastIndexOf('/') + 1)..]));
        Assert.Equal(["Site", "Mail", "News"], window.Root.GetComponentsInChildren<UiUrl>(includeInactive: true).Select(u => u.SceneObject.GetComponentInChildren<Text>(includeInactive: true)!.Value));
        Assert.Equal(2, window.Root.GetComponentsInChildren<ElementGame>(includeInactive: true).Count);
        Assert.Contains(_server.Requests, r => r.Path == "/featured.png");
        Assert.All(window.Root.GetComponentsInChildren<ElementGame>(includeInactive: true), g => Assert.NotNull(g.SceneObject.GetComponentInChildren<Image>(includeInactive: true)!.Sprite));
    }

    [Fact]
    public void AValidFeaturedGameIsShownFirstAfterTheHeader()
    {
        _map = Map(featured: Game("Journey", "featured.png"), games: [Game("Korvid", "b.png")], links: []);
        var window = Window();

        Assert.True(_world.Host.StepUntil(() => window.OpenButton.IsVisible));

        // The order of the children is the order on screen. The footer is built even though the
        // map has no links.
        var order = window.Root.Transform.Children.Select(c => c.Name).ToArray();
        Assert.Equal(["Header(Clone)", "Featured(Clone)", "Grid(Clone)", "Footer(Clone)"], order);
    }

    /// <summary>
    /// The cases are text that is not JSON, JSON whose members have the wrong types, and an empty
    /// reply. All three end in the same single warning.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"WindowTitle\": {\"nested\": true}, \"Games\": 5}")]
    [InlineData("")]
    public void AMapThatDoesNotReadBuildsNothingAndTheButtonStaysHidden(string map)
    {
        _map = map;
        var window = Window();

        // No downloader exists before the first request either, so the request count keeps this
        // wait from ending too early.
        _world.Host.StepUntil(() => _world.Host.Context.FindObjectsOfType<DataWebRequest>().Count == 0 && _server.Requests.Count > 0);
        // The map is read on a worker.
        _world.Host.StepUntil(() => _world.Host.Context.MainThread.Outstanding == 0);
        // The extra frames give a late result the chance to build something, which makes the
        // checks for an empty window meaningful.
        _world.Host.Step(5);

        Assert.False(window.OpenButton.IsVisible);
        Assert.Equal(0, window.Root.Transform.ChildCount);
        var warning = Assert.Single(_world.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("The content map from ", StringComparison.Ordinal));
        Assert.Contains("cannot be read", warning.Message, StringComparison.Ordinal);
        Assert.False(warning.Detail);
    }

    [Fact]
    public void EveryTextAndListOfTheMapIsCutToWhatTheWindowShows()
    {
        var longName = new string('n', 10_000);
        var longAddress = "https://example.org/" + new string('a', 5_000);
        var links = Enumerable.Range(0, 40).Select(i => "L" + i).ToArray();
        // The long texts are put in by replacing parts of the finished JSON. The closing quote in
        // the L0 pattern limits that replacement to the first link.
        _map = Map(featured: null, games: [Game(longName, "a.png"), Game("Korvid", "b.png")], links: links)
            .Replace("More collections", new string('t', 100_000), StringComparison.Ordinal)
            .Replace("https://example.org/store/Korvid", longAddress, StringComparison.Ordinal)
            .Replace("\"UrlName\":\"L0\"", $"\"UrlName\":\"{longName}\"", StringComparison.Ordinal);
        var window = Window();

        Assert.True(_world.Host.StepUntil(() => window.OpenButton.IsVisible));

        var title = window.Root.GetComponentInChildren<ElementHeader>(includeInactive: true)!.SceneObject.GetComponentInChildren<Text>(includeInactive: true)!.Value;
        // The shown text is one character longer than the limit, here and for the names below.
        Assert.Equal(WebMapLoader.MaxTitleCharacters + 1, title.Length);
        var games = window.Root.GetComponentsInChildren<ElementGame>(includeInactive: true);
        Assert.Equal(WebMapLoader.MaxNameCharacters + 1, games[0].SceneObject.GetComponentsInChildren<Text>(includeInactive: true).Single().Value.Length);
        // An address that is too long is dropped whole, since a shortened address would lead
        // somewhere else.
        Assert.Equal(string.Empty, games[1].StoreUrl);
        var shownLinks = window.Root.GetComponentsInChildren<UiUrl>(includeInactive: true);
        Assert.Equal(WebMapLoader.MaxFooterLinks, shownLinks.Count);
        Assert.Equal(WebMapLoader.MaxNameCharacters + 1, shownLinks[0].SceneObject.GetComponentInChildren<Text>(includeInactive: true)!.Value.Length);
    }

    /// <summary>
    /// Entries that begin with a slash are paths on the loopback server. The other two are labels
    /// that the test turns into an address or an oversized map. The second value is the reason
    /// expected in the warning.
    /// </summary>
    public static TheoryData<string, string> FailedDownloads => new()
    {
        { "/gone.json", "HTTP/1.1 404 Not Found" },
        { "/failing.json", "HTTP/1.1 503 Service Unavailable" },
        { "/late.json", "No reply within 0.5 seconds" },
        { "closed port", "Cannot connect to destination host" },
        { "a map larger than the limit", $"The reply is larger than the limit of {WebMapLoader.MaxMapBytes} bytes" },
    };

    [Theory]
    [MemberData(nameof(FailedDownloads))]
    public void AMapThatCannotBeDownloadedSaysWhyAndBuildsNothing(string path, string reason)
    {
        // The default timeout is shared by the whole process, so the old value is kept and put
        // back in the finally block even when an assertion fails.
        var before = Engine.Web.WebRequest.DefaultTimeoutSeconds;
        Engine.Web.WebRequest.DefaultTimeoutSeconds = 0.5;
        try
        {
            // The name of 300,000 characters takes the map over the size limit. Only the case that
            // requests data_map.json receives it.
            _map = Map(featured: null, games: [Game(new string('g', 300_000), "a.png")], links: []);
            var url = path switch
            {
                "closed port" => ClosedPortUrl(),
                "a map larger than the limit" => _server.Url("/data_map.json?raw=1"),
                _ => _server.Url(path),
            };
            var window = Window(url);

            Assert.True(_world.Host.StepUntil(() => _world.Log.Messages(LogLevel.Warning).Any(m => m.StartsWith("The content map from ", StringComparison.Ordinal))));

            var warning = Assert.Single(_world.Log.Messages(LogLevel.Warning), m => m.StartsWith("The content map from ", StringComparison.Ordinal));
            Assert.Contains("cannot be downloaded (" + reason, warning, StringComparison.Ordinal);
            // The 503 reply carries a valid JSON body. The warning must give the status and not a
            // parsing problem, so the body of a failed reply is not taken for a map.
            Assert.DoesNotContain("JSON", warning, StringComparison.Ordinal);
            Assert.False(window.OpenButton.IsVisible);
        }
        finally
        {
            Engine.Web.WebRequest.DefaultTimeoutSeconds = before;
        }

        // Port 0 lets the system choose a free port. Stopping the listener leaves nothing
        // listening there, so the connection is refused.
        static string ClosedPortUrl()
        {
            var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
            listener.Start();
            var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
            listener.Stop();
            return $"http://127.0.0.1:{port}/data_map.json";
        }
    }

    [Fact]
    public void TypeNamesInADownloadedMapAreOrdinaryIgnoredMembersAndNoAssemblyIsLookedUp()
    {
        var asked = new List<string>();
        // Records each assembly name the runtime fails to resolve. The event can be raised on a
        // worker thread, hence the lock, and returning null leaves the lookup unresolved.
        ResolveEventHandler record = (_, e) =>
        {
            lock (asked)
            {
                asked.Add(e.Name);
            }

            return null;
        };
        AppDomain.CurrentDomain.AssemblyResolve += record;
        try
        {
            // A game's JSON has just one opening brace, so the replacement adds a single $type
            // member at its start.
            var game = Game("Tessary", "a.png").Replace("{", "{\"$type\":\"Evil.Payload, Evil.Assembly\",", StringComparison.Ordinal);
            // The new prefix brings its own opening brace, so the range [1..] drops the one that
            // Map wrote.
            _map = "{\"$type\":\"Evil.Map, Evil.Assembly\"," + Map(featured: null, games: [game], links: [])[1..];
            var window = Window();

            // Waiting for the button proves that the map was read to the end, so the list of names
            // is checked after the $type members have been met.
            Assert.True(_world.Host.StepUntil(() => window.OpenButton.IsVisible));

            Assert.Single(window.Root.GetComponentsInChildren<ElementGame>(includeInactive: true));
        }
        finally
        {
            AppDomain.CurrentDomain.AssemblyResolve -= record;
        }

        lock (asked)
        {
            Assert.DoesNotContain(asked, name => name.Contains("Evil", StringComparison.Ordinal));
        }
    }

    [Theory]
    [InlineData("file:///dev/zero")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("jar:file:///etc/archive.zip!/a.png")]
    public void ADownloadedMapNeverMakesTheAppReadALocalFile(string picture)
    {
        // Only the picture address of the game is exchanged. The window icon still comes from the
        // server.
        _map = Map(featured: null, games: [Game("Tessary", "a.png").Replace(_server.Url("/a.png"), picture, StringComparison.Ordinal)], links: []);
        var window = Window();

        Assert.True(_world.Host.StepUntil(() => window.OpenButton.IsVisible));

        Assert.Contains(_world.Log.Messages(LogLevel.Warning), m => m.Contains("not a web address", StringComparison.Ordinal));
        // A Unix password file normally has a line starting with "root:", so that text in the log
        // would show that the file had been read.
        Assert.DoesNotContain(_world.Log.Entries, e => e.Message.Contains("root:", StringComparison.Ordinal));
    }

    [Fact]
    public void BadPicturesGiveNoIconButTheWindowIsStillBuilt()
    {
        // broken.png arrives with status 200 and starts like a PNG but cannot be decoded, while
        // missing.png answers 404. This covers a failure in decoding and one in downloading.
        _map = Map(featured: Game("Journey", "broken.png"), games: [Game("Tessary", "missing.png"), Game("Korvid", "b.png")], links: []);
        var window = Window();

        Assert.True(_world.Host.StepUntil(() => window.OpenButton.IsVisible));

        Assert.Equal(2, window.Root.GetComponentsInChildren<ElementGame>(includeInactive: true).Count);
        // A featured game without a usable picture is left out, whereas the grid game with the
        // missing picture keeps its row.
        Assert.Null(window.Root.Transform.Children.FirstOrDefault(c => c.Name == "Featured(Clone)"));
        Assert.Contains(_world.Log.Messages(LogLevel.Warning), m => m.Contains("broken.png", StringComparison.Ordinal));
    }

    [Fact]
    public void AThousandGamesAreCutToTheLimit()
    {
        _map = Map(featured: null, games: Enumerable.Range(0, 1000).Select(i => Game("G" + i, "g.png")).ToArray(), links: []);
        var window = Window();

        // The frame limit is set explicitly because many pictures have to be dealt with before the
        // button shows.
        Assert.True(_world.Host.StepUntil(() => window.OpenButton.IsVisible, maxFrames: 2000));

        Assert.Equal(CrossPromotionContentData.MaxGames, window.Root.GetComponentsInChildren<ElementGame>(includeInactive: true).Count);
    }

    [Fact]
    public void TheSendMessageButtonOpensTheWindowAndLinksOpenOnlyWebAddresses()
    {
        _map = Map(featured: null, games: [Game("Tessary", "a.png")], links: []);
        var window = Window();
        Assert.True(_world.Host.StepUntil(() => window.OpenButton.IsVisible));

        // Pressing the button swaps the two panels: the window appears and the open button hides.
        window.Opener.PressButton();
        Assert.True(window.Panel.IsVisible);
        Assert.False(window.OpenButton.IsVisible);

        // The warning has to quote the refused address, which is how the assertion below finds it.
        CrossPromotionContentDisplayer.OpenWebAddress("javascript:alert(1)");
        CrossPromotionContentDisplayer.OpenWebAddress("https://example.org/store/Tessary");
        Assert.Contains(_world.Log.Messages(LogLevel.Warning), m => m.Contains("javascript:alert(1)", StringComparison.Ordinal));
    }

    /// <summary>
    /// Gives one game as JSON. The name goes unescaped into both the text and the store address, so
    /// it must not contain quotes or backslashes.
    /// </summary>
    private string Game(string name, string image) =>
        $"{{\"GameName\":\"{name}\",\"StoreUrl\":\"https://example.org/store/{name}\",\"ImageUrl\":\"{_server.Url("/" + image)}\"}}";

    private string Map(string? featured, string[] games, string[] links) =>
        $"{{\"WindowTitle\":\"More collections\",\"WindowIconUrl\":\"{_server.Url("/icon.png")}\"," +
        $"\"FeaturedGame\":{featured ?? "null"},\"Games\":[{string.Join(",", games)}]," +
        $"\"_footerLinks\":[{string.Join(",", links.Select(l => $"{{\"UrlName\":\"{l}\",\"Adress\":\"https://example.org/{l}\"}}"))}]}}";

    /// <summary>
    /// Builds the whole window and returns the parts that tests look at. Without an address the
    /// loader asks the loopback server for _map.
    /// </summary>
    private (SceneObject Root, UiPanelBase OpenButton, UiPanelBase Panel, CrossPromotionSendMessage Opener) Window(string? mapUrl = null)
    {
        var top = Ui("Cross Promotion");
        var openButtonPanel = Ui("Open Button", top).AddComponent<UiPanelBase>();
        Ui("Button", openButtonPanel.SceneObject);
        var opener = openButtonPanel.SceneObject.AddComponent<CrossPromotionSendMessage>().Configure("_message", "Open");
        var panel = Ui("Window", top).AddComponent<UiPanelBase>();
        var root = Ui("Content", panel.SceneObject);

        // The header, grid, footer, game and link objects get no parent, so they stay outside the
        // scene and serve only as templates for the displayer.
        var header = Ui("Header");
        header.AddComponent<ElementHeader>().Configure("_title", Ui("Title", header).AddComponent<Text>()).Configure("_icon", Ui("Icon", header).AddComponent<Image>());
        var game = GameTemplate("Game");
        var featured = GameTemplate("Featured");
        var grid = Ui("Grid").AddComponent<GridLayoutGroup>();
        var footer = Ui("Footer");
        Ui("Links", footer).AddComponent<HorizontalLayoutGroup>();
        var url = Ui("Link");
        url.AddComponent<UiUrl>().Configure("_name", Ui("Label", url).AddComponent<Text>());

        var displayer = top.AddComponent<CrossPromotionContentDisplayer>()
            .Configure("_buttonOpenPanel", openButtonPanel)
            .Configure("_panel", panel)
            .Configure("_root", root.Transform)
            .Configure("_header", header.GetComponent<ElementHeader>())
            .Configure("_gameGrid", grid)
            .Configure("_footer", footer)
            .Configure("_gameTemplate", game)
            .Configure("_featuredGameTemplate", featured)
            .Configure("_urlTemplate", url.GetComponent<UiUrl>());
        var loaderObject = Ui("Loader", top);
        loaderObject.AddComponent<WebContentDownloader>().Configure("_contentDisplayer", displayer);
        var loader = loaderObject.AddComponent<WebMapLoader>().Configure("_jsonFileUrl", mapUrl ?? _server.Url("/data_map.json?raw=1"));
        // The initializer is given the loader and sits on the top object, so it enters the scene
        // together with the window.
        top.AddComponent<Brevant.Initializer>().Configure("_initializable", new Brevant.Initializable[] { loader });
        // The tree is added last, when its references are set, so no component goes live with a
        // field still empty.
        _world.Host.Context.Scenes.ActiveScene.AddRoot(top);
        return (root, openButtonPanel, panel, opener);

        static ElementGame GameTemplate(string name)
        {
            var obj = Ui(name);
            return obj.AddComponent<ElementGame>()
                .Configure("_gameIcon", Ui("Icon", obj).AddComponent<Image>())
                .Configure("_gameName", Ui("Name", obj).AddComponent<Text>());
        }
    }

    /// <summary>
    /// Creates an object with a rect transform, under the parent if there is one. Without a parent
    /// it is a separate root.
    /// </summary>
    private static SceneObject Ui(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(name, withRectTransform: true);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent.Transform);
        }

        return obj;
    }

    /// <summary>
    /// Encodes a picture of 4 by 4 pixels. Red grows with x and green with y in steps of a quarter,
    /// so pixel (3, 1) has red 0.75, green 0.25 and blue 0.5.
    /// </summary>
    private static byte[] MakePng()
    {
        var texture = new Texture(4, 4);
        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < 4; x++)
            {
                texture.SetPixel(x, y, new Color(x / 4f, y / 4f, 0.5f));
            }
        }

        return texture.EncodeToPng();
    }
}
