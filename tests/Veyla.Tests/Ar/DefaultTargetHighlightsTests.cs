/*
 * Follows a target without content from a dataset on disk to its highlight in the AR scene. The
 * constructor trains a target from a picture, writes it to a temporary folder, names that folder
 * in a service and only then loads the scene, stepping until the camera has finished preparing.
 * The test then applies tracking statuses to the anchor by hand and watches the outline bars, the
 * name card and the model panel.
 */
using Ar;
using Engine.Hosting;
using Engine.Rendering;
using OpenCvSharp;
using Tracking.Datasets;
using Tracking.Targets;
using Tracking.Vision;
using Veyla.Scenes;

namespace Veyla.Tests.Ar;

/// <summary>A visitor's own dataset, added from the command line: its targets have no content, so they get the default highlight.</summary>
public sealed class DefaultTargetHighlightsTests : IDisposable
{
    private readonly DirectoryInfo _datasets = Directory.CreateTempSubdirectory("veyla-own-datasets-");
    private readonly HeadlessHost _host = new();

    public DefaultTargetHighlightsTests()
    {
        // A picture of our own: the shipped Journey, mirrored, so that no shipped target matches it.
        using var journey = Cv2.ImRead(Path.Combine(AppContext.BaseDirectory, "Assets", "Artworks", "Journey.png"), ImreadModes.Color);
        using var picture = new Mat();
        // Flipping around the vertical axis swaps left and right and keeps the size, which the
        // description below relies on.
        Cv2.Flip(journey, picture, FlipMode.Y);
        var description = new TargetDescription("My Print", 0.4, 0.3, picture.Width, picture.Height);
        DatasetFile.Write(_datasets.FullName, new Dataset("Mine", [TargetTrainer.Train(picture, description)]));

        VeylaScenes.Register(_host.Context);
        _host.Context.SetService(new ExtraDatasetFolders([_datasets.FullName]));
        _host.Context.Scenes.LoadScene(ArScene.Name);
        _host.Step(3);
        var camera = _host.Context.FindObjectOfType<ArCamera>()!;
        // Preparing spans many frames, so it is waited for, and the test fails if 2000 are not
        // enough.
        Assert.True(_host.StepUntil(() => !camera.IsPreparing, maxFrames: 2000), "the AR camera never got ready");
        _host.Step();
    }

    public void Dispose()
    {
        // The host goes first, since it loaded a dataset from the folder that is deleted next.
        _host.Dispose();
        _datasets.Delete(recursive: true);
    }

    [Fact]
    public void ATargetWithoutContentIsOutlinedAndNamedWhileFoundAndTheShippedOnesKeepTheirOwn()
    {
        var highlights = _host.Context.FindObjectOfType<DefaultTargetHighlights>()!;
        // Exactly one highlight in the whole scene also shows that the shipped targets got none.
        var mine = Assert.Single(highlights.Highlighted);
        var anchor = mine.GetComponent<ImageTargetAnchor>()!;
        var bars = mine.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.Equal("My Print", anchor.TargetName);
        Assert.Equal(4, bars.Count);
        Assert.All(bars, bar => Assert.False(bar.Enabled));
        Assert.Contains(_host.Context.FindObjectOfType<ArCamera>()!.Datasets, d => d.Name == "Mine");

        var card = mine.GetComponent<TargetNameCard>()!.Card!.SceneObject;
        var camera = _host.Context.FindObjectOfType<ArCamera>()!.Transform;
        // Being in front of the camera is not enough: the card stays hidden until a status reports
        // the target as found.
        anchor.Transform.Position = camera.Position + camera.Forward;
        _host.Step();
        Assert.False(card.ActiveSelf);

        anchor.ApplyStatus(TrackingStatus.Detected);
        _host.Step();
        Assert.All(bars, bar => Assert.True(bar.Enabled));
        Assert.True(card.ActiveSelf);
        Assert.Equal("My Print", card.GetComponentInChildren<Engine.UI.Text>()!.Value);
        Assert.Equal("My Print", _host.Context.Find("Model Panel")!.GetComponentInChildren<Engine.UI.Text>()!.Value);
        // The top bar is as long as the target is wide, 0.4 as given in the description.
        var top = bars.Single(b => b.SceneObject.Name == "Top").Transform.LocalScale;
        Assert.Equal(0.4f, top.X, 3);

        anchor.ApplyStatus(TrackingStatus.NoPose);
        _host.Step();
        Assert.All(bars, bar => Assert.False(bar.Enabled));
        Assert.False(card.ActiveSelf);
    }
}
