/*
 * Operates the options window through its own controls and compares the result with the engine's
 * screen, the Raylib window, the mixer and captured pixels. Open builds a small scene holding just
 * the options over a plain backdrop; the last two tests load the menu and the AR view instead.
 * Window size, frame rate, language and saved options carry over from one test to the next, so
 * what a test changes is put back before it ends, largely in finally blocks. Pixel positions and
 * sizes assume a start at 1280 by 720.
 */
using System.Diagnostics;
using System.Numerics;
using Brevant;
using Brevant.Language;
using Brevant.UI;
using Engine.Audio;
using Engine.Core;
using Engine.Display;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Veyla.Assets;
using Veyla.Audio;
using Veyla.Options;
using Veyla.Style;
using Lang = Brevant.Language.Language;

namespace Veyla.Tests.Window;

/// <summary>The options window in the real window: its four tabs as drawn, the mixer it moves, the window it resizes and the frames it paces.</summary>
[Collection(UiWindowCollection.Name)]
public sealed class OptionsWindowWindowTests(UiWindowFixture window)
{
    /// <summary>
    /// The largest difference per colour channel, on a scale from 0 to 1, at which a pixel still
    /// passes for the expected fill.
    /// </summary>
    private const float Tolerance = 0.04f;
    /// <summary>
    /// The window's fill as it appears in a picture: the surface colour with its channels taken
    /// down to nine tenths.
    /// </summary>
    private static readonly Color WindowFill = Scale(VeylaColors.Surface, 0.9f);

    private Engine.Runtime.EngineContext Context => window.Headless!.Context;

    /// <summary>
    /// Looked up on every use, because each loaded scene brings its own options window and a kept
    /// reference would point to the old one.
    /// </summary>
    private OptionWindow Options => Context.FindObjectOfType<OptionWindow>()!;

    /// <summary>
    /// Pairs each tab with one language, so four pictures cover the four tabs and three languages
    /// without drawing every combination.
    /// </summary>
    [UiWindowFact]
    public void EachTabShowsItsRowsInTheChosenLanguage()
    {
        Open();
        try
        {
            var tabs = new (string Tab, Lang Language, string Shot, string Label)[]
            {
                ("Sounds", Lang.English, "options-sounds", "Music"),
                ("Quality", Lang.German, "options-quality-german", "Vollbild"),
                ("Gameplay", Lang.English, "options-gameplay", "Sensitivity"),
                ("Other", Lang.ChineseTraditional, "options-other-chinese-traditional", "還原預設值"),
            };
            foreach (var (tab, language, shotName, label) in tabs)
            {
                // The language changes while the window is open, so the rows must follow it
                // without being rebuilt by a new scene.
                Localization.ChangeLanguage(language);
                Options.OpenTab(Context.Find(tab)!.GetComponent<UiTab>()!);
                window.Step(4);
                var shot = window.Capture(shotName);

                var windowRect = Context.Find("Window")!.RectTransform!.ScreenRect;
                // Fourteen pixels in from the left edge at half height lies in the margin beside
                // the rows, where the bare fill shows.
                AssertPixel(shot, new Vector2(windowRect.X + 14, windowRect.Y + (windowRect.Height / 2)), WindowFill, "the window of " + tab);
                // A row belongs to a tab by the name of its parent object.
                var row = Options.Controls.First(c => c.SceneObject.Transform.Parent!.Name == tab);
                Assert.True(BrightPixels(shot, row.SceneObject.RectTransform!.ScreenRect) > 60, $"the first row of {tab} is drawn");
                Assert.Contains(Texts(tab), t => t == label);
            }

            // Drop-down entries stand as they are, but "no limit" is a word, and it follows the language too.
            Assert.Equal("無限制", Row<UiDropDown>("Quality", "Refresh rate").Dropdown!.Options[^1]);
        }
        finally
        {
            // The language goes back before the window closes, so a failed assertion cannot leave
            // the next test in German or Chinese.
            Localization.ChangeLanguage(Lang.English);
            Close();
        }
    }

    /// <summary>
    /// Follows a volume change the whole way: from the click on the slider, through the mixer's
    /// parameter, to the gain of a voice that is already playing.
    /// </summary>
    [UiWindowFact]
    public void MovingTheMusicSliderChangesTheGainOfAPlayingClip()
    {
        Open();
        try
        {
            var mixer = Context.Resources.Load<AudioMixer>(VeylaSounds.MixerName)!;
            var source = SceneObject.Create("Music Test Source").AddComponent<AudioSource>();
            source.Clip = Context.Resources.Load<AudioClip>(VeylaAudio.MenuMusicLoop);
            source.Loop = true;
            source.OutputAudioMixerGroup = mixer.FindGroup("Music");
            source.Play();
            // The voice is read after two frames with the clip playing; looping keeps the clip
            // from running out during the test.
            window.Step(2);
            var before = source.Voice!.Gain;

            // Press at the slider's left end, as a visitor would, which takes it to its lowest volume.
            var slider = Row<UiSlider>("Sounds", "Music").Slider!;
            var track = slider.SceneObject.RectTransform!.ScreenRect;
            // One pixel inside the left edge is still on the track but not quite at its end, which
            // is why the slider's value is compared with a tolerance of 1.
            Click(new Vector2(track.X + 1, track.Center.Y));
            var after = source.Voice.Gain;

            Assert.Equal(OptionWindow.MinAudioLevel, slider.Value, 1f);
            Assert.True(mixer.GetFloat("Music", out var decibels));
            Assert.Equal(slider.Value, decibels);
            // The first gain was taken with the music at -8 dB. Dividing by the gain for -8 dB
            // removes that share and multiplying by the gain for the new level puts the new one
            // in; with the slider still at -8 the expected gain would equal the first.
            Assert.Equal(before * AudioMixerGroup.DecibelsToGain(decibels) / AudioMixerGroup.DecibelsToGain(-8f), after, 0.001f);
            // The formula alone would also hold if nothing had moved, so the gain must in addition
            // fall below a twentieth of what it was.
            Assert.True(after < before * 0.05f, $"the gain fell from {before} to {after}");
            // Ends the looping music, which would otherwise go on beside the rest of the scene.
            EngineObject.Destroy(source.SceneObject);
        }
        finally
        {
            // Single throws unless the window has exactly one button row. Pressing it puts the
            // levels back, as the calculation above relies on the music starting at -8 dB.
            Options.Controls.OfType<UiButton>().Single().PressButton();
            Close();
        }
    }

    [UiWindowFact]
    public void TheResolutionDropDownResizesTheRealWindowAndTheUiFollows()
    {
        Open();
        // Fetched ahead of the try block so that the finally block can use it to restore the size.
        var resolutions = Row<UiDropDown>("Quality", "Resolutions").Dropdown!;
        try
        {
            var windowBefore = Context.Find("Window")!.RectTransform!.ScreenRect;
            // Entry 1 is 1600 by 900 and entry 0, chosen again at the end, is 1280 by 720.
            resolutions.Value = 1;
            window.Step(4);

            var screen = Screen.Of(Context);
            Assert.Equal((1600, 900), (screen.WidthPixels, screen.HeightPixels));
            // The engine's own record and the native window are checked separately, since one
            // could change without the other.
            Assert.Equal((1600, 900), (Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight()));
            var windowAfter = Context.Find("Window")!.RectTransform!.ScreenRect;
            // The interface grows with the screen: 1600 / 1280 and 900 / 720 are both 1.25, so a
            // window 800 wide becomes 1000 wide.
            Assert.Equal(windowBefore.Width * 1.25f, windowAfter.Width, 1f);

            // The window is now larger and centred on the larger screen: where its old top-left corner was, the scrim shows.
            var shot = window.Capture("options-resized", 1600, 900);
            AssertPixel(shot, new Vector2(windowAfter.X + 16, windowAfter.Center.Y), WindowFill, "the re-laid window's left edge");
            // A centred window's left edge grows by the same 1.25, for example from 200 to 250.
            // Having moved by more than 40 pixels, it leaves the point sampled next, 16 pixels
            // inside the old corner, outside the window.
            Assert.True(windowAfter.X > windowBefore.X + 40, "the window moved with the new centre");
            var scrim = shot.GetPixel((int)(windowBefore.X + 16), (int)(windowBefore.Y + 16));
            Assert.False(Near(scrim, WindowFill, Tolerance), "the old corner is no longer the window");
        }
        finally
        {
            resolutions.Value = 0;
            window.Step(4);
            Close();
        }

        // Stands after the finally block, so it checks that the way back to the smaller size works
        // too.
        Assert.Equal((1280, 720), (Screen.Of(Context).WidthPixels, Screen.Of(Context).HeightPixels));
    }

    /// <summary>
    /// Chooses a size and a rate, closes, and opens a second scene in the same engine, where both
    /// choices must still hold.
    /// </summary>
    [UiWindowFact]
    public void AChosenWindowSizeAndFrameRateOutliveTheNextSceneStart()
    {
        Open();
        var resolutions = Row<UiDropDown>("Quality", "Resolutions").Dropdown!;
        var rates = Row<UiDropDown>("Quality", "Refresh rate").Dropdown!;
        var rateBefore = rates.Value;
        try
        {
            resolutions.Value = 1;
            // The drop-down takes a position, not a rate, so 30 is looked up in the list of
            // supported rates.
            rates.Value = Array.IndexOf(VeylaOptions.Create().SupportedFps, 30);
            window.Step(4);
            // Measured at the larger size, before the scene is replaced, to know where the window
            // has to stand in the new one.
            var windowAtChoice = Context.Find("Window")!.RectTransform!.ScreenRect;
            Close();

            // Back or "Enter the gallery": a new scene whose options window applies the saved file.
            Open();
            window.Step(4);
            var shot = window.Capture("options-after-scene-start", 1600, 900);
            Assert.Equal((1600, 900), (Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight()));
            AssertPixel(shot, new Vector2(windowAtChoice.X + 16, windowAtChoice.Center.Y), WindowFill, "the window where the larger screen put it");
            Assert.Equal("30", Row<UiDropDown>("Quality", "Refresh rate").Dropdown!.CaptionText!.Value);
        }
        finally
        {
            // The rows are looked up afresh, because the drop-downs fetched at the start belong to
            // the scene that the second Open replaced.
            Row<UiDropDown>("Quality", "Resolutions").Dropdown!.Value = 0;
            Row<UiDropDown>("Quality", "Refresh rate").Dropdown!.Value = rateBefore;
            window.Step(4);
            Close();
        }

        Assert.Equal((1280, 720), (Screen.Of(Context).WidthPixels, Screen.Of(Context).HeightPixels));
    }

    [UiWindowFact]
    public void TheFullScreenToggleSwitchesTheRealWindowAndBack()
    {
        Open();
        var fullScreen = Row<UiToggle>("Quality", "Full screen").Toggle!;
        try
        {
            fullScreen.IsOn = true;
            window.Step(4);
            Assert.True(Raylib_cs.Raylib.IsWindowFullscreen());
            Assert.True(Screen.Of(Context).FullScreen);
        }
        finally
        {
            // Leaves full screen even when an assertion above has failed; the checks after the
            // block then confirm both the mode and the old size.
            fullScreen.IsOn = false;
            window.Step(4);
            Close();
        }

        Assert.False(Raylib_cs.Raylib.IsWindowFullscreen());
        Assert.Equal((1280, 720), (Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight()));
    }

    [UiWindowFact]
    public void TheFrameRateDropDownPacesTheRealFrames()
    {
        Open();
        var rates = Row<UiDropDown>("Quality", "Refresh rate").Dropdown!;
        var rateBefore = rates.Value;
        try
        {
            rates.Value = Array.IndexOf(VeylaOptions.Create().SupportedFps, 30);
            // Twelve frames at 30 per second take about 0.4 seconds, long enough to average out a
            // single uneven frame.
            var paced = MeanFrameSeconds(frames: 12);
            rates.Value = Array.IndexOf(VeylaOptions.Create().SupportedFps, VeylaOptions.UnlimitedFps);
            var unlimited = MeanFrameSeconds(frames: 12);

            Assert.Equal(0, window.Window!.PacedFramesPerSecond);
            // A frame at 30 per second lasts 33.3 ms; the limit of 0.9 / 30 is 30 ms and leaves a
            // tenth for timing noise.
            Assert.True(paced > 0.9 / 30, $"at 30 frames per second a frame took {paced * 1000:0.0} ms");
            // The unlimited rate is compared with the paced one and not with a fixed time, since
            // it depends on the speed of the machine.
            Assert.True(unlimited < paced, $"unlimited frames took {unlimited * 1000:0.0} ms against {paced * 1000:0.0} ms at 30");
        }
        finally
        {
            rates.Value = rateBefore;
            Context.Application.TargetFrameRate = 0;
            Close();
        }
    }

    [UiWindowFact]
    public void OnTheMenuTheGearOpensTheOptionsOverTheSignUpAndEscapeClosesThem()
    {
        window.Load(Veyla.Scenes.MailChimpScene.Build);
        window.Step(30);
        var gear = Context.Find(OptionsWindowBuilder.GearName)!.RectTransform!.ScreenRect;
        // On a screen 1280 wide this puts the gear's left edge within the last 80 pixels, so an
        // earlier test must have restored the window size.
        Assert.True(gear.X > 1200 && gear.Y < 30, $"the gear stands at the top right: {gear}");

        Click(gear.Center);
        window.Step(30);
        Assert.True(Options.IsOpen);
        var shot = window.Capture("options-over-menu");
        AssertPixel(shot, new Vector2(640, 200), WindowFill, "the options window over the sign-up");

        var input = Engine.Input.InputState.Of(Context);
        input.SetKey(Engine.Input.Key.Escape, true);
        window.Step();
        input.SetKey(Engine.Input.Key.Escape, false);
        window.Step(30);
        Assert.False(Options.IsOpen);
        Assert.NotNull(Context.FindObjectOfType<Brevant.Plugins.Marketing.UiMailRegister>());
        // This test does not go through Close, so it lifts the frame limit itself.
        Context.Application.TargetFrameRate = 0;
    }

    [UiWindowFact]
    public void InTheArViewTheGearStandsTopLeftAndOpensTheOptionsOverTheView()
    {
        // The scene's builder returns a sequence whose work is done as it is enumerated. The empty
        // loop runs it to the end inside the load, so the scene is complete before the first
        // frame.
        window.Load(scene =>
        {
            foreach (var _ in Veyla.Scenes.ArScene.Build(scene))
            {
            }
        });
        window.Step(20);
        var gear = Context.Find(OptionsWindowBuilder.GearName)!.RectTransform!.ScreenRect;
        Assert.True(gear.X < 30 && gear.Y < 30, $"the gear stands at the top left: {gear}");

        Click(gear.Center);
        window.Step(30);
        Assert.True(Options.IsOpen);
        var shot = window.Capture("options-over-ar");
        AssertPixel(shot, new Vector2(640, 200), WindowFill, "the options window over the AR view");
        Options.CloseWindow();
        window.Step(20);
        Context.Application.TargetFrameRate = 0;
    }

    /// <summary>
    /// Two frames pass before the clock starts, so a rate that was just chosen is in force for the
    /// measured ones. The result is a mean: 12 frames in 0.4 seconds give 0.033.
    /// </summary>
    private double MeanFrameSeconds(int frames)
    {
        window.Step(2);
        var clock = Stopwatch.StartNew();
        window.Step(frames);
        return clock.Elapsed.TotalSeconds / frames;
    }

    /// <summary>
    /// Loads a fresh scene and leaves its options window open. The localization tables are
    /// instantiated ahead of the interface whose texts need them, and the 30 frames afterwards let
    /// the window finish opening before it is measured or photographed.
    /// </summary>
    private void Open()
    {
        window.Load(scene =>
        {
            scene.Instantiate(LocalizationTables.TemplateName);
            var ui = VeylaStyle.Factory();
            var canvas = scene.Add(ui.Canvas("Canvas", VeylaStyle.ReferenceResolution));
            ui.Solid(canvas.Transform, "Backdrop", VeylaColors.Night).RectTransform!.Stretch();
            OptionsWindowBuilder.AddTo(scene, OptionsWindowBuilder.TopRight);
        });
        Options.OpenWindow();
        window.Step(30);
    }

    /// <summary>
    /// Lifts the frame limit after closing, so that a chosen rate does not slow the tests that
    /// follow. It does not undo the saved choices; a test that changes them restores them first.
    /// </summary>
    private void Close()
    {
        Options.CloseWindow();
        window.Step(20);
        Context.Application.TargetFrameRate = 0;
    }

    private void Click(Vector2 point)
    {
        var input = Engine.Input.InputState.Of(Context);
        input.SetMousePosition(point);
        window.Step();
        input.SetMouseButton(Engine.Input.MouseButton.Left, true);
        window.Step();
        input.SetMouseButton(Engine.Input.MouseButton.Left, false);
        window.Step();
    }

    /// <summary>
    /// The key is translated into the current language before it is compared with the row's first
    /// text, so the same key finds the row in any language. Single throws if no row of this type
    /// matches or if two do.
    /// </summary>
    private T Row<T>(string tab, string key)
        where T : Component =>
        Options.Controls.OfType<T>().Single(c => c.SceneObject.Transform.Parent!.Name == tab
            && c.SceneObject.GetComponentInChildren<Text>(includeInactive: true)!.Value == Localization.Translate(key));

    private IEnumerable<string> Texts(string tab) =>
        Context.Find(tab)!.GetComponentsInChildren<Text>(includeInactive: true).Select(t => t.Value);

    /// <summary>
    /// Scales the three colour channels and does not carry over the alpha of the given colour.
    /// </summary>
    private static Color Scale(Color color, float value) => new(color.R * value, color.G * value, color.B * value);

    /// <summary>
    /// Cuts the point down to whole pixels, so 100.9 reads column 100, and names the place and both
    /// colours on failure.
    /// </summary>
    private static void AssertPixel(Texture shot, Vector2 point, Color expected, string what)
    {
        var actual = shot.GetPixel((int)point.X, (int)point.Y);
        Assert.True(Near(actual, expected, Tolerance), $"{what} at {point}: expected {expected}, got {actual}");
    }

    private static bool Near(Color a, Color b, float tolerance) =>
        Math.Abs(a.R - b.R) < tolerance && Math.Abs(a.G - b.G) < tolerance && Math.Abs(a.B - b.B) < tolerance;

    /// <summary>
    /// Counts near-white pixels. The bounds are cut to whole pixels and the far edge is left out:
    /// from 10.6 with a width of 5 it reads columns 10 to 14. Blue may be a little lower than red
    /// and green, so a warm white counts as well.
    /// </summary>
    private static int BrightPixels(Texture shot, Rect area)
    {
        var count = 0;
        for (var y = (int)area.Y; y < (int)(area.Y + area.Height); y++)
        {
            for (var x = (int)area.X; x < (int)(area.X + area.Width); x++)
            {
                var c = shot.GetPixel(x, y);
                if (c.R > 0.8f && c.G > 0.8f && c.B > 0.75f)
                {
                    count++;
                }
            }
        }

        return count;
    }
}
