using Ar;
using Brevant;
using Engine.Hosting;
using Veyla.Album;
using Veyla.Cameras;
using Veyla.Scenes;

namespace Veyla.Benchmarks.Veyla;

/// <summary>
/// A headless host with the app's scenes on a blank scene, the virtual gallery as its camera and a photo album in a
/// folder of its own, which goes with it.
/// </summary>
internal sealed class GalleryArViewHost : IDisposable
{
    private readonly string _pictures = Path.Combine(Path.GetTempPath(), "veyla-bench-pictures-" + Guid.NewGuid().ToString("N")[..8]);

    public GalleryArViewHost(Action<HeadlessHost>? services = null)
    {
        Host = new HeadlessHost();
        VeylaScenes.Register(Host.Context);
        Host.Context.SetService<ICameraSourceProvider>(new VeylaCameraSources(new CameraChoice(CameraKind.Gallery)));
        services?.Invoke(Host);
        Host.Context.SetService(new PhotoAlbum(_pictures));
        Album = PhotoAlbum.Of(Host.Context);
        Host.Context.Scenes.LoadScene(SceneLoader.BlankScene);
        Host.Step(2);
    }

    public HeadlessHost Host { get; }

    public PhotoAlbum Album { get; }

    /// <summary>Waits for the work the view left to workers, then goes back to the blank scene.</summary>
    public void BackToBlank()
    {
        Host.StepUntil(() => Host.Context.MainThread.Outstanding == 0, 10_000);
        Host.Context.Scenes.LoadScene(SceneLoader.BlankScene);
        Host.Step(2);
        Host.StepUntil(() => Host.Context.MainThread.Outstanding == 0, 10_000);
    }

    public void Dispose()
    {
        Host.Dispose();
        if (Directory.Exists(_pictures))
        {
            Directory.Delete(_pictures, recursive: true);
        }
    }
}
