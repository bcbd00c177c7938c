/*
 * Launches the built Veyla.dll as a child process and judges the run by its exit code, its console
 * text and the log file it leaves. Each test makes a data folder of its own under the temp path
 * and gives it to RunApp, which passes it on as XDG_DATA_HOME, so the log is looked for there. The
 * folder is deleted in a finally block, whether or not the assertions held. Without a DISPLAY the
 * tests are skipped.
 */
using System.Diagnostics;

namespace Veyla.Tests.Window;

/// <summary>Runs the app in a real window (under Xvfb in the test command) and reads what it logged.</summary>
public sealed class WindowRunTests
{
    [SkippableFact]
    public void TheWindowStartsInTheFirstSceneHandsOverAndQuitsCleanly()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "needs a display; the test command runs the suite under xvfb-run");

        var dataHome = Path.Combine(Path.GetTempPath(), "veyla-window-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            var (exitCode, output) = RunApp(dataHome, "--frames", "90", "--verbose");

            Assert.True(exitCode == 0, output);
            Assert.Contains("Window opened: 1280x720", output);
            var boot = output.IndexOf("Scene 'Boot' loaded.", StringComparison.Ordinal);
            var handOff = output.IndexOf("Scene 'MailChimp' loaded.", StringComparison.Ordinal);
            var quit = output.IndexOf("Window closing: quitting.", StringComparison.Ordinal);
            // IndexOf gives -1 for a missing line, so the chain proves presence as well as order:
            // a lost hand-off or quit line can't exceed the position before it.
            Assert.True(boot >= 0 && handOff > boot && quit > handOff, output);
            // Raylib repeats this one for every tall glyph of every atlas it builds: once is enough.
            Assert.True(output.Split("size is bigger than expected font size").Length <= 2, output);
            Assert.True(File.Exists(Path.Combine(dataHome, "Veyla", "Logs", "veyla.log")));
        }
        finally
        {
            Directory.Delete(dataHome, recursive: true);
        }
    }

    [SkippableFact]
    public void ByDefaultTheConsoleStaysQuietWhileTheLogFileHasEverything()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "needs a display; the test command runs the suite under xvfb-run");

        var dataHome = Path.Combine(Path.GetTempPath(), "veyla-window-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            // No sound card under the virtual screen: the sound library's probing would be the loudest part.
            var (exitCode, output) = RunApp(dataHome, "--frames", "60");

            Assert.True(exitCode == 0, output);
            // The output holds both streams, so a stray line on stderr fails this too.
            Assert.Equal(string.Empty, output.Trim());
            var log = File.ReadAllText(Path.Combine(dataHome, "Veyla", "Logs", "veyla.log"));
            Assert.Contains("[info] Window opened: 1280x720", log);
            Assert.DoesNotContain("ALSA lib", log);
        }
        finally
        {
            Directory.Delete(dataHome, recursive: true);
        }
    }

    /// <summary>
    /// Returns stdout followed by stderr, not interleaved, so positions in the text give an order
    /// only within one stream. A run past 60 seconds yields exit code -1.
    /// </summary>
    internal static (int ExitCode, string Output) RunApp(string dataHome, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Veyla.dll"));
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        info.Environment["XDG_DATA_HOME"] = dataHome;
        using var process = Process.Start(info)!;
        // Both reads start before the wait: a child that fills a pipe nobody drains would block
        // and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            // The whole tree goes, since a surviving child could hold the pipes open and keep the
            // reads below from finishing.
            process.Kill(entireProcessTree: true);
            return (-1, "timed out\n" + stdout.Result + stderr.Result);
        }

        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
