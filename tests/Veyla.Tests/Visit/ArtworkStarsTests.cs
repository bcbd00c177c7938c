/*
 * Runs the AR scene without a camera and compares three results of a find: the amounts and finds
 * held by ArtworkStars, the notices on screen, and the saved files. A test names its profile with
 * UseProfile before OpenArView, because the profile is read once the scene runs. Find and Lose
 * then push statuses into the scene's anchors and step a frame. Pictures go to a temporary folder
 * of the test's own, while profile files go under DataPath.Get.
 */
using Ar;
using Brevant;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.UI;
using Tracking.Targets;
using Veyla.Album;
using Veyla.Scenes;

namespace Veyla.Tests.Visit;

/// <summary>Stars for first finds in the AR view, with statuses applied to its anchors by hand on the headless host.</summary>
public sealed class ArtworkStarsTests : IDisposable
{
    /// <summary>
    /// Eight random hex digits keep the folders of separate test instances apart.
    /// </summary>
    private readonly string _pictures = Path.Combine(Path.GetTempPath(), "veyla-pictures-" + Guid.NewGuid().ToString("N")[..8]);
    private readonly HeadlessHost _host = new();

    public ArtworkStarsTests()
    {
        VeylaScenes.Register(_host.Context);
        _host.Context.SetService(new PhotoAlbum(_pictures));
    }

    public void Dispose()
    {
        // The host goes first, since the album service registered with it points at the folder
        // deleted next.
        _host.Dispose();
        if (Directory.Exists(_pictures))
        {
            Directory.Delete(_pictures, recursive: true);
        }
    }

    private static string SaveFolder => DataPath.Get;

    [Fact]
    public void TheFirstFindOfAnArtworkEarnsStarsOncePerProfileAndSaysSo()
    {
        UseProfile("Ann");
        var stars = OpenArView();

        // Three finds but only two artworks: Journey pays 10, its second find pays nothing, and
        // Tidewatch pays 10, which makes 20.
        Find("Journey");
        Lose("Journey");
        Find("Journey");
        Find("Tidewatch");

        Assert.Equal(20, stars.currencies!.GetCurrencyAmount("Stars"));
        Assert.Equal(["Journey", "Tidewatch"], stars.finds!.FoundArtworksData.Found);
        Assert.Equal(["Stars earned / You found Journey: +10 stars", "Stars earned / You found Tidewatch: +10 stars"], NoticesOnScreen());

        // Loading the scene again gives a new ArtworkStars, so an unchanged 20 shows that the
        // earlier find of Journey was remembered beyond the first one.
        stars = OpenArView();
        Find("Journey");
        Assert.Equal(20, stars.currencies!.GetCurrencyAmount("Stars"));
        Assert.Contains("\"Stars\": 20", File.ReadAllText(SaveFolder + "Ann/Currencies"), StringComparison.Ordinal);
        Assert.Contains("\"Tidewatch\"", File.ReadAllText(SaveFolder + "Ann/FoundArtworks"), StringComparison.Ordinal);
        Assert.Empty(ErrorsBesidesTheCamera());
    }

    [Fact]
    public void AnotherProfileFindsTheSameArtworkForItsOwnStars()
    {
        UseProfile("Ann");
        OpenArView();
        Find("Journey");
        // Replaces the profile list, so the next opening of the view reads Bea instead of Ann.
        UseProfile("Bea");

        var stars = OpenArView();
        Find("Journey");

        // Bea gets 10 of her own rather than Ann's 10 plus nothing, and her 20 tickets are not
        // touched by the find.
        Assert.Equal(10, stars.currencies!.GetCurrencyAmount("Stars"));
        Assert.Equal(20, stars.currencies.GetCurrencyAmount("Tickets"));
    }

    [Fact]
    public void WithoutAProfileNothingIsWrittenAndOneNoticePerVisitInvitesTheVisitor()
    {
        var stars = OpenArView();
        Find("Journey");
        Find("Tidewatch");
        Assert.False(stars.HasProfile);
        // Two finds give a single invitation. Opening the view again on the same host gives none,
        // so the limit outlasts a scene load.
        Assert.Equal(["Earn stars / " + Brevant.Language.Localization.Translate(ArtworkStars.InviteMessageKey)], NoticesOnScreen());

        OpenArView();
        Find("Glass Garden");

        Assert.Empty(NoticesOnScreen());
        // With no profile there is no name folder, so a stray save would land directly in the save
        // folder.
        Assert.False(File.Exists(SaveFolder + "Currencies"));
        Assert.False(File.Exists(SaveFolder + "FoundArtworks"));
        Assert.Empty(ErrorsBesidesTheCamera());
    }

    [Fact]
    public void TheProfileIsReadWhileTheFramesGoOnAndAFindMadeMeanwhileEarnsItsStars()
    {
        // A profile list nobody has written yet: reading it waits until the test writes it.
        Directory.CreateDirectory(SaveFolder);
        TestSupport.HostileFiles.Fifo(SaveFolder + "ProfileSave");
        using var release = new ManualResetEventSlim();
        var writer = Task.Run(() =>
        {
            // The result of the wait is ignored: if ten seconds pass without a release, the list
            // is written all the same and the blocked read can end.
            release.Wait(TimeSpan.FromSeconds(10));
            File.WriteAllText(SaveFolder + "ProfileSave", "{ \"List\": [\"Ann\"], \"LastUsedProfile\": \"Ann\" }");
        });

        _host.Context.Scenes.LoadScene(ArScene.Name);
        _host.Step(10);
        var stars = _host.Context.FindObjectOfType<ArtworkStars>()!;
        // If the read held up the frames, Step(10) could return only after the writer had
        // finished. An unfinished writer therefore shows that the frames ran on beside the read.
        Assert.False(writer.IsCompleted, "ten frames passed while the profile was still unread");
        Assert.True(stars.IsLoading);
        // Made while no profile is known yet, so the find has to be kept until loading ends and
        // paid then.
        Find("Journey");

        release.Set();
        Assert.True(_host.StepUntil(() => !stars.IsLoading), "the profile is read");
        Assert.True(stars.HasProfile);
        Assert.Equal(10, stars.currencies!.GetCurrencyAmount("Stars"));
        Assert.Equal(["Journey"], stars.finds!.FoundArtworksData.Found);
    }

    // The headless host has no camera; the AR view says so and goes on.
    private IEnumerable<string> ErrorsBesidesTheCamera() =>
        _host.Log.Messages(LogLevel.Error).Where(e => !e.Contains("camera source", StringComparison.Ordinal));

    private void UseProfile(string name)
    {
        Directory.CreateDirectory(SaveFolder);
        File.WriteAllText(SaveFolder + "ProfileSave", $"{{ \"List\": [\"{name}\"], \"LastUsedProfile\": \"{name}\" }}");
    }

    private ArtworkStars OpenArView()
    {
        _host.Context.Scenes.LoadScene(ArScene.Name);
        _host.Step(2);
        var stars = _host.Context.FindObjectOfType<ArtworkStars>()!;
        // Finds made after this return meet a loaded profile, or a settled lack of one.
        Assert.True(_host.StepUntil(() => !stars.IsLoading), "the profile is read");
        return stars;
    }

    private ImageTargetAnchor Anchor(string name) => _host.Context.Find(name)!.GetComponent<ImageTargetAnchor>()!;

    private void Find(string artwork)
    {
        // Both statuses are applied before the one step, so the anchor passes through detection
        // and tracking within a single frame.
        Anchor(artwork).ApplyStatus(TrackingStatus.Detected);
        Anchor(artwork).ApplyStatus(TrackingStatus.Tracked);
        _host.Step();
    }

    private void Lose(string artwork)
    {
        Anchor(artwork).ApplyStatus(TrackingStatus.NoPose);
        _host.Step();
    }

    /// <summary>Steps until every queued notice is out, and reads them as "title / message".</summary>
    private List<string> NoticesOnScreen()
    {
        var seen = new List<string>();
        var known = new HashSet<SceneObject>();
        var column = _host.Context.Find("Notices")!;
        // Runs all 120 frames, 6 in total at 0.05 each, instead of stopping at the first notice,
        // so that a surplus notice is seen as well.
        for (var frame = 0; frame < 120; frame++)
        {
            _host.Step(1, 0.05);
            foreach (var child in column.Transform.Children)
            {
                // A notice stays up for many frames; the set lets each scene object be read only
                // once, when first seen active.
                if (child.SceneObject.ActiveSelf && known.Add(child.SceneObject))
                {
                    var texts = child.SceneObject.GetComponentsInChildren<Text>();
                    seen.Add(texts[0].Value + " / " + texts[1].Value);
                }
            }
        }

        return seen;
    }
}
