/*
 * Checks command-line parsing through its two entry points. TryParse returns a bool and hands back
 * the options or an error text, while Parse writes to the writers it is given and returns an exit
 * code. One test feeds a full valid line and compares each value. The other feeds one mistake per
 * row and expects both entry points to refuse it.
 */
using Veyla.Cameras;

namespace Veyla.Tests.CommandLine;

public sealed class LaunchOptionsTests
{
    [Fact]
    public void ReadsEveryOption()
    {
        // The folder must exist on disk, because a --datasets folder that is missing counts as a
        // mistake. The finally block removes it even when an assertion fails.
        var datasets = Directory.CreateTempSubdirectory("veyla-datasets-");
        try
        {
            Assert.True(LaunchOptions.TryParse(
                ["--scene", "ARScene", "--frames", "90", "--headless", "--camera", "video", "clip.mp4", "--look-at", "Journey",
                "--screenshot", "1.5", "--quit-after-screenshot", "--no-background", "--debug", "--verbose", "--datasets", datasets.FullName],
                out var options,
                out var error), error);

            Assert.Equal("ARScene", options.Scene);
            Assert.Equal(90, options.MaxFrames);
            Assert.True(options.Headless);
            Assert.Equal(new CameraChoice(CameraKind.Video, "clip.mp4"), options.Camera);
            Assert.Equal("Journey", options.LookAt);
            Assert.Equal(1.5, options.ScreenshotAfterSeconds);
            Assert.True(options.QuitAfterScreenshot && options.NoBackground && options.Debug && options.Verbose);
            Assert.Equal(datasets.FullName, options.DatasetsFolder);
            // After "video" the parser takes a path, but after "gallery" it must take nothing and
            // go on to read --frames as the next option.
            Assert.True(LaunchOptions.TryParse(["--camera", "gallery", "--frames", "3"], out var gallery, out _));
            Assert.Equal(new CameraChoice(CameraKind.Gallery), gallery.Camera);
        }
        finally
        {
            datasets.Delete();
        }
    }

    [Theory]
    [InlineData("--scene", "Nowhere")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--headless")]
    [InlineData("--camera", "video")]
    [InlineData("--camera", "gallery", "there")]
    [InlineData("--camera", "phone")]
    [InlineData("--screenshot", "-1")]
    [InlineData("--screenshot", "soon")]
    [InlineData("--datasets", "/no/such/folder")]
    [InlineData("stray")]
    public void AMistakeExitsTwoSayingWhatIsWrongAndShowsTheUsage(params string[] args)
    {
        var error = new StringWriter();

        var exit = LaunchOptions.Parse(args, TextWriter.Null, error, out _);

        Assert.Equal(2, exit);
        Assert.StartsWith("error: ", error.ToString());
        // A namespace in the text would show that a raw exception message had reached the user.
        Assert.DoesNotContain("System.", error.ToString());
        Assert.Contains("Usage:", error.ToString());
        Assert.False(LaunchOptions.TryParse(args, out _, out var why));
        Assert.NotEmpty(why);
    }
}
