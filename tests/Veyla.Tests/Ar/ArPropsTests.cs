/*
 * Checks small parts of the app on a headless host, without loading the AR scene: renderer
 * flipping, pooled rockets, screen naming, the photo album and panels looked up by id. Each test
 * makes its own host, adds the components it needs and either calls them directly or steps frames
 * until they have acted. Outcomes are read from component state, the host's log or files in a
 * temporary folder, which the album tests delete in a finally block.
 */
using System.Numerics;
using Brevant;
using Brevant.Pools;
using Engine.Core;
using Engine.Display;
using Engine.Hosting;
using Engine.Logging;
using Engine.Rendering;
using Veyla.Album;

namespace Veyla.Tests.Ar;

public sealed class ArPropsTests
{
    [Fact]
    public void ChangeMaterialFlipsEachActiveRendererOnEveryCall()
    {
        using var host = new HeadlessHost();
        var root = SceneObject.Create("Model");
        var flipper = root.AddComponent<ToggleRendererChild>();
        var on = SceneObject.Create("On", root.Transform).AddComponent<MeshRenderer>();
        var off = SceneObject.Create("Off", root.Transform).AddComponent<MeshRenderer>();
        off.Enabled = false;
        var hidden = SceneObject.Create("Hidden", root.Transform);
        var hiddenRenderer = hidden.AddComponent<MeshRenderer>();
        // Its renderer stays enabled, but the object is inactive, so ChangeMaterial must pass it
        // over.
        hidden.SetActive(false);

        flipper.ChangeMaterial();
        // The two active renderers swap from (true, false) to (false, true); the second call has
        // to bring them back, which shows that each is inverted, not set to a fixed value.
        Assert.Equal((false, true, true), (on.Enabled, off.Enabled, hiddenRenderer.Enabled));
        flipper.ChangeMaterial();

        Assert.Equal((true, false, true), (on.Enabled, off.Enabled, hiddenRenderer.Enabled));
    }

    // At 0.05 s a frame the rocket, lifting off at 0.5 units a second and gaining 1.2 a second, rises 0.028, 0.031,
    // 0.034 … units: from 9.96 it is at 9.988 after one frame and 10.019 after two, from 9.98 at 10.008 after one,
    // from 4.1 at 9.905 after 54 and 10.095 after 55.
    [Theory]
    [InlineData(4.1f, 55)]
    [InlineData(9.96f, 2)]
    [InlineData(9.98f, 1)]
    public void ARocketReturnsToItsPoolAboveTenUnitsAndStartsAgainAtRest(float startHeight, int framesInFlight)
    {
        using var host = new HeadlessHost();
        PoolManager.RegisterTemplate(host.Context.Resources);
        var template = new SceneObject("Rocket");
        template.AddComponent<Rocket>();
        PoolManager.PopulatePool(template, 2);

        var rocket = PoolManager.Spawn(template, new Vector3(0f, startHeight, 0f), Quaternion.Identity)!;
        var frames = 0;
        // The frame limit ends the loop if the rocket never leaves; the assertion on ActiveSelf
        // then fails rather than the test hanging.
        while (rocket.ActiveSelf && frames < 200)
        {
            host.Step(1, 0.05);
            frames++;
        }

        Assert.False(rocket.ActiveSelf);
        Assert.Equal(framesInFlight, frames);
        var again = PoolManager.Spawn(template, Vector3.Zero, Quaternion.Identity)!;
        host.Step(1, 0.05);
        // One frame from rest gives (0.5 + 1.2 x 0.05) x 0.05 = 0.028. A rocket that kept its
        // speed from the 55-frame flight, about 3.8 units a second, would rise some 0.19 and fall
        // outside the range.
        Assert.InRange(again.Transform.LocalPosition.Y, 0.02f, 0.035f);
    }

    [Theory]
    [InlineData(1242, 2688, "iPhone Xs Max")]
    [InlineData(1440, 2960, "Galxy s9")]
    [InlineData(1080, 2340, null)]
    public void KnownPhoneScreensAreNamed(int width, int height, string? device)
    {
        using var host = new HeadlessHost();
        Screen.Of(host.Context).SetResolution(width, height, fullScreen: true);
        // Added after the resolution is set, so the component meets the test's size when the host
        // steps.
        SceneObject.Create("Diagnostics").AddComponent<ResolutionControl>();

        host.Step();

        var lines = host.Log.Messages(LogLevel.Info);
        Assert.Contains("Screen Width : " + width, lines);
        string[] names = ["Galxy s9", "iPhone 8", "iPhone 8 Plus", "iPhone X", "iPhone 6 7 8 plus", "iPhone Xs Max"];
        // Keeps just the log lines that equal a device name exactly, so a wrong or second name
        // fails the test, and an unknown size must leave none.
        Assert.Equal(device is null ? [] : [device], lines.Where(names.Contains));
    }

    [Fact]
    public void AnAlbumThatCannotBeWrittenIsDenied()
    {
        var folder = Path.Combine(Path.GetTempPath(), "veyla-album-" + Guid.NewGuid().ToString("N")[..8]);
        // A plain file at this path keeps a directory of the same name from being created, so the
        // save has nowhere to go.
        File.WriteAllText(folder, "a file where the pictures folder should be");
        try
        {
            using var host = new HeadlessHost();
            var gallery = new PhotoAlbum(folder);

            var result = gallery.SaveImageToAlbum(new Texture(4, 4), "Veyla", "Journey {0}.png", null);

            Assert.Equal(PermissionResult.Denied, result);
            Assert.Contains(host.Log.Messages(LogLevel.Warning), m => m.Contains("cannot be written", StringComparison.Ordinal));
        }
        finally
        {
            File.Delete(folder);
        }
    }

    [Fact]
    public void ThePicturesFolderIsLookedUpOnceAndSavesAreWrittenByAWorkerAndReportedInTheFrameLoop()
    {
        var folder = Path.Combine(Path.GetTempPath(), "veyla-album-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            using var host = new HeadlessHost();
            var lookups = 0;
            // Passing a function instead of a path lets the test count how often the folder is
            // asked for.
            host.Context.SetService(new PhotoAlbum(() =>
            {
                lookups++;
                return folder;
            }));
            var gallery = PhotoAlbum.Of(host.Context);
            var saved = new List<string?>();

            for (var i = 0; i < 3; i++)
            {
                Assert.Equal(PermissionResult.Granted, gallery.SaveImageToAlbum(new Texture(8, 4, TextureFormat.Rgb24), "Veyla", "Journey {0}.png", (path, _) => saved.Add(path)));
            }

            // The callbacks must not run inside SaveImageToAlbum; they arrive while the host
            // steps, so the list is still empty here.
            Assert.Empty(saved);
            Assert.True(host.StepUntil(() => saved.Count == 3));
            Assert.Equal(1, lookups);
            // Sorted before comparing, so the test doesn't depend on which save is reported first.
            // The same pattern used three times must give numbers 1 to 3.
            Assert.Equal(["Journey 1.png", "Journey 2.png", "Journey 3.png"], saved.Select(Path.GetFileName).Order());
            Assert.True(Engine.Rendering.ImageDecoder.TryDecode(File.ReadAllBytes(saved[0]!), "saved", out var decoded, out _));
            Assert.Equal((8, 4), (decoded!.Width, decoded.Height));
        }
        finally
        {
            // The folder may not exist if the test failed before a picture was written.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    [Fact]
    public void PanelsOpenAndCloseByIdAndUnknownIdsAreIgnored()
    {
        using var host = new HeadlessHost();
        SceneObject.Create("Registry").AddComponent<PanelHandler>();
        var panelObject = SceneObject.Create("Help", null);
        SceneObject.Create("Content", panelObject.Transform);
        var panel = panelObject.AddComponent<UiPanelBase>();
        PanelHandler.CachePanel("help", panel);

        PanelHandler.Open("help");
        Assert.True(panel.IsVisible);
        // No panel was cached under this id, so the call has to return without throwing.
        PanelHandler.Open("nothing");
        PanelHandler.Close("help");

        Assert.False(panel.IsVisible);
    }
}
