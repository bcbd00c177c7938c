/*
 * Starts the unpacked program on the current display and watches it only through X tools. WaitFor
 * polls first for a visible window that belongs to the process, then for a capture in which the
 * sign-up is drawn. The pixel areas and window properties are checked on that state, and the
 * program is killed before its error output is read. Probes answer null for "not yet", so a
 * failing tool means another try.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Package.Tests;

/// <summary>The unpacked program in a real window (the test command runs the suite under Xvfb), seen from outside.</summary>
[Collection(PackageCollection.Name)]
public sealed partial class UnpackedWindowTests(PackageFixture package)
{
    /// <summary>
    /// The sampled areas below are absolute positions in a window of this size, so Capture turns
    /// down any other size.
    /// </summary>
    private const int Width = 1280;
    private const int Height = 720;

    [SkippableFact]
    public void TheWindowShowsTheSignUpOverTheMenuWithTheAppsTitleAndIcon()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "needs a display; the test command runs the suite under xvfb-run");

        var environment = package.WithoutDotnet(package.NewFolder("data"));
        environment["DISPLAY"] = Environment.GetEnvironmentVariable("DISPLAY");
        // The high frame count keeps the program running while it is examined; the finally block
        // ends it.
        var info = ProcessRun.Info(package.Command, ["--frames", "100000"], environment, package.NewFolder("cwd"));
        using var app = Process.Start(info)!;
        var output = app.StandardError.ReadToEndAsync();
        try
        {
            var window = WaitFor(() => FindWindow(app.Id), "the window to be shown", app);
            // The sign-up fades in over the menu: wait until it is drawn, not for a fixed time.
            var image = WaitFor(() => Capture(window) is { } shot && SignUpDrawn(shot) ? shot : null, "the sign-up to be drawn", app);

            // The limits are small shares of their areas: this one spans 358 by 37 pixels, or
            // 13,246, of which more than 300 must be bright.
            Assert.True(BrightPixels(image, 372, 208, 730, 245) > 300, "the sign-up's heading is drawn");
            Assert.True(AccentPixels(image, 388, 174, 438, 182) > 60, "the current language is underlined");
            // The artwork beside the menu is a picture the program reads from its own folder.
            Assert.True(GreenPixels(image, 950, 160, 1180, 560) > 5000, "the menu's picture of Journey is drawn");

            var properties = Run("xprop", "-id", window, "WM_NAME", "WM_CLASS", "_NET_WM_ICON");
            Assert.Contains("WM_NAME(STRING) = \"Veyla\"", properties);
            // The desktop entry's StartupWMClass names this class, so docks group the window under the entry.
            Assert.Contains("WM_CLASS(STRING) = \"Veyla\", \"Veyla\"", properties);
            Assert.Contains("Icon (128 x 128):", properties);
        }
        finally
        {
            app.Kill(entireProcessTree: true);
            app.WaitForExit();
        }

        // The read completes once the killed program's stream closes, so it has to come after the
        // finally block.
        Assert.DoesNotContain("[error]", output.Result);
    }

    /// <summary>
    /// Calls the probe until it returns something other than null, for up to a minute, pausing at
    /// most 200 ms between tries. A program that has ended fails the test at once with its exit
    /// code.
    /// </summary>
    private static T WaitFor<T>(Func<T?> probe, string what, Process app)
        where T : class
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            Assert.False(app.HasExited, $"the program ended (exit {(app.HasExited ? app.ExitCode : 0)}) before {what}");
            if (probe() is { } found)
            {
                return found;
            }

            // Waits on the program: a program that ends is seen at once.
            app.WaitForExit(200);
        }

        throw new TimeoutException($"Waited a minute for {what}.");
    }

    private static string? FindWindow(int processId)
    {
        foreach (Match line in WindowLine().Matches(Run("xwininfo", "-root", "-tree")))
        {
            var id = line.Groups["id"].Value;
            // The title alone could match another program's window, and a window exists before it
            // is mapped, so owner and map state are checked too. If the window vanishes in
            // between, Run returns an empty string and the loop moves on.
            if (Run("xprop", "-id", id, "_NET_WM_PID").Contains($"= {processId}", StringComparison.Ordinal)
                && Run("xwininfo", "-id", id).Contains("Map State: IsViewable", StringComparison.Ordinal))
            {
                return id;
            }
        }

        return null;
    }

    private static XwdImage? Capture(string window)
    {
        // Uses Info and not Start because the dump is binary, and Start would decode it as text.
        var info = ProcessRun.Info("xwd", ["-id", window, "-silent"], null, null);
        using var xwd = Process.Start(info)!;
        using var bytes = new MemoryStream();
        // Copies to the end of the stream before waiting, since xwd cannot exit while its dump is
        // stuck in a full pipe.
        xwd.StandardOutput.BaseStream.CopyTo(bytes);
        xwd.WaitForExit();
        if (xwd.ExitCode != 0)
        {
            return null;
        }

        var image = XwdImage.Read(bytes.ToArray());
        return image.Width == Width && image.Height == Height ? image : null;
    }

    private static bool SignUpDrawn(XwdImage image) => BrightPixels(image, 372, 208, 730, 245) > 300;

    private static int BrightPixels(XwdImage image, int left, int top, int right, int bottom) =>
        image.Count(left, top, right, bottom, p => p.R > 200 && p.G > 200 && p.B > 200);

    /// <summary>
    /// Green must lie from 121 to 199 and blue below 120, which keeps white text and grey out of
    /// the count.
    /// </summary>
    private static int AccentPixels(XwdImage image, int left, int top, int right, int bottom) =>
        image.Count(left, top, right, bottom, p => p.R > 170 && p.G is > 120 and < 200 && p.B < 120);

    /// <summary>
    /// The margin of 8 over red and blue leaves out greys, whose channels are nearly equal.
    /// </summary>
    private static int GreenPixels(XwdImage image, int left, int top, int right, int bottom) =>
        image.Count(left, top, right, bottom, p => p.G > p.R + 8 && p.G > p.B + 8);

    /// <summary>
    /// Gives an empty string on failure, including a timeout, which Start reports as exit code -1.
    /// Searches in the result then simply find nothing.
    /// </summary>
    private static string Run(string program, params string[] args)
    {
        var run = ProcessRun.Start(program, args, timeoutSeconds: 20);
        return run.ExitCode == 0 ? run.Output : string.Empty;
    }

    [GeneratedRegex(@"^\s*(?<id>0x[0-9a-f]+) ""Veyla"":", RegexOptions.Multiline)]
    private static partial Regex WindowLine();
}
