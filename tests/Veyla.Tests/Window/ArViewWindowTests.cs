using System.Diagnostics;
using System.Numerics;
using Ar;
using Brevant.Language;
using Engine.Audio;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Gallery;
using Veyla.Album;
using Veyla.Cameras;
using Veyla.Scenes;

namespace Veyla.Tests.Window;

/// <summary>The AR view in the real window on the virtual gallery, lived as a visitor does: pictures, the card, sound, leaving.</summary>
[Collection(UiWindowCollection.Name)]
public sealed class ArViewWindowTests(UiWindowFixture window) : IDisposable
{
    private const float Tolerance = 0.06f;

    // The rocket's glowing flame and its nose: colours nothing else near the button has.
    private static readonly Color[] RocketColours = [Color.FromHex("#FFB13B"), Color.FromHex("#E5483B")];

    private double _longestFrame;

    private double _lastFrame;

    private readonly string _pictures = Path.Combine(Path.GetTempPath(), "veyla-ar-view-" + Guid.NewGuid().ToString("N")[..8]);

    private Engine.Runtime.EngineContext Context => window.Headless!.Context;

    private InputState Input => InputState.Of(Context);

    public void Dispose()
    {
        Localization.ChangeLanguage(Language.English);
        if (Directory.Exists(_pictures))
        {
            Directory.Delete(_pictures, recursive: true);
        }
    }

    [UiWindowFact]
    public void FacingJourneyBesideAnotherArtworkThePanelSaysJourneyThePictureHoldsNoRocketNorNoticeAndLeavingRestoresTheSound()
    {
        // As in the app, the code is compiled and the records met while the visitor is in the menu.
        Context.Scenes.LoadScene(SceneNames.MailChimp);
        var warmUp = Veyla.Startup.StartupWarmUp.Start(typeof(Engine.Raylib.Hosting.WindowHost).Assembly);
        Assert.True(StepUntil(() => warmUp.IsCompleted, 60), "the start-up warm-up ends");
        // The visitor reads the menu before pressing: its own first frames (the artwork's arrival) are not the entry's.
        window.Step(30);
        AudioListener.Volume = 0.8f;
        var longestEntryFrame = Enter();
        Console.WriteLine($"longest frame entering the AR view: {longestEntryFrame * 1000:0.0} ms");
        Assert.True(longestEntryFrame < 0.5, $"entering took a frame of {longestEntryFrame * 1000:0} ms");
        Assert.Equal("Journey", Context.FindObjectOfType<InteractionScripts>()!.TrackedObject);
        Assert.Equal("Journey", Context.Find("Model Panel")!.GetComponentInChildren<Text>()!.Value);

        var button = Control("Screenshot Button").RectTransform!.ScreenRect;
        Click(button.Center);
        Assert.True(StepUntil(() => Album().Length == 1 && SavedNotice() is not null), "the first picture and its notice");
        var notice = SavedNotice()!.ScreenRect;
        var live = window.Capture("ar-view-notice");
        var noticeColour = live.GetPixel((int)notice.X + 6, (int)notice.Center.Y);

        // The second picture is taken while the first one's notice shows.
        Click(button.Center);
        Assert.True(StepUntil(() => Album().Length == 2), "the second picture");
        var saved = Decode(Album().Order(StringComparer.Ordinal).Last());

        Assert.Equal(["Journey 1.png", "Journey 2.png"], Album().Select(Path.GetFileName).Order(StringComparer.Ordinal));
        var aboveTheButton = new Rect(button.X - 40, 0, button.Width + 80, button.Y + button.Height);
        // A rocket in flight covers far more than a few pixels (the rocket test sees over 40 more); a few edge pixels
        // of the found artworks' content can come near its colours.
        foreach (var colour in RocketColours)
        {
            var rocketPixels = CountNear(saved, aboveTheButton, colour);
            Assert.True(rocketPixels < 20, $"no rocket above the button: {rocketPixels} rocket-coloured pixels");
        }

        Assert.False(Near(saved.GetPixel((int)notice.X + 6, (int)notice.Center.Y), noticeColour), "the notice is not in the picture");
        Assert.True(CountNear(saved, new Rect(380, 160, 520, 400), Color.FromHex("#2F7FC1")) > 50, "Journey's globe is in the picture");

        var sound = Control("Sound Toggle").RectTransform!.ScreenRect;
        Click(sound.Center);
        window.Step(2);
        Assert.Equal(0f, AudioListener.Volume);
        Click(Control("Back Button").RectTransform!.ScreenRect.Center);
        _longestFrame = 0;
        Assert.True(StepUntil(() => Context.FindObjectOfType<InteractionScripts>() is null), "the menu is back");
        for (var i = 0; i < 30; i++)
        {
            TimedStep();
        }

        Console.WriteLine($"longest frame returning to the menu: {_longestFrame * 1000:0.0} ms");
        Assert.Equal(0.8f, AudioListener.Volume);
    }

    [UiWindowFact]
    public void TheCardNamesTheArtworkInEnglishAndInChineseAndEscapeClosesItBeforeLeaving()
    {
        Enter();
        var card = Context.FindObjectOfType<ArtworkCard>(includeInactive: true)!;
        Press(Key.I);
        Assert.True(StepUntil(() => card.picture!.Enabled), "the artwork's picture is on the card");
        window.Step(20);
        var english = window.Capture("ar-card");
        Assert.Equal("Mara Vell", card.artist!.Value);
        Assert.True(Bright(english, card.about!.RectTransform!.ScreenRect) > 300, "the text about the artwork is drawn");

        Localization.ChangeLanguage(Language.ChineseSimplified);
        window.Step(5);
        window.Capture("ar-card-chinese-simplified");
        Assert.StartsWith("一条小路", card.about!.Value, StringComparison.Ordinal);
        Assert.Equal("艺术家", card.artistLabel!.Value);
        Localization.ChangeLanguage(Language.German);
        window.Step(5);
        window.Capture("ar-card-german");
        Localization.ChangeLanguage(Language.English);

        Press(Key.Escape);
        Assert.False(card.IsOpen);
        Assert.NotNull(Context.FindObjectOfType<InteractionScripts>());

        // The debug panel: one switch per artwork, by name.
        var diagnostics = Context.FindObjectOfType<ToggleObjects>(includeInactive: true)!.SceneObject;
        diagnostics.SetActive(true);
        window.Step(5);
        window.Capture("ar-debug");
        diagnostics.SetActive(false);

        Press(Key.Escape);
        Assert.True(StepUntil(() => Context.FindObjectOfType<InteractionScripts>() is null), "the menu is back");
    }

    [UiWindowFact]
    public void ATapBesideOrbitStudySendsARocketUpFromTheArtworkThatIsSeenForAboutASecond()
    {
        Enter();
        var gallery = (VirtualGallerySource)Context.FindObjectOfType<ArCamera>()!.Source!;
        gallery.View = gallery.ViewOf(ArtworkContent.RocketArtwork, 2.2)!.Value;
        var orbit = Context.Find(ArtworkContent.RocketArtwork)!.GetComponent<ImageTargetAnchor>()!;
        Assert.True(StepUntil(() => orbit.IsFound && Context.FindObjectOfType<InteractionScripts>()!.TrackedObject == ArtworkContent.RocketArtwork), "Orbit Study is found");
        window.Step(30);

        // A point beside the artwork's content (a tap on content selects it) and on no control.
        var camera = Camera.Main(Context)!;
        var physics = Engine.Physics.PhysicsWorld.Of(Context);
        var centre = camera.WorldToScreenPoint(orbit.Transform.Position);
        var tap = new Vector2(centre.X, centre.Y);
        for (var x = tap.X; x > 100f && (physics.Raycast(camera.ScreenPointToRay(new Vector2(x, tap.Y)), out _) || UiSystem.Of(Context).HitTest(new Vector2(x, tap.Y)) is not null); x -= 10f)
        {
            tap = new Vector2(x - 10f, tap.Y);
        }

        var before = RocketPixels(window.Capture("ar-rocket-before"));
        // A rocket flies only while its artwork is found; the tracker's threads can lose it for a frame on a busy
        // machine, so a tap that met such a frame is made again.
        var launcher = Context.FindObjectsOfType<RocketLauncher>(includeInactive: true).First();
        for (var attempt = 0; attempt < 3 && launcher.Flying == 0; attempt++)
        {
            Assert.True(StepUntil(() => orbit.IsFound), "Orbit Study is found before the tap");
            Click(tap);
        }

        Assert.True(launcher.Flying > 0, "a tap beside the artwork fires a rocket");
        var rising = new List<(int Pixels, float Height)>();
        foreach (var frames in new[] { 6, 24, 24 })
        {
            window.Step(frames);
            // The tracker runs on its own threads: on a busy machine it can lose the artwork for a frame, and the
            // rocket is drawn with the artwork's content only while the artwork is found.
            Assert.True(StepUntil(() => orbit.IsFound), "Orbit Study is found again");
            rising.Add(RocketPixels(window.Capture("ar-rocket-" + rising.Count)));
        }

        window.Step(120);
        var after = RocketPixels(window.Capture("ar-rocket-gone"));

        Assert.All(rising, r => Assert.True(r.Pixels > before.Pixels + 40, $"the rocket is seen in flight: {r.Pixels} rocket-coloured pixels against {before.Pixels} before"));
        Assert.True(rising[0].Height > rising[1].Height && rising[1].Height > rising[2].Height, $"the rocket climbs: {string.Join(", ", rising.Select(r => r.Height))}");
        Assert.InRange(rising[0].Height, tap.Y - 200f, tap.Y + 120f);
        Assert.True(after.Pixels < before.Pixels + 20, $"the rocket has left the picture: {after.Pixels} rocket-coloured pixels");
    }

    // The rocket's colours in the view, and the mean height on screen of the pixels that have them.
    private static (int Pixels, float Height) RocketPixels(Texture shot)
    {
        var pixels = 0;
        var rows = 0f;
        for (var y = 0; y < shot.Height; y++)
        {
            for (var x = 0; x < shot.Width; x++)
            {
                var c = shot.GetPixel(x, y);
                if (Array.Exists(RocketColours, colour => Near(c, colour)))
                {
                    pixels++;
                    rows += y;
                }
            }
        }

        return (pixels, pixels == 0 ? float.NaN : rows / pixels);
    }

    [UiWindowFact]
    public void TheSwitchesAreThoseOfTheNamedArtworkAndTheOnesEveryArtworkHasStayPut()
    {
        Enter();
        var switches = Control("Background Toggle").Transform.Parent!.SceneObject.RectTransform!;
        var list = switches.SceneObject.GetComponent<VerticalLayoutGroup>()!;
        var background = Control("Background Toggle").RectTransform!.ScreenRect;
        var sound = Control("Sound Toggle").RectTransform!.ScreenRect;
        var table = Control("Table Toggle").RectTransform!.ScreenRect;
        var journey = window.Capture("ar-switches-journey");
        var box = new Vector2(background.X + 16, background.Center.Y);
        var boxColour = journey.GetPixel((int)box.X, (int)box.Y);
        // Journey's table and compass above the background and the sound.
        var withJourneys = sound.Y + sound.Height - table.Y + list.Padding.Vertical;
        Assert.InRange(PanelHeight(journey, switches.ScreenRect), withJourneys - 4, withJourneys + 4);
        var everyArtworks = sound.Y + sound.Height - background.Y + list.Padding.Vertical;

        // Orbit Study in the middle, named, with Bloom Cartography found at the edge of the view.
        var gallery = (VirtualGallerySource)Context.FindObjectOfType<ArCamera>()!.Source!;
        gallery.View = gallery.ViewOf(ArtworkContent.RocketArtwork, 2.6)!.Value;
        var bloom = Context.Find("Bloom Cartography")!.GetComponent<ImageTargetAnchor>()!;
        Assert.True(StepUntil(() => bloom.IsFound && Context.FindObjectOfType<InteractionScripts>()!.TrackedObject == ArtworkContent.RocketArtwork), "Orbit Study is named with Bloom Cartography found beside it");
        // Journey may still be found for a few frames as the view turns away; the panel follows the name it shows.
        var orbit = window.Capture("ar-switches-orbit-study");
        for (var frame = 0; frame < 120 && Math.Abs(PanelHeight(orbit, switches.ScreenRect) - everyArtworks) > 4; frame++)
        {
            window.Step();
            orbit = window.Capture("ar-switches-orbit-study");
        }

        Assert.InRange(PanelHeight(orbit, switches.ScreenRect), everyArtworks - 4, everyArtworks + 4);
        Assert.True(Near(orbit.GetPixel((int)box.X, (int)box.Y), boxColour), "the background switch is where it was");
    }

    // The drawn height of the switch panel: its colour down a column near its left edge (left of its rows), from the screen's top.
    private static int PanelHeight(Texture shot, Rect panel)
    {
        var inside = shot.GetPixel((int)panel.X + 6, (int)(panel.Y + panel.Height) - 20);
        return Pixels.Count(shot, new Rect(panel.X + 6, 0, 1, panel.Y + panel.Height), c => Near(c, inside));
    }

    [UiWindowFact]
    public void TheGalleryFloorShowsTheCarpetBeforeTheArtworksAndTheStoneEntranceAtTheBack()
    {
        Enter();
        var gallery = (VirtualGallerySource)Context.FindObjectOfType<ArCamera>()!.Source!;

        // From the back of the room, looking down at the carpet (1.9 m from the wall) with wood before and beyond it.
        gallery.View = new GalleryView(0, 0, -4.5, 0, -30);
        window.Step(20);
        var carpet = window.Capture("ar-gallery-carpet");
        Assert.True(Pixels.Count(carpet, new Rect(440, 300, 400, 120), IsCarpet) > 20_000, "the carpet lies in the middle of the view");
        Assert.True(Pixels.Count(carpet, new Rect(440, 620, 400, 80), IsCarpet) < 500, "wood lies nearer, at the bottom of the view");

        // Crouched at the back wall, looking down at the entrance's flags.
        gallery.View = new GalleryView(0, 0.6, -5.7, 20, -45);
        window.Step(20);
        var entrance = window.Capture("ar-gallery-entrance");
        Assert.True(Pixels.Count(entrance, new Rect(440, 560, 400, 140), IsStone) > 20_000, "the stone entrance lies under the feet");
    }

    // The carpet is a deep red; the flags a pale grey (planks are brown, red well over blue).
    private static bool IsCarpet(Color c) => c.R > 0.35f && c.R > 2.2f * c.G && c.R > 2.2f * c.B;

    private static bool IsStone(Color c) => c.R > 0.3f && Math.Abs(c.R - c.B) < 0.06f && Math.Abs(c.G - c.B) < 0.06f;

    [UiWindowFact]
    public void SteadyFramesOfTheMenuAndTheArViewAllocateNothingThroughTheRealRenderer()
    {
        Context.Scenes.LoadScene(SceneNames.MailChimp);
        var menu = SteadyBytes();
        Enter();
        var view = SteadyBytes();
        Console.WriteLine($"bytes allocated over {SteadyFrames} steady frames: menu {menu}, AR view {view}");
        Assert.Equal((0L, 0L), (menu, view));
    }

    private const int SteadyFrames = 120;

    // What the frames after the scene has settled (layouts, caches, first uploads) allocate, in all.
    private long SteadyBytes()
    {
        window.Step(SteadyFrames);
        var before = GC.GetAllocatedBytesForCurrentThread();
        window.Step(SteadyFrames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    // Enters the view on the virtual gallery, stepped back from Journey so its neighbours hang in view too; returns the longest frame.
    private double Enter()
    {
        Context.SetService<ICameraSourceProvider>(new VeylaCameraSources(new CameraChoice(CameraKind.Gallery), "Journey"));
        Context.SetService(new PhotoAlbum(_pictures));
        // As the menu's button does: the view is built in one frame and shown in the next.
        var loading = Context.Scenes.LoadSceneAsync(ArScene.Name);
        _longestFrame = 0;
        var clock = Stopwatch.StartNew();
        var camera = (ArCamera?)null;
        while (clock.Elapsed < TimeSpan.FromSeconds(20) && camera?.Source is null)
        {
            TimedStep();
            camera = loading.IsDone ? Context.FindObjectOfType<ArCamera>() : null;
        }

        var gallery = (VirtualGallerySource)camera!.Source!;
        gallery.View = gallery.ViewOf("Journey", 2.6)!.Value;
        var journey = Context.Find("Journey")!.GetComponent<ImageTargetAnchor>()!;
        var foundFrame = 0.0;
        Assert.True(
            StepUntil(() =>
            {
                foundFrame = foundFrame == 0 && journey.IsFound ? _lastFrame : foundFrame;
                return journey.IsFound && Context.FindObjectOfType<InteractionScripts>()!.TrackedObject == "Journey";
            }),
            "Journey is found");
        Console.WriteLine($"Journey named {clock.Elapsed.TotalMilliseconds:0} ms after entering (the view moved back once the gallery was ready); the frame it was found in: {foundFrame * 1000:0.0} ms");
        return _longestFrame;
    }

    private double TimedStep()
    {
        var start = Stopwatch.GetTimestamp();
        window.Step();
        var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        _lastFrame = seconds;
        _longestFrame = Math.Max(_longestFrame, seconds);
        return seconds;
    }

    private bool StepUntil(Func<bool> condition, double seconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
            {
                return false;
            }

            TimedStep();
        }

        return true;
    }

    private string[] Album() => Directory.Exists(Path.Combine(_pictures, "Veyla")) ? Directory.GetFiles(Path.Combine(_pictures, "Veyla")) : [];

    private RectTransform? SavedNotice()
    {
        var saved = Localization.Translate(InteractionScripts.SavedNoticeKey);
        var text = Context.FindObjectsOfType<Text>().FirstOrDefault(t => t.Value == saved && t.SceneObject.ActiveInHierarchy);
        return text?.Transform.Parent?.SceneObject.RectTransform;
    }

    private Engine.Core.SceneObject Control(string name) =>
        Context.FindObjectsOfType<Selectable>(includeInactive: true).First(c => c.SceneObject.Name == name).SceneObject;

    private void Click(Vector2 at)
    {
        Input.SetMousePosition(at);
        window.Step();
        Input.SetMouseButton(MouseButton.Left, true);
        window.Step();
        Input.SetMouseButton(MouseButton.Left, false);
        window.Step();
    }

    private void Press(Key key)
    {
        Input.SetKey(key, true);
        window.Step();
        Input.SetKey(key, false);
        window.Step();
    }

    private static Texture Decode(string path)
    {
        Assert.True(ImageDecoder.TryDecode(File.ReadAllBytes(path), path, out var texture, out var problem), problem);
        return texture!;
    }

    private static bool Near(Color a, Color b) => Pixels.Near(a, b, Tolerance);

    private static int CountNear(Texture shot, Rect area, Color colour) => Pixels.CountNear(shot, area, colour, Tolerance);

    private static int Bright(Texture shot, Rect area) => Pixels.Count(shot, area, Pixels.IsBright);
}
