using System.Numerics;
using Brevant;
using Brevant.UI;
using Engine.Authoring;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;
using Veyla.Style;
using Veyla.Templates;

namespace Veyla.Tests.Window;

/// <summary>Pictures of the app's dialogs, notices, a panel in transition and the loading overlay, checked pixel by pixel.</summary>
[Collection(UiWindowCollection.Name)]
public sealed class UiWindowTests(UiWindowFixture window)
{
    /// <summary>
    /// Allowed difference per channel on a 0 to 1 scale, about 9 steps of 255.
    /// </summary>
    private const float Tolerance = 0.035f;
    /// <summary>
    /// Has to stay above Dimmed, which reads it: static fields are initialised in the order they
    /// are written.
    /// </summary>
    private static readonly Color BackdropColor = Color.FromHex("#6F7F9E");

    // Sliced shapes are grey inside, so the drawn colour is the tint times the shape's grey.
    private static readonly Color WindowFill = Scale(VeylaColors.Surface, 0.9f);
    /// <summary>
    /// The field's sliced shape has a darker grey inside than the window's, hence 0.62 against 0.9.
    /// </summary>
    private static readonly Color FieldFill = Scale(VeylaColors.Raised, 0.62f);
    /// <summary>
    /// What a translucent scrim leaves on screen: the backdrop moved towards the scrim's opaque
    /// colour by the scrim's alpha.
    /// </summary>
    private static readonly Color Dimmed = Color.Lerp(BackdropColor, VeylaColors.Scrim.WithAlpha(1f), VeylaColors.Scrim.A);

    /// <summary>
    /// Looked up on each use, so a test sees the dialog box of the scene it has just loaded.
    /// </summary>
    private static UiDialogBox Dialog => UiDialogBox.Instance!;

    [UiWindowFact]
    public void InfoDialogShowsItsMessageAndOneCloseButtonOverADimmedScreen()
    {
        window.Load(Backdrop);
        Dialog.ShowDialog(DialogBoxData.CreateInfo("Your screenshot is in the album \"Veyla\"."));
        // Half a second of frames, for the dialog to finish opening before its colours are
        // compared.
        window.Step(30);

        var shot = window.Capture("dialog-info");

        // Button3 is the rightmost button: Close here, Delete and Create in the dialogs with two
        // buttons.
        var close = Rect(Dialog.Button3!);
        AssertPixel(shot, new Vector2(40, 40), Dimmed, "the scrim over the backdrop");
        AssertPixel(shot, WindowCorner(), WindowFill, "the dialog window");
        // Eight pixels in from the left edge keeps the sample on the button's fill and off its
        // centred label.
        AssertPixel(shot, new Vector2(close.X + 8, close.Center.Y), VeylaColors.Accent, "the Close button");
        AssertPixel(shot, new Vector2(close.X - 60, close.Center.Y), WindowFill, "the row left of Close, with no other button");
        Assert.True(BrightPixels(shot, Rect(Dialog.Text!)) > 200, "the message is drawn");
        Assert.True(DarkPixels(shot, close) > 20, "the button's label is drawn");
    }

    [UiWindowFact]
    public void ActionDialogShowsASecondaryAndAPrimaryButton()
    {
        window.Load(Backdrop);
        Dialog.ShowDialog(DialogBoxData.CreateActionBox("Delete the profile \"Ada\"?", null, null, "Keep", "Delete"));
        window.Step(30);

        var shot = window.Capture("dialog-action");

        var keep = Rect(Dialog.Button1!);
        var delete = Rect(Dialog.Button3!);
        Assert.True(keep.X + keep.Width < delete.X, "Keep stands left of Delete");
        AssertPixel(shot, new Vector2(keep.X + 8, keep.Center.Y), VeylaColors.Raised, "the Keep button");
        AssertPixel(shot, new Vector2(delete.X + 8, delete.Center.Y), VeylaColors.Accent, "the Delete button");
        // Y + Height is already outside the button, so the last row inside it is one less. The
        // edge is a thin strip, so it gets a wider tolerance.
        AssertPixel(shot, new Vector2(delete.Center.X, delete.Y + delete.Height - 1), Scale(VeylaColors.Accent, 0.72f), "the Delete button's lip", 0.06f);
        Assert.True(BrightPixels(shot, keep) > 20, "Keep's label is drawn");
    }

    [UiWindowFact]
    public void TextInputDialogShowsItsFieldWithThePlaceholder()
    {
        window.Load(Backdrop);
        Dialog.ShowDialog(DialogBoxData.CreateTextInput("Name the new profile", null, "Create"));
        window.Step(30);

        var shot = window.Capture("dialog-text-input");

        var field = Rect(Dialog.Input!);
        AssertPixel(shot, new Vector2(field.X + 6, field.Center.Y), FieldFill, "the input field");
        // One pixel in lies on the rim, while six pixels in, as sampled above, lies on the fill.
        AssertPixel(shot, new Vector2(field.X + 1, field.Center.Y), VeylaColors.Raised, "the field's bright rim", 0.08f);
        Assert.True(Pixels.CountNear(shot, field, VeylaColors.Muted, 0.12f) > 15, "the placeholder is drawn");
        AssertPixel(shot, new Vector2(Rect(Dialog.Button1!).X + 8, Rect(Dialog.Button1!).Center.Y), VeylaColors.Raised, "the Close button");
        AssertPixel(shot, new Vector2(Rect(Dialog.Button3!).X + 8, Rect(Dialog.Button3!).Center.Y), VeylaColors.Accent, "the Create button");
    }

    [UiWindowFact]
    public void NoticesStackAtTheTopRightNewestFirst()
    {
        window.Load(scene =>
        {
            Backdrop(scene);
            scene.Instantiate(NoticeTemplates.ListName);
        });
        UiNotice.Notify(new UiNotice.NoticeMessage("Screenshot saved", "In the album \"Veyla\"."));
        UiNotice.Notify(new UiNotice.NoticeMessage("Artwork found", "Tidewatch, 2024"));
        UiNotice.Notify(new UiNotice.NoticeMessage("Subscribed", "Thank you for signing up."));
        // About 1.7 seconds: long enough for the cards to arrive, and short enough that the three
        // are still up to be counted.
        window.Step(100);

        var shot = window.Capture("notices");

        // Sorted from the top of the screen down, so the list can be compared with the expected
        // order, which is the reverse of the order of the Notify calls.
        var cards = window.Headless!.Context.FindObjectsOfType<UiNoticeObject>()
            .Select(n => n.SceneObject.RectTransform!)
            .OrderBy(r => r.ScreenRect.Y)
            .ToList();
        Assert.Equal(3, cards.Count);
        Assert.Equal(["Subscribed", "Artwork found", "Screenshot saved"], cards.Select(c => c.SceneObject.GetComponentInChildren<Engine.UI.Text>()!.Value));
        foreach (var card in cards.Select(c => c.ScreenRect))
        {
            // The right edge may be off by one pixel from rounding; the margin is measured from
            // the picture's width.
            Assert.InRange(card.X + card.Width, WidthOf(shot) - VeylaSpacing.Large - 1, WidthOf(shot) - VeylaSpacing.Large + 1);
            AssertPixel(shot, new Vector2(card.X + card.Width - 10, card.Center.Y), WindowFill, "a notice card");
            AssertPixel(shot, new Vector2(card.X + 12.5f, card.Center.Y), VeylaColors.Accent, "a notice's accent edge");
            Assert.True(BrightPixels(shot, card) > 40, "a notice's title is drawn");
        }

        // Six pixels under the first card must show bare backdrop, which fails if the cards touch
        // or overlap.
        AssertPixel(shot, new Vector2(cards[0].ScreenRect.Center.X, cards[0].ScreenRect.Y + cards[0].ScreenRect.Height + 6), BackdropColor, "the gap between two notices");
    }

    [UiWindowFact]
    public void AnAddressNoBrowserOpenedStaysOnScreenWithItsTextUntilItIsCopiedOrClosed()
    {
        const string address = "https://veyla.example/visit/opening-hours";
        window.Load(scene =>
        {
            Backdrop(scene);
            scene.Instantiate(NoticeTemplates.ListName);
        });
        // The browser belongs to the shared fixture, so the finally block sets this back for the
        // tests that follow.
        window.Browser.Opens = false;
        try
        {
            WebAddressOpener.Open(window.Headless!.Context, address);
            // 400 frames are about 6.7 seconds, so a message that left by itself after a short
            // time would be gone by the capture.
            window.Step(400);

            var shot = window.Capture("address-no-browser-opened");
            var field = Rect(Dialog.Input!);
            AssertPixel(shot, WindowCorner(), WindowFill, "the dialog window, still there after several seconds");
            Assert.True(Pixels.CountNear(shot, field, VeylaColors.Ink, 0.15f) > 150, "the address is drawn in its field");
            Assert.True(BrightPixels(shot, Rect(Dialog.Text!)) > 200, "the message above it is drawn");
            var copy = Rect(Dialog.Button3!);
            AssertPixel(shot, new Vector2(copy.X + 8, copy.Center.Y), VeylaColors.Accent, "the Copy address button");

            Dialog.Button3!.OnClick.Invoke();
            window.Step(30);
            Assert.Equal(address, Engine.Input.InputState.Of(window.Headless.Context).Clipboard.GetText());
            // The expected colour is the plain backdrop and not Dimmed, so this also proves that
            // the scrim has gone.
            AssertPixel(window.Capture("address-copied"), new Vector2(40, 400), BackdropColor, "the screen once the dialog has closed");
        }
        finally
        {
            window.Browser.Opens = true;
        }
    }

    [UiWindowFact]
    public void PanelHalfWayThroughItsFadeShowsHalfItsColour()
    {
        UiPanelTween panel = null!;
        window.Load(scene =>
        {
            Backdrop(scene);
            var ui = VeylaStyle.Factory();
            var canvas = scene.Add(ui.Canvas("Panels", VeylaStyle.ReferenceResolution, 10));
            var root = UiFactory.Node("Panel", canvas.Transform);
            root.RectTransform!.Stretch();
            var group = root.AddComponent<CanvasGroup>();
            ui.Solid(root.Transform, "Red", Color.Red).SceneObject.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
            // The fade is linear and lasts one second, so the alpha equals the seconds elapsed and
            // the expected colour can be calculated.
            root.AddComponent<UiPanelTween>()
                .Configure("_enableCanvasFade", true)
                .Configure("_canvas", group)
                .Configure("_canvasFadeOnShow", new UiTween.CanvasFadeTween { Ease = Ease.Linear, Time = 1f });
        });
        panel = window.Headless!.Context.FindObjectOfType<UiPanelTween>()!;

        panel.Show();
        // 29 frames here and the one that Capture steps make 30, which is 0.5 s of the one-second
        // fade.
        window.Step(29);
        var shot = window.Capture("panel-mid-transition");

        var middle = shot.GetPixel(640, 360);
        // Solves the blend for alpha. Red has R = 1, so drawn R = backdrop + alpha * (1 -
        // backdrop). With a backdrop of 0.435, half alpha draws 0.718, and (0.718 - 0.435) / 0.565
        // gives 0.5 again.
        var alpha = (middle.R - BackdropColor.R) / (1f - BackdropColor.R);
        Assert.InRange(alpha, 0.42f, 0.58f);
        // Red has no green, so the backdrop's green fades by the same alpha: 0.498 falls to about
        // 0.249 at half way.
        Assert.InRange(middle.G, BackdropColor.G * 0.4f, BackdropColor.G * 0.6f);
        AssertPixel(shot, new Vector2(40, 40), BackdropColor, "the backdrop beside the panel");
    }

    [UiWindowFact]
    public void LoadingOverlayCoversTheScreenWithItsBarUntilTheNewSceneIsShown()
    {
        window.Load(Backdrop);
        var target = "UiWindowLoadTarget";
        // Scene registrations last as long as the shared context, and two tests use this name, so
        // only the first of them to run registers it.
        if (!window.Headless!.Context.Scenes.IsRegistered(target))
        {
            window.Headless.Context.Scenes.Register(target, Backdrop);
        }

        var loader = SceneLoader.Instance!;
        loader.LoadScene(target);
        // At 0.75 seconds the overlay is expected to be opaque with its bar full, and not yet
        // fading out.
        window.Step(45);

        var shot = window.Capture("loading-overlay");

        var bar = loader.SceneObject.GetComponentInChildren<Slider>()!.SceneObject.RectTransform!.ScreenRect;
        AssertPixel(shot, new Vector2(40, 40), VeylaColors.Night, "the overlay");
        AssertPixel(shot, bar.Center, VeylaColors.Accent, "the full loading bar");
        Assert.True(BrightPixels(shot, new Rect(340, 200, 600, 140)) > 300, "the name above the bar is drawn");

        window.Step(120);
        Assert.False(loader.IsLoading);
        AssertPixel(window.Capture("after-loading"), new Vector2(40, 40), BackdropColor, "the new scene once the overlay is gone");
    }

    [UiWindowFact]
    public void TheLoadingOverlaySaysLoadingInTheVisitorsLanguage()
    {
        var target = "UiWindowLoadTarget";
        window.Load(scene =>
        {
            // Puts the text tables into the scene, which the captions need to follow a change of
            // language.
            scene.Instantiate(Veyla.Assets.LocalizationTables.TemplateName);
            Backdrop(scene);
        });
        if (!window.Headless!.Context.Scenes.IsRegistered(target))
        {
            window.Headless.Context.Scenes.Register(target, Backdrop);
        }

        try
        {
            foreach (var (language, loading) in new[] { (Brevant.Language.Language.German, "Wird geladen …"), (Brevant.Language.Language.ChineseSimplified, "加载中…"), (Brevant.Language.Language.English, "Loading…") })
            {
                Brevant.Language.Localization.ChangeLanguage(language);
                var loader = SceneLoader.Instance!;
                loader.LoadScene(target);
                window.Step(45);
                var caption = loader.SceneObject.GetComponentsInChildren<Engine.UI.Text>().First(t => t.SceneObject.Name == "Caption");
                var shot = window.Capture("loading-" + language);
                Assert.Equal(loading, caption.Value);
                Assert.True(Pixels.CountNear(shot, Rect(caption), VeylaColors.Muted, 0.12f) > 40, $"the {language} caption is drawn");
                // Waits up to 300 frames, five seconds, so that one language's load is over before
                // the next begins.
                for (var i = 0; i < 300 && loader.IsLoading; i++)
                {
                    window.Step();
                }

                window.Step(5);
            }
        }
        finally
        {
            // The language is static state, and other tests compare English texts.
            Brevant.Language.Localization.ChangeLanguage(Brevant.Language.Language.English);
        }
    }

    /// <summary>
    /// Fills the screen with one flat colour, so that a sample which misses its widget shows a
    /// value no widget is expected to have. It serves as a whole scene or as the first layer of
    /// one.
    /// </summary>
    private static void Backdrop(SceneBuilder scene)
    {
        var ui = VeylaStyle.Factory();
        var canvas = scene.Add(ui.Canvas("Canvas", VeylaStyle.ReferenceResolution));
        ui.Solid(canvas.Transform, "Backdrop", BackdropColor).RectTransform!.Stretch();
    }

    private static Vector2 WindowCorner()
    {
        var size = DialogBoxTemplate.WindowSize;
        // Twelve pixels inside the window's top left corner, taking the window as centred on 640,
        // 360. A window of 480 by 240 would give 412, 252.
        return new Vector2(640 - (size.X / 2) + 12, 360 - (size.Y / 2) + 12);
    }

    private static Rect Rect(Component widget) => widget.SceneObject.RectTransform!.ScreenRect;

    private static int WidthOf(Texture shot) => shot.Width;

    /// <summary>
    /// The factors used in this class are below 1, so channels stay in range without clamping.
    /// </summary>
    private static Color Scale(Color color, float value) => new(color.R * value, color.G * value, color.B * value);

    private static void AssertPixel(Texture shot, Vector2 point, Color expected, string what, float tolerance = Tolerance)
    {
        // The cast drops the fraction, so a point at 12.5 reads pixel 12.
        var actual = shot.GetPixel((int)point.X, (int)point.Y);
        Assert.True(Pixels.Near(actual, expected, tolerance), $"{what} at {point}: expected {expected}, drew {actual}");
    }

    private static int BrightPixels(Texture shot, Rect area) => Pixels.Count(shot, area, Pixels.IsBright);

    /// <summary>
    /// Counts near-black pixels, which is how labels on the accent-coloured buttons are told from
    /// their fill.
    /// </summary>
    private static int DarkPixels(Texture shot, Rect area) => Pixels.Count(shot, area, c => c.R < 0.25f && c.G < 0.25f && c.B < 0.25f);
}
