/*
 * Runs the app as two child processes against one temporary data folder, passed as XDG_DATA_HOME,
 * and compares that folder before and after the second run. Start launches the first process and
 * leaves it running, while WindowRunTests.RunApp hands back the second's exit code and output.
 * Snapshot folds names, times, lengths and content hashes into one string, so a single equality
 * check covers them. The first process must end before the folder is deleted, which the finally
 * block sees to on success and failure.
 */
using System.Diagnostics;
using System.Security.Cryptography;

namespace Veyla.Tests.Window;

/// <summary>Two windows on one save folder: the second says Veyla is already open and leaves, the first goes on, no file changes.</summary>
[Collection(Veyla.Tests.Visit.ProcessRunCollection.Name)]
public sealed class SecondInstanceWindowTests
{
    [SkippableFact]
    public void A_second_start_on_the_same_folder_says_so_and_exits_while_the_first_keeps_running_and_no_file_changes()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "needs a display; the test command runs the suite under xvfb-run");

        var dataHome = Path.Combine(Path.GetTempPath(), "veyla-second-" + Guid.NewGuid().ToString("N")[..8]);
        var saves = Path.Combine(dataHome, "Veyla", "GameSave");
        // The far larger frame count is there to keep this process alive well past the second
        // one's 30 frames.
        using var first = Start(dataHome, "--frames", "100000");
        try
        {
            // Redirected output has to be read while the process runs, or a full pipe would block
            // it.
            var firstOutput = first.StandardOutput.ReadToEndAsync();
            // The save file shows that the first start has got far enough; polling stops after
            // 1200 waits of 50 ms, or once the process ends.
            for (var waited = 0; waited < 60_000 && !File.Exists(Path.Combine(saves, "OptionSave")) && !first.HasExited; waited += 50)
            {
                first.WaitForExit(50);
            }

            Assert.False(first.HasExited, "the first window ended before the second started");
            var before = Snapshot(dataHome);
            // Measured apart from the snapshot, which leaves the logs out: the first process may
            // still append, so the later check asks only that the log has not shrunk.
            var logLength = new FileInfo(Path.Combine(dataHome, "Veyla", "Logs", "veyla.log")).Length;

            var (exitCode, output) = WindowRunTests.RunApp(dataHome, "--frames", "30");

            Assert.Equal(Veyla.Startup.AlreadyOpen.ExitCode, exitCode);
            Assert.Contains(Veyla.Startup.AlreadyOpen.MessageKey, output, StringComparison.Ordinal);
            Assert.False(first.HasExited, "the first window stopped when the second started");
            Assert.Equal(before, Snapshot(dataHome));
            Assert.False(File.Exists(Path.Combine(dataHome, "Veyla", "Logs", "veyla.1.log")), "the second start rotated the first's log");
            Assert.True(new FileInfo(Path.Combine(dataHome, "Veyla", "Logs", "veyla.log")).Length >= logLength, "the second start cut the first's log");
            _ = firstOutput;
        }
        finally
        {
            if (!first.HasExited)
            {
                // Kill does not wait for the process to end, so WaitForExit must follow before its
                // folder is deleted.
                first.Kill(entireProcessTree: true);
                first.WaitForExit();
            }

            Directory.Delete(dataHome, recursive: true);
        }
    }

    // Every data file, its content and its time; the log is the first window's own and grows as it runs.
    private static string Snapshot(string dataHome) => string.Join("\n", Directory
        .GetFiles(dataHome, "*", SearchOption.AllDirectories)
        .Where(f => !f.Contains(Path.Combine("Veyla", "Logs"), StringComparison.Ordinal))
        .Order(StringComparer.Ordinal)
        .Select(f => $"{Path.GetRelativePath(dataHome, f)} {File.GetLastWriteTimeUtc(f).Ticks} {new FileInfo(f).Length} {Hash(f)}"));

    // The lock file cannot be opened while it is held (that is the point); its time and length stand for it.
    private static string Hash(string file) =>
        Path.GetFileName(file) == Brevant.SaveFolderLock.FileName ? "held" : Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(file)));

    private static Process Start(string dataHome, params string[] args)
    {
        // Both the redirected streams and the changed environment need UseShellExecute to be off.
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Veyla.dll"));
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        info.Environment["XDG_DATA_HOME"] = dataHome;
        var process = Process.Start(info)!;
        _ = process.StandardError.ReadToEndAsync();
        return process;
    }
}
