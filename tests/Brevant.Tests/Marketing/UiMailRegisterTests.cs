/*
 * Runs the newsletter sign-up screen from click to saved result, with a loopback server in place
 * of the service. World creates a TestWorld whose settings file points the client at that server,
 * and Screen builds the objects, wires the components and adds them to the active scene; a host
 * step then lets the screen start. Tests act through the UiMailRegister methods and read the
 * panel, button, error line and request list. Worlds of one test share _saveHome, so a second
 * world behaves like a later run of the app and sees what the first one saved.
 */
using Brevant.Plugins.Marketing;
using Brevant.Tests.Language;
using Engine.Authoring;
using Engine.Core;
using Engine.Logging;
using Engine.UI;
using TestSupport;

namespace Brevant.Tests.Marketing;

/// <summary>The sign-up screen wired as a scene wires it, against a loopback mailing-list service.</summary>
public sealed class UiMailRegisterTests : IDisposable
{
    private const string ApiKey = "abc-us1";

    private readonly LoopbackHttpServer _server;
    private readonly string _saveHome = Path.Combine(Path.GetTempPath(), "veyla-signup-" + Guid.NewGuid().ToString("N")[..8]);
    /// <summary>
    /// The server callback reads _status and _body for every request, so a test may change them at
    /// any time before it clicks.
    /// </summary>
    private int _status = 200;
    private string _body = "{\"status\":\"subscribed\"}";

    public UiMailRegisterTests()
    {
        // Status 200 goes out as plain JSON and other statuses as a problem document, matching the
        // two kinds of body the tests set up.
        _server = new LoopbackHttpServer(_ => ServerReply.Json(_status, _body, _status == 200 ? "application/json" : "application/problem+json"));
    }

    /// <summary>
    /// Test methods dispose their worlds before this runs, so the shared save folder is deleted
    /// only once they have finished with it. The existence check covers a test that created no
    /// world.
    /// </summary>
    public void Dispose()
    {
        _server.Dispose();
        if (Directory.Exists(_saveHome))
        {
            Directory.Delete(_saveHome, recursive: true);
        }
    }

    [Fact]
    public void WithConsentOffRegisterActsAsSkipAndSendsNothing()
    {
        using var world = World();
        var screen = Screen(world, saveOnSkip: false);
        var skips = 0;
        screen.Register.OnSkip.AddListener(_ => skips++);
        world.Host.Step();
        // Consent is withdrawn after the screen has started, and the click must then take the skip
        // path: one OnSkip, a hidden panel and no request.
        screen.Consent.IsOn = false;

        screen.Register.ClickRegister();
        world.Host.Step(3);

        Assert.Equal(1, skips);
        Assert.False(screen.Panel.IsVisible);
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void ASuccessSavesTheFlagHidesThePanelAndLaterRunsPassStraightThrough()
    {
        // The block disposes the first world before the second is made, so only what was written
        // to the save folder can carry the subscription over.
        using (var first = World())
        {
            var screen = Screen(first, saveOnSkip: false);
            first.Host.Step();
            Assert.True(screen.Panel.IsVisible);
            screen.Mail.Text = "reader@example.org";

            screen.Register.ClickRegister();
            // These two checks run without a step in between: the click itself must show the
            // loading text and disable the button, which then comes back once the request has
            // ended.
            Assert.Equal(MailRegisterText.Loading, screen.Error.Value);
            Assert.False(screen.Button.Interactable);
            Assert.True(first.Host.StepUntil(() => !screen.Panel.IsVisible));
            Assert.True(screen.Button.Interactable);
        }

        using var again = World();
        var later = Screen(again, saveOnSkip: false);
        var skips = 0;
        // The listener is attached before the first step, because an already subscribed screen
        // raises OnSkip on its own while starting. Two steps with a count of one show that it is
        // not repeated.
        later.Register.OnSkip.AddListener(_ => skips++);
        again.Host.Step(2);

        Assert.Equal(1, skips);
        Assert.False(later.Panel.IsVisible);
    }

    /// <summary>
    /// With saveOnSkip the skip is saved and the next run keeps the panel hidden; without it the
    /// next run shows the panel again.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void SkippingIsRememberedOnlyWithSaveOnSkip(bool saveOnSkip, bool shownAgain)
    {
        using (var first = World())
        {
            var screen = Screen(first, saveOnSkip);
            first.Host.Step();
            screen.Register.ClickSkip();
        }

        using var again = World();
        var later = Screen(again, saveOnSkip);
        again.Host.Step(2);

        Assert.Equal(shownAgain, later.Panel.IsVisible);
    }

    [Fact]
    public void AnExistingMemberCountsAsSubscribed()
    {
        // The service reports an existing member as an error with status 400, but the screen
        // treats it like a success: the panel closes and the subscribed flag is set.
        _status = 400;
        _body = "{\"title\":\"Member Exists\",\"status\":400,\"detail\":\"already a list member\"}";
        using var world = World();
        var screen = Screen(world, saveOnSkip: false);
        world.Host.Step();
        screen.Mail.Text = "reader@example.org";

        screen.Register.ClickRegister();

        Assert.True(world.Host.StepUntil(() => !screen.Panel.IsVisible));
        Assert.True(world.Host.Context.FindObjectOfType<SubscriberDataHandler>()!.CachedSubscribeData.Subscribed);
    }

    /// <summary>
    /// The rows pair an address that the client itself rejects with a service failure, first with
    /// the built-in texts and then with the localised ones. The 200 in the invalid-address rows is
    /// only the server's default, since that address fails before sending.
    /// </summary>
    [Theory]
    [InlineData(false, "not-an-address", 200, "Error email is invalid.")]
    [InlineData(false, "reader@example.org", 503, "Error unknown, try again.")]
    [InlineData(true, "not-an-address", 200, "invalid email in English")]
    [InlineData(true, "reader@example.org", 503, "error unknown in English")]
    public void ErrorsShowTheirLineKeepTheAddressAndEnableTheButton(bool useLocalization, string address, int status, string expected)
    {
        _status = status;
        _body = status == 200 ? _body : string.Empty;
        using var world = World();
        // The table yields values of the form "key in English", so the expected text shows which
        // key the screen looked up.
        world.SpawnLocalization(LocalizationWorld.KeysTable("Sign-up", "invalid email", "error unknown", "error connection"));
        var screen = Screen(world, saveOnSkip: false, useLocalization);
        world.Host.Step();
        screen.Mail.Text = address;

        screen.Register.ClickRegister();

        // Waiting on IsPending suits both kinds of row: an address refused locally is no longer
        // pending, while the 503 needs steps to arrive.
        Assert.True(world.Host.StepUntil(() => !screen.Register.IsPending));
        Assert.Equal(expected, screen.Error.Value);
        Assert.Equal(address, screen.Mail.Text);
        Assert.True(screen.Button.Interactable);
        Assert.True(screen.Panel.IsVisible);
    }

    /// <summary>
    /// The first detail has 50 * 1024 = 51,200 characters and stays under the reply limit, so it is
    /// parsed and logged in shortened form. The second has 65,536 + 1,024 = 66,560 and is over it,
    /// so the reply is refused and no part of the detail reaches the log. The user sees the same
    /// line in both cases.
    /// </summary>
    [Theory]
    [InlineData(50 * 1024, "error detail", true)]
    [InlineData((int)65536 + 1024, "refused unread", false)]
    public void ABigReplyIsRefusedOverTheLimitAndItsDetailIsLoggedCut(int detailCharacters, string what, bool detailLogged)
    {
        _status = 400;
        _body = "{\"title\":\"Something Else\",\"status\":400,\"detail\":\"" + new string('d', detailCharacters) + "\"}";
        using var world = World();
        var screen = Screen(world, saveOnSkip: false);
        world.Host.Step();
        screen.Mail.Text = "reader@example.org";

        screen.Register.ClickRegister();

        Assert.True(world.Host.StepUntil(() => screen.Error.Value != MailRegisterText.Loading), what);
        Assert.Equal("Error unknown, try again.", screen.Error.Value);
        // The cut may leave one character more than the excerpt length, hence the + 1. The check
        // covers every log entry, not just the one with the detail.
        Assert.All(world.Log.Entries, e => Assert.True(e.Message.Length <= Engine.Core.TextExcerpt.MaxLoggedCharacters + 1, $"{what}: a line of {e.Message.Length} characters"));
        // The detail consists only of the letter d, so an entry beginning with "ddd" can be
        // recognised as the service's text.
        Assert.Equal(detailLogged, world.Log.Entries.Any(e => e.Message.StartsWith("ddd", StringComparison.Ordinal)));
    }

    [Fact]
    public void RegisterStaysDisabledUntilConsentWithAHintAndEnterDoesNothingMeanwhile()
    {
        using var world = World();
        // Here consent is off from the start, with saveOnSkip on. Enter in the mail field must
        // then neither send nor count as a skip, since a skip would be saved and would hide the
        // screen in later runs.
        var screen = Screen(world, saveOnSkip: true, consent: false);
        var skips = 0;
        screen.Register.OnSkip.AddListener(_ => skips++);
        world.Host.Step();
        screen.Mail.Text = "reader@example.org";

        Assert.False(screen.Button.Interactable);
        Assert.True(screen.Hint.ActiveSelf);
        screen.Register.SubmitFromField();
        world.Host.Step(3);
        Assert.Equal(0, skips);
        Assert.True(screen.Panel.IsVisible);
        Assert.Empty(_server.Requests);

        // Button and hint must follow the toggle at once, as there is no step before they are
        // checked.
        screen.Consent.IsOn = true;
        Assert.True(screen.Button.Interactable);
        Assert.False(screen.Hint.ActiveSelf);
        screen.Register.SubmitFromField();
        Assert.True(world.Host.StepUntil(() => !screen.Panel.IsVisible));
        Assert.Single(_server.Requests);
    }

    [Fact]
    public void OneRequestRunsAtATimeWhateverTriggersIt()
    {
        // Declared before the server and the world, so it is disposed after them and the server
        // callback does not wait on a disposed event.
        using var held = new ManualResetEventSlim();
        using var slow = new LoopbackHttpServer(_ =>
        {
            // Holds the first reply open so that the other triggers fall within a running request.
            // The timeout keeps a failed test from blocking the server for good.
            held.Wait(TimeSpan.FromSeconds(10));
            return ServerReply.Json(200, "{}");
        });
        using var world = World(slow);
        var screen = Screen(world, saveOnSkip: false);
        world.Host.Step();
        screen.Mail.Text = "reader@example.org";

        screen.Register.ClickRegister();
        screen.Register.SubmitFromField();
        screen.Register.ClickRegister();
        world.Host.Step(3);
        Assert.True(screen.Register.IsPending);
        // The request reaches the server on another thread. Waiting for it before releasing the
        // reply ensures that the pending state was checked against a request that had really been
        // sent.
        Assert.True(SpinWait.SpinUntil(() => slow.Requests.Count > 0, TimeSpan.FromSeconds(10)));
        held.Set();
        Assert.True(world.Host.StepUntil(() => !screen.Register.IsPending));

        Assert.Single(slow.Requests);
        Assert.True(screen.Button.Interactable);
    }

    [Theory]
    [InlineData(false, "The newsletter is not available in this installation.")]
    [InlineData(true, "newsletter unavailable in English")]
    public void WithoutAKeyTheSignUpSaysSoBeforeAnythingIsTypedAndLogsItOnceAsInformation(bool useLocalization, string expected)
    {
        using var world = World();
        world.SpawnLocalization(LocalizationWorld.KeysTable("Sign-up", "invalid email", "error unknown", "error connection", "newsletter unavailable"));
        var screen = Screen(world, saveOnSkip: false, useLocalization, apiKey: string.Empty);
        world.Host.Step();

        Assert.Equal(expected, screen.Error.Value);
        Assert.True(screen.Register.IsUnavailable);
        Assert.False(screen.Button.Interactable);
        Assert.False(screen.Mail.IsInteractable);
        Assert.False(screen.Consent.IsInteractable);
        Assert.False(screen.Hint.ActiveSelf);

        // The click must stop in the screen: the client logs an error when asked to subscribe
        // without a key, and the log is checked below for having none.
        screen.Register.ClickRegister();
        // A second screen in the same world also finds no key, yet the information line may appear
        // only once between them.
        var second = Screen(world, saveOnSkip: false, useLocalization, apiKey: string.Empty);
        world.Host.Step();

        Assert.Empty(_server.Requests);
        Assert.Empty(world.Host.Log.Messages(LogLevel.Error));
        Assert.Single(world.Host.Log.Messages(LogLevel.Info), line => line.Contains("no mailing list", StringComparison.Ordinal));
        Assert.True(second.Register.IsUnavailable);
    }

    [Fact]
    public void AnErrorLineFollowsALanguageSwitch()
    {
        using var world = World();
        world.SpawnLocalization(LocalizationWorld.KeysTable("Sign-up", "invalid email", "error unknown", "error connection", "newsletter unavailable"));
        var screen = Screen(world, saveOnSkip: false, useLocalization: true, apiKey: string.Empty);
        world.Host.Step();

        // The text already on display must be translated again by the switch itself, without a
        // step or another click.
        Brevant.Language.Localization.ChangeLanguage(Brevant.Language.Language.German);
        Assert.Equal("newsletter unavailable in German", screen.Error.Value);
        Brevant.Language.Localization.ChangeLanguage(Brevant.Language.Language.English);
        Assert.Equal("newsletter unavailable in English", screen.Error.Value);
    }

    [Fact]
    public void EscapeLeavesTheSignUpWithoutSavingASkipAndAfterASkipThereIsNothingLeftToClose()
    {
        using (var world = World())
        {
            var screen = Screen(world, saveOnSkip: true);
            world.Host.Step();
            var windows = Brevant.UI.UiWindowStack.Of(world.Host.Context);

            // True means that the sign-up had registered itself as a window and was closed.
            // Although saveOnSkip is on, leaving this way must not count as a skip, so the
            // subscribed flag stays false and the next world shows the panel again.
            Assert.True(windows.CloseTopmost());
            world.Host.Step(5);

            Assert.False(screen.Panel.IsVisible);
            Assert.False(world.Host.Context.FindObjectOfType<SubscriberDataHandler>()!.CachedSubscribeData.Subscribed);
            Assert.Equal(0, windows.Count);
        }

        using (var world = World())
        {
            var screen = Screen(world, saveOnSkip: true);
            world.Host.Step();
            Assert.True(screen.Panel.IsVisible);

            screen.Register.ClickSkip();
            // Skipping must also take the screen off the window stack; an entry left behind would
            // use up the next Escape without closing anything visible.
            Assert.Equal(0, Brevant.UI.UiWindowStack.Of(world.Host.Context).Count);
        }
    }

    [Fact]
    public void AMalformedKeyShowsTheConnectionLine()
    {
        using var world = World();
        // The key holds three dashes and is malformed, so the connection line appears during the
        // click and no step is needed.
        var screen = Screen(world, saveOnSkip: false, apiKey: "no-dash-key-here");
        world.Host.Step();
        screen.Mail.Text = "reader@example.org";

        screen.Register.ClickRegister();

        Assert.Equal("Error Connection, Check Your internet.", screen.Error.Value);
        Assert.Empty(_server.Requests);
    }

    /// <summary>Every world of one test shares a save folder, as runs of the app on one machine do.</summary>
    private TestWorld World(LoopbackHttpServer? server = null)
    {
        // The settings file is rewritten for each world with the host and port of the chosen
        // server, while saved data in the folder is left alone. It has to exist before Screen adds
        // the client to the scene.
        var world = new TestWorld(persistentDataPath: _saveHome);
        Directory.CreateDirectory(world.PersistentDataPath);
        File.WriteAllText(Path.Combine(world.PersistentDataPath, MailingListSettings.FileName), $"{{\"apiScheme\":\"http\",\"apiHost\":\"{(server ?? _server).BaseAddress.Authority}\"}}");
        return world;
    }

    /// <summary>
    /// Builds the screen and returns the parts that tests act on or read. Fields are set by name
    /// through Configure, so renaming one in a component means changing the string here too.
    /// </summary>
    private static (UiMailRegister Register, UiPanelBase Panel, InputField Mail, Toggle Consent, Button Button, Text Error, SceneObject Hint) Screen(
        TestWorld world, bool saveOnSkip, bool useLocalization = false, string apiKey = ApiKey, bool consent = true)
    {
        var root = new SceneObject("Sign-up", withRectTransform: true);
        var data = root.AddComponent<SubscriberDataHandler>();
        // The data handler is handed to the Initializer as well as to the screen, and both must
        // get the same instance for the screen to see the data that was loaded.
        root.AddComponent<Brevant.Initializer>().Configure("_initializable", new Brevant.Initializable[] { data });
        var client = root.AddComponent<MailChimpSubscribeHandler>().Configure("_apiKey", apiKey).Configure("_listId", "L1");
        var panelObject = Child(root, "Panel");
        var panel = panelObject.AddComponent<UiPanelBase>();
        var content = Child(panelObject, "Content");
        var mail = Child(content, "Mail").AddComponent<InputField>();
        var toggle = Child(content, "Consent").AddComponent<Toggle>();
        // The starting consent is set before the object joins the scene, so the screen finds it in
        // place when it starts.
        toggle.IsOn = consent;
        var hint = Child(content, "Hint");
        var button = Child(content, "Register").AddComponent<Button>();
        var error = Child(content, "Error").AddComponent<Text>();
        var register = root.AddComponent<UiMailRegister>()
            .Configure("_dataHandler", data)
            .Configure("_useLocalization", useLocalization)
            .Configure("_panel", panel)
            .Configure("_mail", mail)
            .Configure("_subscribe", toggle)
            .Configure("_subscribeButton", button)
            .Configure("_errorDisplay", error)
            .Configure("_subscribeHandler", client)
            .Configure("_openOnStart", true)
            .Configure("_saveOnSkip", saveOnSkip)
            .Configure("_consentHint", hint);
        // Comes last so that the components enter the scene fully wired; with _openOnStart set,
        // the panel opens without a further call.
        world.Host.Context.Scenes.ActiveScene.AddRoot(root);
        return (register, panel, mail, toggle, button, error, hint);

        // Attaches the new object to its parent before a component is added to it, so the
        // component is created in its final place in the hierarchy.
        static SceneObject Child(SceneObject parent, string name)
        {
            var child = new SceneObject(name, withRectTransform: true);
            child.Transform.SetParent(parent.Transform);
            return child;
        }
    }

    private static class MailRegisterText
    {
        /// <summary>
        /// Refers to the screen's own constant, so a change of the loading text needs no change in
        /// the tests.
        /// </summary>
        public const string Loading = UiMailRegister.LoadingText;
    }
}
