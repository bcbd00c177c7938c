using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.Rendering;
using Ar;
using Tracking.Targets;
using Veyla.Gallery;
using Veyla.Scenes;

namespace Veyla.Tests.Ar;

/// <summary>The AR scene driven by hand: statuses applied to its anchors, controls pressed, on the headless host.</summary>
public sealed class ArSceneTests : IDisposable
{
    private readonly string _pictures = Path.Combine(Path.GetTempPath(), "veyla-pictures-" + Guid.NewGuid().ToString("N")[..8]);
    private readonly HeadlessHost _host = new();

    public ArSceneTests()
    {
        VeylaScenes.Register(_host.Context);
        _host.Context.SetService(new PhotoGallery(_pictures));
        _host.Context.Scenes.LoadScene(ArScene.Name);
        _host.Step(2);
    }

    public void Dispose()
    {
        _host.Dispose();
        if (Directory.Exists(_pictures))
        {
            Directory.Delete(_pictures, recursive: true);
        }
    }

    private ImageTargetAnchor Anchor(string name) => _host.Context.Find(name)!.GetComponent<ImageTargetAnchor>()!;

    private SceneObject Hammer => _host.Context.FindObjectOfType<TrackedOobjectActions>()!.Hammer!;

    private static bool Shown(ImageTargetAnchor anchor) => anchor.SceneObject.GetComponentInChildren<MeshRenderer>(includeInactive: true)!.Enabled;

    [Theory]
    [InlineData(TrackingStatus.Tracked, TrackingStatus.NoPose, false, "lost")]
    [InlineData(TrackingStatus.Detected, TrackingStatus.NoPose, false, null)]
    [InlineData(TrackingStatus.Tracked, TrackingStatus.ExtendedTracked, true, "found")]
    [InlineData(TrackingStatus.Tracked, TrackingStatus.Limited, false, null)]
    public void A_status_change_shows_or_hides_the_content_and_logs_as_it_should(TrackingStatus before, TrackingStatus after, bool shown, string? logged)
    {
        var anchor = Anchor("Tidewatch");
        anchor.ApplyStatus(before);
        var skip = _host.Log.Entries.Count;

        anchor.ApplyStatus(after);

        Assert.Equal(shown, Shown(anchor));
        var lines = _host.Log.Entries.Skip(skip).Select(e => e.Message).Where(m => m.StartsWith("Trackable ", StringComparison.Ordinal)).ToList();
        Assert.Equal(logged is null ? [] : ["Trackable Tidewatch " + logged], lines);
    }

    [Fact]
    public void Finding_journey_shows_the_hammer_another_artwork_hides_it_and_losing_journey_leaves_it()
    {
        Anchor("Journey").ApplyStatus(TrackingStatus.Detected);
        Assert.True(Hammer.ActiveSelf);
        Anchor("Journey").ApplyStatus(TrackingStatus.NoPose);
        Assert.True(Hammer.ActiveSelf);
        Anchor("Glass Garden").ApplyStatus(TrackingStatus.Tracked);
        Assert.False(Hammer.ActiveSelf);
    }

    [Fact]
    public void The_model_panel_names_the_artwork_found_last_and_a_screenshot_lands_in_the_album_without_overwriting()
    {
        var panel = _host.Context.Find("Model Panel")!;
        Anchor("Nebula Choir").ApplyStatus(TrackingStatus.Detected);
        Assert.Equal("Nebula Choir", panel.GetComponentInChildren<Engine.UI.Text>()!.Value);
        Anchor("Nebula Choir").ApplyStatus(TrackingStatus.NoPose);
        _host.Step();
        Assert.Equal("Nebula Choir", panel.GetComponentInChildren<Engine.UI.Text>()!.Value);

        var interaction = _host.Context.FindObjectOfType<InteractionScripts>()!;
        interaction.takeScreenshot();
        interaction.takeScreenshot();
        _host.Step(4);

        Assert.Equal(["Nebula Choir 1.png", "Nebula Choir 2.png"], Directory.GetFiles(Path.Combine(_pictures, "Veyla")).Select(f => Path.GetFileName(f)!).Order().ToArray());
        Assert.Contains("Permission result: Nebula Choir = Granted", _host.Log.Messages(LogLevel.Info));
        Assert.True(_host.Context.Find("Canvas")!.GetComponent<Engine.UI.Canvas>()!.Enabled);
        _host.Step(30, 0.05);
        var saved = Brevant.Language.Localization.Translate(InteractionScripts.SavedNoticeKey);
        Assert.Contains(_host.Context.FindObjectsOfType<Engine.UI.Text>(), t => t.Value == saved && t.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_backdrop_starts_opaque_and_turns_transparent()
    {
        var interaction = _host.Context.FindObjectOfType<InteractionScripts>()!;
        Assert.Equal(1f, interaction.backgroundMaterial!.Color.A);
        interaction.toggleBackground(false);
        Assert.Equal(new Color(0f, 0f, 0f, 0f), interaction.backgroundMaterial.Color);
    }
}
