using Engine.Hosting;
using Engine.Rendering;
using Tracking.Cameras;
using Veyla.Cameras;
using Veyla.Scenes;

namespace Veyla.Tests.Scenes;

/// <summary>Going from the menu to the AR view and back, again and again, leaves nothing behind.</summary>
[Collection(ProcessWideStateCollection.Name)]
public sealed class SceneTripMemoryTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public SceneTripMemoryTests()
    {
        VeylaScenes.Register(_host.Context);
        // A folder of one small photo: the camera picture is made each visit, as with any camera, at little cost.
        var photos = Path.Combine(_host.Context.Application.PersistentDataPath, "photos");
        Directory.CreateDirectory(photos);
        File.WriteAllBytes(Path.Combine(photos, "wall.png"), Texture.Solid(Color.FromHex("#808080")).EncodeToPng());
        _host.Context.SetService<global::Ar.ICameraSourceProvider>(new VeylaCameraSources(new CameraChoice(CameraKind.Photos, photos)));
    }

    public void Dispose() => _host.Dispose();

    private void Trip()
    {
        _host.Context.Scenes.LoadScene(SceneNames.MailChimp);
        _host.Step(2);
        _host.Context.Scenes.LoadScene(SceneNames.Ar);
        _host.Step();
        var camera = _host.Context.FindObjectOfType<global::Ar.ArCamera>()!;
        Assert.True(StepUntilThePictureShows(camera), "the camera picture never came");

        // The test's own record of the log grows with every trip; the app keeps no lines.
        _host.Log.Clear();
    }

    // The session prepares on workers that post to the main thread, which the host waits for; the picture then comes
    // through two workers that post nothing, the feed's reader and the photo's decoder: each is waited for in turn.
    private bool StepUntilThePictureShows(global::Ar.ArCamera camera)
    {
        var patience = TimeSpan.FromSeconds(10);
        for (var frame = 0; frame < 100; frame++)
        {
            if (camera.Picture is not null)
            {
                return true;
            }

            if (_host.Context.MainThread.Outstanding > 0)
            {
                _host.Context.MainThread.WaitForNewPost(patience);
            }

            camera.WaitForTracker(patience);
            (camera.Source as PhotoFolderSource)?.WaitForPhoto(patience);
            _host.Step();
        }

        return camera.Picture is not null;
    }

    private long SettledManagedBytes()
    {
        // What the trips left on workers (the last view's stop) ends first, so both measures find the same at rest.
        Assert.True(_host.StepUntil(() => _host.Context.MainThread.Outstanding == 0), "the workers of the last trips end");
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    [Fact]
    public void FiftyTripsBetweenTheMenuAndTheArViewKeepLiveTexturesAndManagedMemoryFlat()
    {
        for (var i = 0; i < 5; i++)
        {
            Trip();
        }

        var textures = Texture.LiveCount;
        var bytes = SettledManagedBytes();
        for (var i = 0; i < 50; i++)
        {
            Trip();
        }

        var grown = SettledManagedBytes() - bytes;
        Assert.True(Texture.LiveCount <= textures, $"live textures went from {textures} to {Texture.LiveCount}");
        Assert.True(grown < 1024 * 1024, $"managed memory grew by {grown / 1024} KB over 50 trips");
    }
}
