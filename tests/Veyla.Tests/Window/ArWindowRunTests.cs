/*
 * Starts the built application as a separate process, points its data and picture folders at a
 * temporary directory, and judges the run by its exit code, its log output and the pixels of the
 * saved screenshot.
 */
using System.Diagnostics;

namespace Veyla.Tests.Window;

/// <summary>Runs the AR scene in a real window on the virtual gallery and reads what it logged and saved.</summary>
public sealed class ArWindowRunTests
{
    [SkippableFact]
    public void TheArSceneFindsAnArtworkInTheVirtualGalleryAndSavesAScreenshotIntoTheAlbum()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "needs a display; the test command runs the suite under xvfb-run");

        var home = Path.Combine(Path.GetTempPath(), "veyla-ar-window-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            // Redirecting output and setting environment variables both need UseShellExecute off.
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Veyla.dll"), "--scene", "ARScene", "--camera", "gallery", "--look-at", "Journey", "--screenshot", "1", "--quit-after-screenshot", "--frames", "20000", "--verbose" })
            {
                info.ArgumentList.Add(arg);
            }

            info.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
            info.Environment["XDG_PICTURES_DIR"] = Path.Combine(home, "pictures");
            using var process = Process.Start(info)!;
            // Both streams are read while the process runs; a full pipe would otherwise block it
            // until the wait below times out.
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            // A run over 120 seconds is killed with its children, which closes the pipes so the
            // reads below can end.
            if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
            {
                process.Kill(entireProcessTree: true);
            }

            var output = stdout.GetAwaiter().GetResult() + stderr.GetAwaiter().GetResult();
            Assert.True(process.HasExited && process.ExitCode == 0, output);
            Assert.Contains("Trackable Journey found", output);
            Assert.Contains("Permission result: Journey = Granted", output);
            var saved = Path.Combine(home, "pictures", "Veyla", "Journey 1.png");
            Assert.True(File.Exists(saved), output);
            Assert.True(new FileInfo(saved).Length > 10_000, "the screenshot should hold a picture, not an empty frame");

            // Where the interface stands in the window (the title panel, Back, the switches, Take a picture), the
            // saved picture shows the gallery's grey wall: the interface was hidden for the capture.
            var picture = Engine.Rendering.Texture.Load(saved);
            // Positions are fractions of the picture: in one of 1280 by 720, (0.5, 0.06) is pixel
            // (640, 43).
            foreach (var (x, y, what) in new[] { (0.5, 0.06, "title panel"), (0.925, 0.06, "Back"), (0.11, 0.85, "switches"), (0.91, 0.935, "Take a picture") })
            {
                var pixel = picture.GetPixel((int)(x * picture.Width), (int)(y * picture.Height));
                var (r, g, b) = (pixel.RByte, pixel.GByte, pixel.BByte);
                // Grey means that red and green, and green and blue, differ by less than 25 of
                // 255, with red from 91 to 209 to rule out black and white.
                Assert.True(Math.Abs(r - g) < 25 && Math.Abs(g - b) < 25 && r is > 90 and < 210, $"the {what} shows in the saved picture ({pixel})");
            }
        }
        finally
        {
            // Reached after a failed assertion as well, so the folder is removed then too.
            if (Directory.Exists(home))
            {
                Directory.Delete(home, recursive: true);
            }
        }
    }
}
