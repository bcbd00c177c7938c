/*
 * Drives the front door in the fixture's headless engine and checks what it draws as well as what
 * its objects hold. A test puts the saved state in order with StartAfresh, loads the menu scene,
 * steps frames by hand and captures a texture, then counts pixels of a given colour inside an
 * object's screen rectangle. StartAfresh has to come before the load, because the mailing list
 * settings are a file in the persistent data folder. The engine, that folder and the current
 * language outlive a single test, so the language is put back to English afterwards. Input is
 * simulated through InputState, with frames stepped between press and release.
 */
using Brevant;
using Brevant.Language;
using Brevant.Plugins.Marketing;
using Brevant.UI;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using TestSupport;
using Veyla.Scenes;
using Veyla.Scenes.FrontDoor;
using Veyla.Style;
using Lang = Brevant.Language.Language;

namespace Veyla.Tests.Window;

/// <summary>
/// Pictures of the front door: the sign-up (its consent, its own languages, one request at a time, its error line),
/// the menu after a skip, the menu in Chinese, and the collection window with its names wrapped at spaces.
/// </summary>
[Collection(UiWindowCollection.Name)]
public sealed class FrontDoorWindowTests(UiWindowFixture window) : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for every test, so this runs after each of them,
    /// failed ones included.
    /// </summary>
    public void Dispose()
    {
        // The fixture's engine is current in the test's own flow, not in the runner's that disposes it.
        window.Headless?.Context.MakeCurrent();
        // Without a headless engine, or when a test ended before the localization was ready, there
        // is no language to put back.
        if (window.Headless is not null && Localization.IsReady)
        {
            Localization.ChangeLanguage(Lang.English);
        }
    }

    /// <summary>
    /// Walks one visit from the first picture to the thank-you. The steps build on each other: the
    /// ticked consent enables the button, and the German chosen early on is the language expected
    /// of the progress and thank-you lines.
    /// </summary>
    [UiWindowFact]
    public void TheSignUpAsksForConsentSpeaksTheVisitorsLanguageAndSendsOneRequestAtATime()
    {
        // The gate keeps the server from answering, so the pending state lasts as long as the test
        // needs to look at it. It is declared before the service and therefore disposed after it.
        using var held = new ManualResetEventSlim();
        using var service = new LoopbackHttpServer(_ =>
        {
            // The time limit frees the server's handler even if an assertion fails before the gate
            // is set.
            held.Wait(TimeSpan.FromSeconds(10));
            return ServerReply.Json(200, "{\"status\":\"subscribed\"}");
        });
        // Authority is host and port without the scheme, which the settings carry separately as
        // apiScheme.
        StartAfresh($"{{\"apiKey\":\"abc-us1\",\"listId\":\"L1\",\"apiScheme\":\"http\",\"apiHost\":\"{service.BaseAddress.Authority}\"}}");
        window.Load(MailChimpScene.Build);
        window.Step(40);
        var context = window.Headless!.Context;
        var register = context.FindObjectOfType<UiMailRegister>()!;
        var signUp = register.SceneObject;
        var consent = Under(signUp, "Consent").GetComponent<Toggle>()!;
        var button = Under(signUp, "Register").GetComponent<Button>()!;
        var hint = Under(signUp, "Consent Hint");
        var mail = Under(signUp, "Mail").GetComponent<InputField>()!;

        var first = window.Capture("signup");
        // The pixel checks use lower bounds far from an exact count, so small differences in how
        // glyphs are rasterized do not matter.
        Assert.True(BrightPixels(first, Screen(Under(signUp, "Heading"))) > 300, "the sign-up heading is drawn");
        Assert.False(consent.IsOn);
        Assert.False(button.Interactable);
        Assert.True(hint.ActiveInHierarchy);
        Assert.True(MutedPixels(first, Screen(hint)) > 100, "the hint says why the button is disabled");
        Assert.Equal("No thanks", Under(signUp, "Skip").GetComponentInChildren<Text>()!.Value);
        // The search stays below the sign-up, because the menu underneath has a language row with
        // the same object names.
        Assert.Equal(["English"], MarkedLanguages(signUp));
        Assert.True(AccentPixels(first, Screen(Under(Under(signUp, "English"), "Current"))) > 60, "the current language is underlined");

        // The sign-up's own row switches the language; the menu's row, under the scrim, follows.
        Under(signUp, "German").GetComponent<Button>()!.OnClick.Invoke();
        window.Step(10);
        var german = window.Capture("signup-german");
        Assert.Equal("Abonnieren Sie unseren Newsletter", Under(signUp, "Heading").GetComponent<Text>()!.Value);
        Assert.Equal("Nein danke", Under(signUp, "Skip").GetComponentInChildren<Text>()!.Value);
        Assert.Equal(["German"], MarkedLanguages(signUp));
        Assert.Equal(["German"], MarkedLanguages(context.Find("Languages")!));
        Assert.True(AccentPixels(german, Screen(Under(Under(signUp, "German"), "Current"))) > 60);
        Assert.True(AccentPixels(german, Screen(Under(Under(signUp, "English"), "Current"))) == 0);

        // The keyboard alone: Tab to the consent box (the menu beneath the scrim is out of reach), Space ticks it.
        var keyboard = UiSystem.Of(context).Events.Keyboard;
        var stops = new List<string>();
        // The limit of 20 ends the loop if the focus never reaches the consent box; the comparison
        // of the stops then fails and shows the path taken.
        for (var i = 0; i < 20 && keyboard.Focused != consent; i++)
        {
            PressKey(Key.Tab);
            stops.Add(keyboard.Focused!.SceneObject.Name);
        }

        // The options' gear stands over every screen, so it is the first stop.
        Assert.Equal(["Options Button", "English", "French", "German", "Spanish", "ChineseTraditional", "ChineseSimplified", "Mail", "Consent"], stops);
        var focused = window.Capture("signup-keyboard-focus");
        var box = Screen(consent.SceneObject);
        // Looks at a strip three pixels high just above the box, widened by three on both sides,
        // so accent colour inside the box cannot count. For a box 40 wide the strip is 46 by 3, or
        // 138 pixels.
        Assert.True(AccentPixels(focused, new Rect(box.X - 3, box.Y - 3, box.Width + 6, 3)) > 100, "the focus ring is drawn");
        PressKey(Key.Space);
        Assert.True(consent.IsOn);
        Assert.True(button.Interactable);
        Assert.False(hint.ActiveInHierarchy);

        // Ctrl+A in the field selects what it holds, and the selection is drawn.
        Click(mail.SceneObject);
        // Queued text goes to the field that has the focus, which is why the click comes first.
        InputState.Of(context).QueueText("visitor@example.org");
        window.Step(3);
        var typed = window.Capture("signup-typed");
        var input = InputState.Of(context);
        // Control is held around the whole of PressKey, so it is down in the frame that sees the
        // A.
        input.SetKey(Key.LeftControl, true);
        PressKey(Key.A);
        input.SetKey(Key.LeftControl, false);
        window.Step();
        var selected = window.Capture("signup-select-all");
        // For the address typed above the expected pair is (0, 19).
        Assert.Equal((0, mail.Text.Length), (mail.SelectionStart, mail.SelectionEnd));
        Assert.True(Pixels.CountDiffering(typed, selected, Screen(mail.SceneObject), 0.15f) > 300, "the selection is drawn over the address");

        // Enter in the field, Enter again and a click while the first request is pending: one request.
        mail.Text = "visitor@example.org";
        // The events are invoked directly and with no frame between them, so the second and third
        // attempt must be turned away by the pending state itself, not by a button that a later
        // frame disables.
        mail.OnSubmit.Invoke(mail.Text);
        mail.OnSubmit.Invoke(mail.Text);
        button.OnClick.Invoke();
        window.Step(2);
        Assert.True(register.IsPending);
        Assert.False(button.Interactable);
        // The request arrives on the server's side, so this waits in real time without stepping
        // the engine. Asking for at least one leaves the exact count to the check after the
        // answer.
        Assert.True(SpinUntil(() => service.Requests.Count >= 1));
        var error = Under(signUp, "Error").GetComponent<Text>()!;
        var pending = window.Capture("signup-pending");
        Assert.Equal("Anmeldung läuft …", error.Value);
        Assert.True(AccentPixels(pending, Screen(error.SceneObject)) > 40, "the progress is drawn");
        // Opens the gate. The answer is then taken up while frames are stepped, hence StepUntil
        // here.
        held.Set();
        Assert.True(StepUntil(() => !register.IsPending));
        // Counted after the exchange has finished, when a second request would have had time to
        // show up.
        Assert.Single(service.Requests);
        window.Step(40);
        var thanked = window.Capture("signup-thanks");
        // Filters on active objects, so that a hidden text with the same words is not picked.
        var thanks = context.FindObjectsOfType<Text>().First(t => t.Value == "Vielen Dank!" && t.SceneObject.ActiveInHierarchy);
        Assert.True(BrightPixels(thanked, Screen(thanks.SceneObject)) > 60, "the thank-you is drawn");
    }

    /// <summary>
    /// Covers the installation that has no settings file, then goes on to the menu that the skipped
    /// sign-up uncovers.
    /// </summary>
    [UiWindowFact]
    public void WithoutAMailingListTheSignUpSaysTheNewsletterIsNotAvailableThenTheMenuReadsInChinese()
    {
        StartAfresh(settings: null);
        window.Load(MailChimpScene.Build);
        window.Step(40);
        var context = window.Headless!.Context;
        var register = context.FindObjectOfType<UiMailRegister>()!;
        var mail = Under(register.SceneObject, "Mail").GetComponent<InputField>()!;
        var error = Under(register.SceneObject, "Error").GetComponent<Text>()!;
        var skip = Under(register.SceneObject, "Skip");
        var button = Under(register.SceneObject, "Register");

        // Before anything is typed: the line says so, the skip button leads in the accent colour, the form is off.
        var first = window.Capture("signup-no-list");
        Assert.Equal("The newsletter is not available in this installation.", error.Value);
        Assert.True(AccentPixels(first, Screen(error.SceneObject)) > 40, "the line is drawn in the accent colour");
        // Both buttons are measured with the same colour test, a high lower bound for one and a
        // low upper bound for the other, so the pair shows which of them leads.
        Assert.True(Pixels.Count(first, Screen(skip), IsWarm) > 2000, "No thanks leads in the accent colour");
        Assert.True(Pixels.Count(first, Screen(button), IsWarm) < 200, "the register button does not");
        Assert.False(Under(register.SceneObject, "Consent Hint").ActiveInHierarchy);
        Click(mail.SceneObject);
        InputState.Of(context).QueueText("visitor@example.org");
        window.Step(3);
        // The click and the typed text are the same as those that fill an enabled field; here they
        // must leave it empty.
        Assert.Equal(string.Empty, mail.Text);
        // A missing list counts as a normal state: no error line may mention it, and exactly one
        // info line reports it.
        Assert.DoesNotContain(window.Headless.Log.Messages(Engine.Logging.LogLevel.Error), line => line.Contains("MailChimp", StringComparison.Ordinal) || line.Contains("apiKey", StringComparison.Ordinal));
        Assert.Single(window.Headless.Log.Messages(Engine.Logging.LogLevel.Info), line => line.Contains("no mailing list", StringComparison.Ordinal));

        register.ClickSkip();
        window.Step(40);
        var menu = window.Capture("menu");
        var enter = context.Find("Enter")!;
        // The scrim would darken the button beyond the tolerance that Near allows, so this many
        // accent pixels mean that nothing lies over it.
        Assert.True(AccentPixels(menu, Screen(enter)) > 2000, "the menu's first button is visible once the sign-up has gone");

        Localization.ChangeLanguage(Lang.ChineseTraditional);
        window.Step(10);
        window.Capture("menu-chinese-traditional");
        Assert.Equal("進入畫廊", enter.GetComponentInChildren<Text>()!.Value);
        Assert.Equal(["ChineseTraditional"], MarkedLanguages(context.Find("Languages")!));
        // Compares just the beginning of the message and leaves the rest of its text open.
        Assert.StartsWith("典藏新作", context.FindObjectOfType<UiRemoteMessage>()!.GetComponent<Text>()!.Value);
    }

    /// <summary>
    /// Loads the same scene twice in one engine. StartAfresh is not repeated before the second
    /// load, since its GreetAgain would bring the sign-up back.
    /// </summary>
    [UiWindowFact]
    public void LeftWithEscapeTheSignUpStaysAwayForTheRestOfTheRun()
    {
        StartAfresh(settings: null);
        window.Load(MailChimpScene.Build);
        window.Step(40);
        PressEscape();
        window.Step(30);

        // Back from the AR view or the lounge: the menu comes again, without the sign-up over it.
        window.Load(MailChimpScene.Build);
        window.Step(40);
        var menu = window.Capture("menu-after-escape");
        var enter = window.Headless!.Context.Find("Enter")!;
        Assert.True(AccentPixels(menu, Screen(enter)) > 2000, "the menu's first button is not under the sign-up's scrim");
        // The component is still in the scene after the second load; what counts is that its panel
        // is hidden. The pattern also fails when no panel is found.
        Assert.True(window.Headless.Context.FindObjectOfType<UiMailRegister>()!.SceneObject.GetComponentInChildren<UiPanelBase>() is { IsVisible: false });
        // Undoes the dismissal, so that the next load of the menu in this engine greets with the
        // sign-up again.
        UiMailRegister.GreetAgain(window.Headless.Context);
    }

    [UiWindowFact]
    public void TheCollectionWindowReadsInChineseWrapsNamesAtSpacesAndEscapeClosesIt()
    {
        StartAfresh(settings: null);
        window.Load(MailChimpScene.Build);
        var context = window.Headless!.Context;
        context.FindObjectOfType<UiMailRegister>()!.ClickSkip();
        var collection = context.Find("Cross Promotion")!;
        // The entries appear while frames run, so the test steps until the first one exists
        // instead of assuming a fixed number of frames.
        Assert.True(StepUntil(() => Descendants(collection).Any(o => o.Name == "Game(Clone)")), "the shipped collection is built without a network");
        var displayer = context.FindObjectOfType<CrossPromotionContentDisplayer>()!;
        // The language changes after the entries are built, so texts that already exist have to
        // follow it.
        Localization.ChangeLanguage(Lang.ChineseTraditional);
        displayer.Open();
        window.Step(40);

        var shot = window.Capture("collection-chinese-traditional");
        Assert.Equal("更多館藏", Under(collection, "Header(Clone)").GetComponentInChildren<Text>()!.Value);
        // Descendants yields siblings in their order in the hierarchy, so this checks the order of
        // the links along with their words.
        Assert.Equal(["網站", "參觀我們", "聯絡我們"], Descendants(collection).Where(o => o.Name == "Link(Clone)").Select(o => o.GetComponentInChildren<Text>()!.Value));
        var names = Descendants(collection).Where(o => o.Name == "Game(Clone)").Select(o => Under(o, "Name").GetComponent<Text>()!).ToList();
        // The count comes first because Assert.All passes on an empty list.
        Assert.Equal(7, names.Count);
        Assert.All(names, name => Assert.Empty(BreaksInsideWords(name)));
        Assert.True(BrightPixels(shot, Screen(names.First(n => n.Value == "Bloom Cartography").SceneObject)) > 100, "the long name is drawn");

        // Makes sure that the collection is the window Escape will reach before the key is
        // pressed.
        Assert.True(UiWindowStack.Of(context).IsTopmost(displayer));
        PressEscape();
        window.Step(30);
        Assert.False(UiWindowStack.Of(context).IsOpen(displayer));
        Assert.True(collection.GetComponentInChildren<UiPanelBase>()! is { IsVisible: false });
    }

    /// <summary>
    /// The counters record whether an action ran: both must stay at zero, while the empty window
    /// stack shows that the dialog did close.
    /// </summary>
    [UiWindowFact]
    public void EscapeClosesTheDialogWithoutRunningEitherButton()
    {
        StartAfresh(settings: null);
        window.Load(MailChimpScene.Build);
        var context = window.Headless!.Context;
        context.FindObjectOfType<UiMailRegister>()!.ClickSkip();
        window.Step(20);
        var left = 0;
        var right = 0;
        UiDialogBox.Instance!.ShowDialog(DialogBoxData.CreateActionBox("Delete the profile?", () => left++, () => right++, "Delete", "Keep"));
        window.Step(20);

        PressEscape();
        window.Step(20);

        Assert.Equal((0, 0), (left, right));
        Assert.Equal(0, UiWindowStack.Of(context).Count);
    }

    /// <summary>
    /// Puts saves, mailing list settings, language and greeting back to a known start. Null means
    /// that no settings file exists; any other text is written as it stands. Call it before loading
    /// a scene.
    /// </summary>
    private void StartAfresh(string? settings)
    {
        var persistent = window.Headless!.Context.Application.PersistentDataPath;
        var saves = Path.Combine(persistent, "GameSave");
        // Directory.Delete throws when the folder does not exist.
        if (Directory.Exists(saves))
        {
            Directory.Delete(saves, recursive: true);
        }

        // The folder must exist for both branches below: File.Delete tolerates a missing file but
        // not a missing folder, and WriteAllText creates no folders.
        Directory.CreateDirectory(persistent);
        var file = Path.Combine(persistent, MailingListSettings.FileName);
        if (settings is null)
        {
            File.Delete(file);
        }
        else
        {
            File.WriteAllText(file, settings);
        }

        if (Localization.IsReady)
        {
            Localization.ChangeLanguage(Lang.English);
        }

        UiMailRegister.GreetAgain(window.Headless.Context);
    }

    private void PressEscape() => PressKey(Key.Escape);

    /// <summary>
    /// Moves the pointer, presses and releases in three separate frames, so the interface sees the
    /// pointer on the target before the button goes down and sees both changes of the button.
    /// </summary>
    private void Click(SceneObject target)
    {
        var input = InputState.Of(window.Headless!.Context);
        input.SetMousePosition(Screen(target).Center);
        window.Step();
        input.SetMouseButton(MouseButton.Left, true);
        window.Step();
        input.SetMouseButton(MouseButton.Left, false);
        window.Step();
    }

    /// <summary>
    /// Down and up each get a frame of their own; set within one frame, the press could go unseen.
    /// The key is up again on return.
    /// </summary>
    private void PressKey(Key key)
    {
        var input = InputState.Of(window.Headless!.Context);
        input.SetKey(key, true);
        window.Step();
        input.SetKey(key, false);
        window.Step();
    }

    /// <summary>
    /// Steps at most 600 frames. The condition is asked once more at the end, so it must be free of
    /// side effects, and a timeout comes back as false instead of an exception.
    /// </summary>
    private bool StepUntil(Func<bool> condition)
    {
        for (var i = 0; i < 600 && !condition(); i++)
        {
            window.Step();
        }

        return condition();
    }

    /// <summary>
    /// Waits up to ten seconds of real time without advancing a frame, for work that happens
    /// outside the engine's loop.
    /// </summary>
    private static bool SpinUntil(Func<bool> condition) => SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(10));

    /// <summary>
    /// The mark sits on the language's own object, so that object's name tells the language.
    /// Returning an array lets a test see two marks at once, or none.
    /// </summary>
    private static string[] MarkedLanguages(SceneObject root) =>
        root.GetComponentsInChildren<CurrentLanguageMark>(includeInactive: true).Where(m => m.IsMarked).Select(m => m.SceneObject.Name).ToArray();

    /// <summary>The places where a line ends inside a word: "Cartograph / y".</summary>
    private static IEnumerable<string> BreaksInsideWords(Text text)
    {
        // A glyph lower than the one before it starts a new line. The break is fine if a space
        // stands on either side of it. "Bloom Cartography" broken at index 6 has the space at
        // index 5 and yields nothing; broken at index 16, between h and y, it yields "Bloom
        // Cartograph / y".
        var glyphs = text.Layout.Glyphs;
        for (var i = 1; i < glyphs.Count; i++)
        {
            if (glyphs[i].Y > glyphs[i - 1].Y && glyphs[i].CharIndex > 0 && text.Value[glyphs[i].CharIndex - 1] != ' ' && text.Value[glyphs[i].CharIndex] != ' ')
            {
                yield return text.Value[..glyphs[i].CharIndex] + " / " + text.Value[glyphs[i].CharIndex..];
            }
        }
    }

    /// <summary>
    /// Takes the first match from the top down, the root itself included, and throws if there is
    /// none. Names that recur, such as "Current" under each language, need a nested call to pick
    /// the right parent first.
    /// </summary>
    private static SceneObject Under(SceneObject root, string name) => Descendants(root).First(o => o.Name == name);

    /// <summary>
    /// The object comes first, then each child followed by its own subtree.
    /// </summary>
    private static IEnumerable<SceneObject> Descendants(SceneObject obj) =>
        new[] { obj }.Concat(obj.Transform.Children.SelectMany(c => Descendants(c.SceneObject)));

    private static Rect Screen(SceneObject obj) => obj.RectTransform!.ScreenRect;

    /// <summary>
    /// The three channels together must exceed 2.2 of 3: 0.8, 0.8 and 0.7 make 2.3 and count, while
    /// an amber of 1, 0.7 and 0.3 makes 2.0 and does not.
    /// </summary>
    private static int BrightPixels(Texture shot, Rect area) => Pixels.Count(shot, area, c => c.R + c.G + c.B > 2.2f);

    private static int AccentPixels(Texture shot, Rect area) => Near(shot, area, VeylaColors.Accent);

    // The accent's amber, lit or not: the leading button of a row.
    private static bool IsWarm(Color c) => c.R > 0.75f && c.G > 0.5f && c.B < 0.45f;

    private static int MutedPixels(Texture shot, Rect area) => Near(shot, area, VeylaColors.Muted);

    /// <summary>
    /// Each channel must lie within 0.12 of the wanted colour by itself, so glyph edges blended far
    /// into the background are left out of the count.
    /// </summary>
    private static int Near(Texture shot, Rect area, Color colour) => Pixels.Count(shot, area, c =>
        Math.Abs(c.R - colour.R) < 0.12f && Math.Abs(c.G - colour.G) < 0.12f && Math.Abs(c.B - colour.B) < 0.12f);
}
