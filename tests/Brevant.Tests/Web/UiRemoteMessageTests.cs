/*
 * Tests the news line that downloads a text, shows it and then removes its own component. NewsLine
 * puts a Text and a UiRemoteMessage on one object and adds it to the scene; the tests then step
 * the world and read the text. Replies come from a loopback server or from files in a temporary
 * folder, so no outside network is needed. The localization must be spawned before the news line,
 * since the loading and failure texts come from its table. Unless the message follows the
 * language, its destruction is the sign that loading has ended.
 */
using Brevant.Language;
using Brevant.Tests.Language;
using Engine.App;
using Engine.Core;
using Engine.UI;
using TestSupport;
using Lang = Brevant.Language.Language;

namespace Brevant.Tests.Web;

public sealed class UiRemoteMessageTests
{
    /// <summary>
    /// The columns are the reply's status and body and the text expected at the end. An empty body
    /// with status 200 counts as news and shows nothing, while with 503 it gives the failure text.
    /// </summary>
    [Theory]
    [InlineData(200, "Tonight: the Korvid room opens late.", "Tonight: the Korvid room opens late.")]
    [InlineData(200, "", "")]
    [InlineData(404, "no such file", "Loading Failed in English")]
    [InlineData(503, "", "Loading Failed in English")]
    public void ShowsLoadingThenTheNewsOrTheFailureAndGoes(int status, string body, string expected)
    {
        // The reply waits until the test has seen "Loading", so a quick server cannot race the check.
        using var release = new ManualResetEventSlim();
        using var server = new LoopbackHttpServer(_ =>
        {
            // The wait is bounded, so a test that fails before releasing it cannot block the
            // handler forever.
            release.Wait(TimeSpan.FromSeconds(10));
            return ServerReply.Text(status, body);
        });
        using var world = new TestWorld();
        world.SpawnLocalization(LocalizationWorld.KeysTable("News", "Loading", "Loading Failed"));
        var (text, message) = NewsLine(world, server.Url("/data_news.dat?raw=1"));

        world.Host.Step(2);
        Assert.Equal("Loading in English", text.Value);
        release.Set();
        Assert.True(world.Host.StepUntil(() => message.IsDestroyed));

        Assert.Equal(expected, text.Value);
        // A failed reply is not asked for again: one request is expected in each case.
        Assert.Single(server.Requests);
        // Only the message component goes; the object and its text stay to show the result.
        Assert.Null(text.GetComponent<UiRemoteMessage>());
    }

    /// <summary>
    /// Each entry gives a label, the body and the length shown. A text over the limit is cut and
    /// gets one "…", hence the limit plus 1. At "pair at the cut" the limit falls between the two
    /// UTF-16 units of the first emoji, so that half is dropped too: limit - 1 letters plus "…" is
    /// the limit again.
    /// </summary>
    public static TheoryData<string, string, int> LongNews => new()
    {
        // A text the card can show as it is, one just too long, one with a pair of UTF-16 units at the cut, one far too long.
        { "fits", new string('a', UiRemoteMessage.MaxNewsCharacters), UiRemoteMessage.MaxNewsCharacters },
        { "one over", new string('a', UiRemoteMessage.MaxNewsCharacters + 1), UiRemoteMessage.MaxNewsCharacters + 1 },
        { "pair at the cut", new string('a', UiRemoteMessage.MaxNewsCharacters - 1) + "😀😀", UiRemoteMessage.MaxNewsCharacters },
        { "100 KB", new string('b', 100 * 1024), UiRemoteMessage.MaxNewsCharacters + 1 },
        { "2 MB, more than is downloaded", new string('c', 2 * 1024 * 1024), UiRemoteMessage.MaxNewsCharacters + 1 },
    };

    [Theory]
    [MemberData(nameof(LongNews))]
    public void ALongNewsTextIsCutToWhatTheCardShowsAtACharacterBoundaryAndClippedToTheCard(string what, string body, int shownLength)
    {
        using var server = new LoopbackHttpServer(_ => ServerReply.Text(200, body));
        using var world = new TestWorld();
        world.SpawnLocalization(LocalizationWorld.KeysTable("News", "Loading", "Loading Failed"));
        var (text, message) = NewsLine(world, server.Url("/data_news.dat?raw=1"));

        Assert.True(world.Host.StepUntil(() => message.IsDestroyed), what);

        Assert.Equal(shownLength, text.Value.Length);
        // Without its "…" the shown text must be an exact beginning of the body, so nothing was
        // changed or left out before the cut.
        Assert.True(body.StartsWith(text.Value.TrimEnd('…'), StringComparison.Ordinal), what);
        // A high surrogate at the end would be half a character.
        Assert.False(char.IsHighSurrogate(text.Value.TrimEnd('…')[^1]), what);
        Assert.Equal(TextOverflow.Truncate, text.Overflow);
    }

    [Fact]
    public void WithoutNetworkTheTextKeepsShowingLoading()
    {
        using var world = new TestWorld(reachability: InternetReachability.NotReachable);
        world.SpawnLocalization(LocalizationWorld.KeysTable("News", "Loading", "Loading Failed"));
        // The address is never meant to answer. With the network reported as unreachable the text
        // must stay at "Loading", not turn into the failure text.
        var (text, _) = NewsLine(world, "http://127.0.0.1:9/never");

        world.Host.Step(30);

        Assert.Equal("Loading in English", text.Value);
    }

    [Fact]
    public void WithoutNetworkAShippedFileIsStillRead()
    {
        using var world = new TestWorld(reachability: InternetReachability.NotReachable);
        world.SpawnLocalization(LocalizationWorld.KeysTable("News", "Loading", "Loading Failed"));
        var folder = Directory.CreateTempSubdirectory("veyla-news-");
        var file = Path.Combine(folder.FullName, "data_news.dat");
        File.WriteAllText(file, "The Korvid room opens late.");

        // The query is appended to a file address too, so reading the file has to cope with it.
        var (text, message) = NewsLine(world, new Uri(file).AbsoluteUri + "?raw=1");

        Assert.True(world.Host.StepUntil(() => message.IsDestroyed));
        Assert.Equal("The Korvid room opens late.", text.Value);
        folder.Delete(recursive: true);
    }

    /// <summary>
    /// The language code goes before the extension of the last path segment and the query stays
    /// behind it. Without an extension the code is appended, and the dot in the folder "v1.2" must
    /// not be taken for one. English keeps the address unchanged.
    /// </summary>
    [Theory]
    [InlineData("file:///srv/news/data_news.dat?raw=1", Lang.German, "file:///srv/news/data_news.de.dat?raw=1")]
    [InlineData("https://files.example/s/abc/data_news.dat?raw=1", Lang.ChineseTraditional, "https://files.example/s/abc/data_news.zh-Hant.dat?raw=1")]
    [InlineData("https://files.example/news", Lang.French, "https://files.example/news.fr")]
    [InlineData("https://files.example/v1.2/news", Lang.Spanish, "https://files.example/v1.2/news.es")]
    [InlineData("https://files.example/data_news.dat", Lang.English, "https://files.example/data_news.dat")]
    public void TheNewsOfALanguageLiesBesideTheEnglishNews(string url, Lang language, string expected) =>
        Assert.Equal(expected, UiRemoteMessage.AddressFor(url, language));

    /// <summary>
    /// There are files for English and German only, so Spanish has to fall back to the English
    /// text.
    /// </summary>
    [Fact]
    public void FollowingTheLanguageShowsItsNewsFallsBackToEnglishAndFollowsChanges()
    {
        using var world = new TestWorld();
        world.SpawnLocalization(LocalizationWorld.KeysTable("News", "Loading", "Loading Failed"));
        var folder = Directory.CreateTempSubdirectory("veyla-news-");
        File.WriteAllText(Path.Combine(folder.FullName, "data_news.dat"), "Late opening tonight.");
        File.WriteAllText(Path.Combine(folder.FullName, "data_news.de.dat"), "Heute Abend länger geöffnet.");
        var (text, message) = NewsLine(world, new Uri(Path.Combine(folder.FullName, "data_news.dat")).AbsoluteUri + "?raw=1", followLanguage: true);

        Assert.True(world.Host.StepUntil(() => text.Value == "Late opening tonight."));
        Localization.ChangeLanguage(Lang.German);
        Assert.True(world.Host.StepUntil(() => text.Value == "Heute Abend länger geöffnet."));
        Localization.ChangeLanguage(Lang.Spanish);
        Assert.True(world.Host.StepUntil(() => text.Value == "Late opening tonight."), "a language without news of its own shows the English news");
        Localization.ChangeLanguage(Lang.German);
        // A single step is allowed here, unlike the waits above, so German news shown once before
        // has to come back within one frame.
        world.Host.Step();
        Assert.Equal("Heute Abend länger geöffnet.", text.Value);
        // A message that follows the language must outlive its first result, or it could not react
        // to later changes.
        Assert.False(message.IsDestroyed);
        folder.Delete(recursive: true);
    }

    /// <summary>
    /// The address and the language switch are set before the object joins the scene, so the
    /// message starts with both. The object is added itself, not instantiated as a copy, so the
    /// returned components are the live ones.
    /// </summary>
    private static (Text Text, UiRemoteMessage Message) NewsLine(TestWorld world, string url, bool followLanguage = false)
    {
        var obj = new SceneObject("News");
        var text = obj.AddComponent<Text>();
        var message = obj.AddComponent<UiRemoteMessage>();
        message.Url = url;
        message.FollowLanguage = followLanguage;
        world.Host.Context.Scenes.ActiveScene.AddRoot(obj);
        return (text, message);
    }
}
