using Ar;
using Engine.Hosting;
using Engine.Runtime;
using Gallery;
using Tracking.Cameras;
using Veyla.Cameras;
using Veyla.Scenes;

namespace Veyla.Tests.Cameras;

/// <summary>The AR view's video camera: opened by a worker while the view shows, a video that cannot play ending in a notice.</summary>
public sealed class VideoCameraTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Eight random hex digits keep runs that overlap from sharing a folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "veyla-video-" + Guid.NewGuid().ToString("N")[..8]);

    public VideoCameraTests()
    {
        VeylaScenes.Register(_host.Context);
        Directory.CreateDirectory(_folder);
    }

    public void Dispose()
    {
        // The host goes first, so that the view is shut down before the folder with its video is
        // deleted.
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [InlineData("fifo", "is not an ordinary file")]
    [InlineData("not a video", "cannot be decoded")]
    public void AVideoThatCannotPlayGivesANoticeAndTheVirtualGallery(string kind, string reason)
    {
        var video = Path.Combine(_folder, "walk.mp4");
        if (kind == "fifo")
        {
            TestSupport.HostileFiles.Fifo(video);
        }
        else
        {
            File.WriteAllText(video, "not a video");
        }

        var camera = OpenArView(new VeylaCameraSources(new CameraChoice(CameraKind.Video, video)));

        Assert.True(_host.StepUntil(() => !camera.IsPreparing), "the view finishes preparing");
        Assert.IsType<VirtualGallerySource>(camera.Source);
        Assert.Contains(reason, camera.SourceNotice, StringComparison.Ordinal);
        Assert.Contains("walk.mp4", camera.SourceNotice, StringComparison.Ordinal);
    }

    [Fact]
    public void WhileTheSourceOpensTheFramesGoOnAndTheViewIsPreparing()
    {
        using var opening = new ManualResetEventSlim();
        var camera = OpenArView(new SlowSources(opening));

        _host.Step(10);
        Assert.True(camera.IsPreparing);
        Assert.Null(camera.Source);

        opening.Set();
        Assert.True(_host.StepUntil(() => !camera.IsPreparing), "the view finishes preparing");
        Assert.IsType<PushedFrameSource>(camera.Source);
    }

    private ArCamera OpenArView(ICameraSourceProvider sources)
    {
        // The provider is set before the scene loads, so that the view finds it when it begins to
        // open its source.
        _host.Context.SetService(sources);
        _host.Context.Scenes.LoadScene(ArScene.Name);
        _host.Step(2);
        return _host.Context.FindObjectOfType<ArCamera>()!;
    }

    /// <summary>A source whose opening waits for the test, as a slow device or a network video would.</summary>
    private sealed class SlowSources(ManualResetEventSlim opening) : ICameraSourceProvider
    {
        public ICameraSource Open(EngineContext context, out string? notice)
        {
            notice = null;
            // Opened on the frame's own thread, this would stall the frames the test steps until it gave up.
            if (!opening.Wait(TimeSpan.FromSeconds(10)))
            {
                throw new TimeoutException("The source was never let open.");
            }

            var source = new PushedFrameSource();
            // The source is handed over already open.
            source.Open();
            return source;
        }
    }
}
