/*
 * Drives the loaded AR scene without a camera image: tests apply tracking statuses to the
 * artworks' anchors, place them before the camera, press controls and step the host. The
 * constructor loads the scene and waits until its camera is prepared, so a test starts from a
 * ready view. Changes made by a status can show at once, but the panel, controls and taps are
 * checked after at least one step. Results are read from scene objects, the host's log and the
 * album folder.
 */
using System.Numerics;
using Ar;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.Rendering;
using Tracking.Targets;
using Veyla.Album;
using Veyla.Scenes;

namespace Veyla.Tests.Ar;

/// <summary>The AR scene driven by hand: statuses applied to its anchors, controls pressed, on the headless host.</summary>
public sealed class ArSceneTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets its own host and a folder name of
    /// its own.
    /// </summary>
    private readonly string _pictures = Path.Combine(Path.GetTempPath(), "veyla-pictures-" + Guid.NewGuid().ToString("N")[..8]);
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The scenes and the album are registered before loading, so the scene finds them and pictures
    /// go to the temporary folder. Preparation can take more than the two steps, hence the wait on
    /// IsPreparing.
    /// </summary>
    public ArSceneTests()
    {
        VeylaScenes.Register(_host.Context);
        _host.Context.SetService(new PhotoAlbum(_pictures));
        _host.Context.Scenes.LoadScene(ArScene.Name);
        _host.Step(2);
        Assert.True(_host.StepUntil(() => !_host.Context.FindObjectOfType<ArCamera>()!.IsPreparing));
    }

    /// <summary>
    /// The host goes first, so it is no longer running when the folder is deleted. Many tests never
    /// create the folder, and deleting a missing one would throw.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        if (Directory.Exists(_pictures))
        {
            Directory.Delete(_pictures, recursive: true);
        }
    }

    private static string Saved => Brevant.Language.Localization.Translate(InteractionScripts.SavedNoticeKey);

    private string Album => Path.Combine(_pictures, "Veyla");

    private ImageTargetAnchor Anchor(string name) => _host.Context.Find(name)!.GetComponent<ImageTargetAnchor>()!;

    /// <summary>
    /// Looks among inactive controls too, since tests also ask for controls that are hidden until
    /// their artwork is found. An unknown name makes First throw.
    /// </summary>
    private SceneObject Control(string name) => _host.Context.FindObjectsOfType<Engine.UI.Selectable>(includeInactive: true).First(c => c.SceneObject.Name == name).SceneObject;

    /// <summary>
    /// A hidden or missing panel reads as empty text, so a test can compare names without checking
    /// the panel first.
    /// </summary>
    private string PanelText() => _host.Context.Find("Model Panel") is { ActiveSelf: true } panel ? panel.GetComponentInChildren<Engine.UI.Text>()!.Value : string.Empty;

    /// <summary>
    /// Searches depth first and does not consider the root itself: a child's whole subtree is tried
    /// before its next sibling, so the first match in that order wins when names repeat. Throws
    /// with both names when nothing matches, which tells a failing test what was missing.
    /// </summary>
    private static SceneObject Find(SceneObject root, string name)
    {
        foreach (var child in root.Transform.Children)
        {
            if (child.SceneObject.Name == name)
            {
                return child.SceneObject;
            }

            if (FindOrNull(child.SceneObject, name) is { } deeper)
            {
                return deeper;
            }
        }

        throw new InvalidOperationException($"No '{name}' under '{root.Name}'.");
    }

    /// <summary>
    /// Turns the exception of Find into null, so that a miss in one branch lets the search go on to
    /// the next.
    /// </summary>
    private static SceneObject? FindOrNull(SceneObject root, string name)
    {
        try
        {
            return Find(root, name);
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    // Stands the artwork upright in front of the camera, facing it, a fraction of the view's width off the middle.
    private void Place(string name, float across, float distance = 1.5f)
    {
        var camera = Camera.Main(_host.Context)!.Transform;
        var anchor = Anchor(name).Transform;
        // The sideways shift grows with the distance, so the same value of across gives the same
        // angle off the middle: 0.5 at distance 1.5 moves the artwork 0.75 units, at distance 1
        // half a unit.
        anchor.Position = camera.Position + (camera.Forward * distance) + (camera.Right * across * distance);
        // As the right-hand factor, the quarter turn about X is applied before the camera's
        // rotation, so the artwork keeps facing the camera whichever way that looks.
        anchor.Rotation = Quaternion.Normalize(camera.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f));
    }

    /// <summary>
    /// Holds the left button for the given number of frames, then steps once more after the
    /// release, so a tap that counts when the finger lifts has been handled on return.
    /// </summary>
    private void Press(Engine.Input.InputState input, Vector2 at, int frames)
    {
        input.SetMousePosition(at);
        input.SetMouseButton(Engine.Input.MouseButton.Left, true);
        _host.Step(frames);
        input.SetMouseButton(Engine.Input.MouseButton.Left, false);
        _host.Step();
    }

    // Counts the canvases still drawn at the moment a picture reads the screen.
    private sealed class CanvasWatchingScreen(HeadlessHost host) : IScreenReader
    {
        /// <summary>
        /// Gains one entry per read, so its length also tells how many pictures were taken.
        /// </summary>
        public List<int> EnabledCanvasesWhenRead { get; } = new();

        public void ReadRgb(int x, int y, int width, int height, Span<byte> destination)
        {
            // A canvas counts as drawn if it is enabled and its object is active in the hierarchy,
            // so hiding it either way brings the count down.
            EnabledCanvasesWhenRead.Add(host.Context.FindObjectsOfType<Engine.UI.Canvas>().Count(c => c.Enabled && c.SceneObject.ActiveInHierarchy));
            destination.Fill(90);
        }
    }

    private SceneObject Hammer => _host.Context.FindObjectOfType<TrackedOobjectActions>()!.Hammer!;

    /// <summary>
    /// Judges by the first mesh renderer found under the anchor, inactive ones included; it stands
    /// for the rest of the content.
    /// </summary>
    private static bool Shown(ImageTargetAnchor anchor) => anchor.SceneObject.GetComponentInChildren<MeshRenderer>(includeInactive: true)!.Enabled;

    /// <summary>
    /// Hiding and logging are separate: Limited hides the content without a line, and NoPose logs
    /// "lost" after Tracked but not after Detected. ExtendedTracked keeps the content shown and
    /// logs "found" even though the artwork was already tracked.
    /// </summary>
    [Theory]
    [InlineData(TrackingStatus.Tracked, TrackingStatus.NoPose, false, "lost")]
    [InlineData(TrackingStatus.Detected, TrackingStatus.NoPose, false, null)]
    [InlineData(TrackingStatus.Tracked, TrackingStatus.ExtendedTracked, true, "found")]
    [InlineData(TrackingStatus.Tracked, TrackingStatus.Limited, false, null)]
    public void AStatusChangeShowsOrHidesTheContentAndLogsAsItShould(TrackingStatus before, TrackingStatus after, bool shown, string? logged)
    {
        var anchor = Anchor("Tidewatch");
        anchor.ApplyStatus(before);
        // Taken after the first status, so lines logged by the setup don't count.
        var skip = _host.Log.Entries.Count;

        anchor.ApplyStatus(after);

        Assert.Equal(shown, Shown(anchor));
        var lines = _host.Log.Entries.Skip(skip).Select(e => e.Message).Where(m => m.StartsWith("Trackable ", StringComparison.Ordinal)).ToList();
        Assert.Equal(logged is null ? [] : ["Trackable Tidewatch " + logged], lines);
    }

    [Fact]
    public void FindingJourneyShowsTheHammerAnotherArtworkHidesItAndLosingJourneyLeavesIt()
    {
        Anchor("Journey").ApplyStatus(TrackingStatus.Detected);
        Assert.True(Hammer.ActiveSelf);
        Anchor("Journey").ApplyStatus(TrackingStatus.NoPose);
        Assert.True(Hammer.ActiveSelf);
        // Losing Journey left the hammer up; it takes the finding of a different artwork to hide
        // it.
        Anchor("Glass Garden").ApplyStatus(TrackingStatus.Tracked);
        Assert.False(Hammer.ActiveSelf);
    }

    [Fact]
    public void ThePanelNamesTheFoundArtworkNearestTheCentreFollowsTheCameraAndEmptiesWhenNoneIsFound()
    {
        Place("Journey", 0.05f);
        Place("Bloom Cartography", 0.5f);
        Anchor("Journey").ApplyStatus(TrackingStatus.Tracked);
        // Detected counts as found just as Tracked does, so position alone decides between the
        // two.
        Anchor("Bloom Cartography").ApplyStatus(TrackingStatus.Detected);
        _host.Step();
        Assert.Equal("Journey", PanelText());

        // The camera turns: Bloom Cartography comes to the middle.
        Place("Journey", -0.6f);
        Place("Bloom Cartography", 0.02f);
        _host.Step();
        Assert.Equal("Bloom Cartography", PanelText());

        // Tied on the centre, the larger on screen wins.
        Place("Journey", 0f, distance: 1f);
        Place("Bloom Cartography", 0f, distance: 2f);
        _host.Step();
        Assert.Equal("Journey", PanelText());

        // With both lost, the panel must go and TrackedObject must be emptied as well, so that no
        // old name is left for later use.
        Anchor("Journey").ApplyStatus(TrackingStatus.NoPose);
        Anchor("Bloom Cartography").ApplyStatus(TrackingStatus.NoPose);
        _host.Step();
        Assert.False(_host.Context.Find("Model Panel") is { ActiveSelf: true });
        Assert.Equal(string.Empty, _host.Context.FindObjectOfType<InteractionScripts>()!.TrackedObject);
    }

    [Fact]
    public void PicturesTakeThePanelsNameNeverOverwriteAndHideEveryCanvasTheSavedNoticeIncluded()
    {
        var screen = new CanvasWatchingScreen(_host);
        // Replaces the screen reader before the first picture, so both reads go through the
        // counting one.
        _host.Context.SetService<IScreenReader>(screen);
        Place("Nebula Choir", 0f);
        Anchor("Nebula Choir").ApplyStatus(TrackingStatus.Detected);
        _host.Step();
        var interaction = _host.Context.FindObjectOfType<InteractionScripts>()!;
        interaction.takeScreenshot();
        _host.Step(3);
        // Waits for the notice to be visible; otherwise the second picture could be taken before
        // there was a notice to hide.
        Assert.True(_host.StepUntil(() => _host.Context.FindObjectsOfType<Engine.UI.Text>().Any(t => t.Value == Saved && t.SceneObject.ActiveInHierarchy)));

        // The second picture is taken while the first one's notice shows.
        interaction.takeScreenshot();
        _host.Step(3);
        Assert.True(_host.StepUntil(() => Directory.GetFiles(Album).Length == 2));

        Assert.Equal(["Nebula Choir 1.png", "Nebula Choir 2.png"], Directory.GetFiles(Album).Select(f => Path.GetFileName(f)!).Order().ToArray());
        // One entry per picture, both zero: no canvas was drawn during either read, the notice's
        // included. The last assertion checks that they are enabled again.
        Assert.Equal([0, 0], screen.EnabledCanvasesWhenRead);
        Assert.Contains("Permission result: Nebula Choir = Granted", _host.Log.Messages(LogLevel.Info));
        Assert.All(_host.Context.FindObjectsOfType<Engine.UI.Canvas>(), c => Assert.True(c.Enabled));
    }

    [Fact]
    public void APictureTheAlbumRefusesSaysSoInANotice()
    {
        Directory.CreateDirectory(_pictures);
        // A file in the place of the album's folder makes the save fail, while its parent folder
        // exists.
        File.WriteAllText(Album, "a file where the album should be");

        _host.Context.FindObjectOfType<InteractionScripts>()!.takeScreenshot();
        // Forty frames of 0.05 s give the refusal two seconds to come back and be shown.
        _host.Step(40, 0.05);

        var notSaved = Brevant.Language.Localization.Translate(InteractionScripts.NotSavedNoticeKey);
        // A missing translation comes back as the key itself, so this proves that the notice has
        // real text.
        Assert.NotEqual(InteractionScripts.NotSavedNoticeKey, notSaved);
        Assert.Contains(_host.Context.FindObjectsOfType<Engine.UI.Text>(), t => t.Value == notSaved && t.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void ATapOnTheViewFiresOneRocketOnlyWhileOrbitStudyIsFoundAndItsRocketsGoWithIt()
    {
        var launcher = _host.Context.FindObjectOfType<RocketLauncher>(includeInactive: true)!;
        var orbit = Anchor("Orbit Study");
        var input = Engine.Input.InputState.Of(_host.Context);
        // A point of the view on no control and no content, found content included: a tap on content selects it.
        orbit.ApplyStatus(TrackingStatus.Tracked);
        _host.Step();
        var camera = Engine.Rendering.Camera.Main(_host.Context)!;
        var physics = Engine.Physics.PhysicsWorld.Of(_host.Context);
        var view = new Vector2(640f, 330f);
        // Starts at x 640 and, while the ray hits something, tries x 100, 150 and so on up to 1150
        // at the same height.
        for (var x = 100f; x < 1200f && physics.Raycast(camera.ScreenPointToRay(view), out _); x += 50f)
        {
            view = new Vector2(x, 330f);
        }

        orbit.ApplyStatus(TrackingStatus.NoPose);
        _host.Step();
        var control = Control("Screenshot Button").RectTransform!.ScreenRect.Center;
        // Confirms the two points before they are used: the view point is on no control and no
        // content, and the other is on a control.
        Assert.Null(Engine.UI.UiSystem.Of(_host.Context).HitTest(view));
        Assert.False(physics.Raycast(camera.ScreenPointToRay(view), out _));
        Assert.NotNull(Engine.UI.UiSystem.Of(_host.Context).HitTest(control));

        Press(input, view, frames: 3);
        Assert.Equal(0, launcher.Flying);

        orbit.ApplyStatus(TrackingStatus.Tracked);
        // The artwork is found by now, so it must be the control under the finger that keeps the
        // rocket from firing.
        Press(input, control, frames: 1);
        Assert.Equal(0, launcher.Flying);
        // Held for five frames, yet one rocket: a press counts once, not once a frame.
        Press(input, view, frames: 5);
        Assert.Equal(1, launcher.Flying);
        // A click inside one frame (a quick touchpad tap) taps too, as the finger ends on the next frame.
        input.QueueMouseClick(Engine.Input.MouseButton.Left);
        _host.Step(2);
        Assert.Equal(2, launcher.Flying);

        orbit.ApplyStatus(TrackingStatus.NoPose);
        _host.Step();
        Assert.Equal(0, launcher.Flying);
        // Flying is the launcher's own count; this looks at the rockets themselves, which must be
        // gone from the scene too.
        Assert.DoesNotContain(_host.Context.FindObjectsOfType<Rocket>(), r => r.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void OneLookShowsAtATimeTheChoicesHoldThroughANewRecognitionAndTheirControlsShowWithTheirArtwork()
    {
        var bloom = Anchor("Bloom Cartography");
        var petal = Find(bloom.SceneObject, "Petal").GetComponent<MeshRenderer>()!;
        var crown = Find(bloom.SceneObject, "Petal Crown").GetComponent<MeshRenderer>()!;
        var looksButton = Control("Swap Look Button");
        _host.Step();
        Assert.False(looksButton.ActiveSelf);

        bloom.ApplyStatus(TrackingStatus.Detected);
        _host.Step();
        Assert.True(looksButton.ActiveSelf);
        Assert.Equal((true, false), (petal.Enabled, crown.Enabled));
        looksButton.GetComponent<Engine.UI.Button>()!.OnClick.Invoke();
        Assert.Equal((false, true), (petal.Enabled, crown.Enabled));
        // Finding an artwork again shows its content, which must not bring back the look that was
        // swapped away.
        bloom.ApplyStatus(TrackingStatus.NoPose);
        bloom.ApplyStatus(TrackingStatus.Tracked);
        Assert.Equal((false, true), (petal.Enabled, crown.Enabled));

        var journey = Anchor("Journey");
        journey.ApplyStatus(TrackingStatus.Tracked);
        _host.Step();
        var table = Control("Table Toggle").GetComponent<Engine.UI.Toggle>()!;
        table.IsOn = false;
        // Includes inactive parts; the count of five keeps the checks below from passing on an
        // empty list.
        var tableParts = _host.Context.FindWithTag(ToggleControler.TableTag)!.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.Equal(5, tableParts.Count);
        Assert.All(tableParts, r => Assert.False(r.Enabled));
        // The table was switched off by hand, so a new recognition must leave it hidden until the
        // toggle is turned on.
        journey.ApplyStatus(TrackingStatus.NoPose);
        journey.ApplyStatus(TrackingStatus.Detected);
        Assert.All(tableParts, r => Assert.False(r.Enabled));
        table.IsOn = true;
        Assert.All(tableParts, r => Assert.True(r.Enabled));

        // A found/lost cycle collects the content afresh rather than adding to what it had.
        var actions = journey.GetComponent<TrackedOobjectActions>()!;
        // If each cycle added to the collection instead of starting over, three cycles would raise
        // this count.
        var collected = actions.CollectedCount;
        for (var i = 0; i < 3; i++)
        {
            journey.ApplyStatus(TrackingStatus.NoPose);
            journey.ApplyStatus(TrackingStatus.Tracked);
        }

        Assert.Equal(collected, actions.CollectedCount);
    }

    [Fact]
    public void TheHammersHeadSitsOnItsHandle()
    {
        var hammer = Hammer.Transform;
        var handle = Find(hammer.SceneObject, "Handle").Transform;
        var head = Find(hammer.SceneObject, "Head").Transform;
        var handleTop = handle.LocalPosition.Y + (handle.LocalScale.Y / 2f);
        var headBottom = head.LocalPosition.Y - (head.LocalScale.Y / 2f);

        // Positions are centres, so half the height reaches each end. The head's lower edge may be
        // level with the handle's top or below it by at most the head's own height, so no gap can
        // show: with a top at 0.5 and a head 0.2 high, it must lie from 0.3 to 0.5.
        Assert.InRange(headBottom, handleTop - head.LocalScale.Y, handleTop);
    }

    [Fact]
    public void LeavingTheViewWithTheSoundOffGivesBackTheVolumeItFound()
    {
        // Goes to another scene first, because the volume must already be 0.6 when the AR scene is
        // loaded again; 0.6 differs from both silence and full volume, so a reset to either would
        // be noticed.
        _host.Context.Scenes.LoadScene(SceneNames.MailChimp);
        _host.Step(2);
        Engine.Audio.AudioListener.Volume = 0.6f;
        _host.Context.Scenes.LoadScene(ArScene.Name);
        _host.Step(2);
        _host.Context.Find("Sound Toggle")!.GetComponent<Engine.UI.Toggle>()!.IsOn = false;
        _host.Step(2);
        Assert.Equal(0f, Engine.Audio.AudioListener.Volume);

        _host.Context.Find("Back Button")!.GetComponent<Engine.UI.Button>()!.OnClick.Invoke();
        Assert.True(_host.StepUntil(() => _host.Context.FindObjectOfType<InteractionScripts>() is null, maxFrames: 12));

        Assert.Equal(0.6f, Engine.Audio.AudioListener.Volume);
    }

    [Fact]
    public void EscapeWithNothingOpenLeavesTheViewAsTheBackButtonDoes()
    {
        var input = Engine.Input.InputState.Of(_host.Context);
        input.SetKey(Engine.Input.Key.Escape, true);
        _host.Step();
        input.SetKey(Engine.Input.Key.Escape, false);

        // The menu is built a step a frame before it replaces the view.
        Assert.True(_host.StepUntil(() => _host.Context.FindObjectOfType<InteractionScripts>() is null, maxFrames: 12));
    }

    [Fact]
    public void TheDebugSwitchesNameTheirArtworksAndTheViewLogsWhatItLooksAtOnlyWhenThatChanges()
    {
        var switches = _host.Context.FindObjectOfType<ToggleObjects>(includeInactive: true)!;
        Assert.Equal(ArtworkContent.Artworks, switches.Labels);

        var camera = _host.Context.FindObjectOfType<SelectionManager>(includeInactive: true)!;
        // Switched on before the artwork is found, so the log gets both the look at it and the
        // look away.
        camera.Enabled = true;
        Place("Tidewatch", 0f);
        Anchor("Tidewatch").ApplyStatus(TrackingStatus.Tracked);
        var skip = _host.Log.Entries.Count;
        // Five frames on the same artwork must give one line, and so must the five frames after it
        // is lost.
        _host.Step(5);
        Anchor("Tidewatch").ApplyStatus(TrackingStatus.NoPose);
        _host.Step(5);

        var lines = _host.Log.Entries.Skip(skip).Select(e => e.Message).Where(m => m.StartsWith("I'm looking at", StringComparison.Ordinal));
        Assert.Equal(["I'm looking at Tidewatch", "I'm looking at nothing!"], lines);
    }

    [Fact]
    public void TheCardOpensForTheNamedArtworkByKeyOrByATapOnThePanelAndEscapeClosesItBeforeLeaving()
    {
        var card = _host.Context.FindObjectOfType<ArtworkCard>(includeInactive: true)!;
        var input = Engine.Input.InputState.Of(_host.Context);
        // One frame down and one frame up make a complete press, so using the same key again
        // counts as a new one.
        void Key(Engine.Input.Key key)
        {
            input.SetKey(key, true);
            _host.Step();
            input.SetKey(key, false);
            _host.Step();
        }

        // No artwork is found yet, so there is none to open a card for.
        Key(Engine.Input.Key.I);
        Assert.False(card.IsOpen);

        Place("Glass Garden", 0f);
        Anchor("Glass Garden").ApplyStatus(TrackingStatus.Tracked);
        _host.Step();
        Press(input, _host.Context.Find("Model Panel")!.RectTransform!.ScreenRect.Center, frames: 1);
        Assert.True(card.IsOpen);
        Assert.Equal(("Glass Garden", "Ilse Marrow"), (card.title!.Value, card.artist!.Value));
        Assert.Equal(0, _host.Context.FindObjectOfType<RocketLauncher>(includeInactive: true)!.Flying);

        Key(Engine.Input.Key.Escape);
        Assert.False(card.IsOpen);
        Key(Engine.Input.Key.I);
        Assert.True(card.IsOpen);
        Key(Engine.Input.Key.Escape);
        // The Escape that closed the card must not also leave the view; the next one, with no card
        // open, does.
        Assert.NotNull(_host.Context.FindObjectOfType<InteractionScripts>());
        Key(Engine.Input.Key.Escape);
        Assert.True(_host.StepUntil(() => _host.Context.FindObjectOfType<InteractionScripts>() is null, maxFrames: 12));
    }

    [Fact]
    public void EveryArtworkHasItsCardInAllSixLanguages()
    {
        // Gathers every gap before asserting, so one run lists all missing texts with their
        // languages.
        var missing = new List<string>();
        try
        {
            foreach (var language in Enum.GetValues<Brevant.Language.Language>())
            {
                Brevant.Language.Localization.ChangeLanguage(language);
                foreach (var artwork in ArtworkContent.Artworks)
                {
                    foreach (var field in new[] { "artist", "year", "medium", "size", "about" })
                    {
                        var key = ArtworkCard.Key(artwork, field);
                        var text = Brevant.Language.Localization.Translate(key);
                        // Translate gives back the key when it has no text for it, so a result
                        // equal to the key counts as missing, as does an empty one.
                        if (text == key || text.Length == 0)
                        {
                            missing.Add($"{language}: {key}");
                        }
                    }
                }
            }
        }
        finally
        {
            // The language is set through a static call and outlives this test, so it is put back
            // even when a lookup throws.
            Brevant.Language.Localization.ChangeLanguage(Brevant.Language.Language.English);
        }

        Assert.Empty(missing);
    }

    [Fact]
    public void WithoutDatasetsTheViewSaysSoOnceInsteadOfAskingToPointTheCamera()
    {
        // Lies inside the pictures folder, so Dispose removes it with the rest.
        var empty = Path.Combine(_pictures, "no-datasets");
        Directory.CreateDirectory(empty);
        // A second host is needed because the shared one loaded its scene with its own paths in
        // the constructor. Both paths lead to the empty folder, so no datasets can be found in
        // either.
        using var host = new HeadlessHost(new HeadlessHostOptions { StreamingAssetsPath = empty, PersistentDataPath = empty });
        VeylaScenes.Register(host.Context);
        host.Context.Scenes.LoadScene(ArScene.Name);
        host.Step(2);
        Assert.True(host.StepUntil(() => !host.Context.FindObjectOfType<ArCamera>()!.IsPreparing));
        host.Step(30, 0.05);

        var missing = Brevant.Language.Localization.Translate(ArCamera.MissingDatasets);
        var shown = host.Context.FindObjectsOfType<Engine.UI.Text>().Where(t => t.SceneObject.ActiveInHierarchy).Select(t => t.Value).ToList();
        // The notice, once; and the status line under the camera's own notice.
        Assert.Equal(1, shown.Count(v => v == missing));
        // The leading line break requires the message to be a line of its own below other status
        // text.
        Assert.EndsWith("\n" + missing, host.Context.Find("Status")!.GetComponent<Engine.UI.Text>()!.Value, StringComparison.Ordinal);
        Assert.DoesNotContain(shown, v => v == Brevant.Language.Localization.Translate(ArSceneScript.Hint));
    }

    [Fact]
    public void TheBackdropStartsOpaqueAndTurnsTransparent()
    {
        var interaction = _host.Context.FindObjectOfType<InteractionScripts>()!;
        Assert.Equal(1f, interaction.backgroundMaterial!.Color.A);
        interaction.toggleBackground(false);
        // Compares the whole colour, so red, green and blue must be zero along with the alpha.
        Assert.Equal(new Color(0f, 0f, 0f, 0f), interaction.backgroundMaterial.Color);
    }
}
