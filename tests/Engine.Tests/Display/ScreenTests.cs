/*
 * Checks two fallbacks that need no display or asset: the headless screen stores its settings and
 * can be read into a texture, and loading an absent model gives a flagged mesh and a logged error
 * instead of an exception.
 */
using Engine.Display;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Display;

public class ScreenTests
{
    [Fact]
    public void TheHeadlessScreenRecordsSettingsAndCapturesAFrameOfItsSize()
    {
        using var host = new HeadlessHost();
        host.Context.MakeCurrent();
        var screen = Screen.Of(host.Context);
        var version = screen.SettingsVersion;

        screen.SetResolution(800, 600, fullScreen: true);
        screen.VSyncCount = 0;
        var shot = new Texture(screen.WidthPixels, screen.HeightPixels, TextureFormat.Rgb24);
        shot.ReadPixels(new Rect(0, 0, screen.WidthPixels, screen.HeightPixels), 0, 0);

        Assert.Equal((800, 600, true, 0), (screen.WidthPixels, screen.HeightPixels, screen.FullScreen, screen.VSyncCount));
        // The resolution call and the vertical sync setter each raise the version by one, even
        // though the first changes three values.
        Assert.Equal(version + 2, screen.SettingsVersion);
        // Rgb24 holds three bytes per pixel, 1,440,000 for this size.
        Assert.Equal(800 * 600 * 3, shot.Pixels.Length);
        Assert.Equal(0f, screen.Dpi);
    }

    [Fact]
    public void AMissingModelFileIsLoggedAndMarkedForTheStandIn()
    {
        using var host = new HeadlessHost();
        host.Context.MakeCurrent();

        var mesh = Mesh.LoadModel("/nowhere/statue.glb");

        Assert.True(mesh.IsMissing);
        Assert.True(host.Log.Contains(Logging.LogLevel.Error, "'/nowhere/statue.glb' is missing"));
    }
}
