using System.Diagnostics;

namespace Veyla.Tests.Ar;

/// <summary>
/// Quitting while the AR view is still being prepared: the process ends only after every worker that uses OpenCV
/// has stopped, or the native libraries' teardown at exit runs under a worker's feet (a segmentation fault).
/// </summary>
/// <remarks>Six copies of the app at a time load the machine: the tests that time their frames do not run beside it.</remarks>
[Collection(ProcessWideStateCollection.Name)]
public sealed class QuitDuringPreparationTests : IDisposable
{
    private const int Runs = 150;
    private const int AtOnce = 6;

    private readonly string _home = Path.Combine(Path.GetTempPath(), "veyla-quit-" + Guid.NewGuid().ToString("N")[..12]);

    public void Dispose()
    {
        if (Directory.Exists(_home))
        {
            Directory.Delete(_home, recursive: true);
        }
    }

    [Fact]
    public async Task AHundredAndFiftyRunsStoppedWhileTheViewPreparesAllExitCleanly()
    {
        // The runs stop at different points of the preparation: before the datasets load, while the tracker is
        // built, while the gallery paints its room. Without the wait about one run in forty crashed, at any of them.
        var frames = Enumerable.Range(0, Runs).Select(i => 1 + (i * 37 % 200)).ToArray();
        var failures = new List<string>();
        using var gate = new SemaphoreSlim(AtOnce);
        var runs = frames.Select(async (count, i) =>
        {
            await gate.WaitAsync();
            try
            {
                var (exitCode, errors) = await RunAsync(Path.Combine(_home, i.ToString(System.Globalization.CultureInfo.InvariantCulture)), count);
                if (exitCode != 0)
                {
                    lock (failures)
                    {
                        failures.Add($"--frames {count}: exit code {exitCode} {errors}");
                    }
                }
            }
            finally
            {
                gate.Release();
            }
        });
        await Task.WhenAll(runs);

        Assert.True(failures.Count == 0, $"{failures.Count} of {Runs} runs failed:\n" + string.Join("\n", failures));
    }

    private static async Task<(int ExitCode, string Errors)> RunAsync(string home, int frames)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Veyla.dll"), "--scene", "ARScene", "--camera", "gallery", "--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture) })
        {
            info.ArgumentList.Add(arg);
        }

        info.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        info.Environment["XDG_PICTURES_DIR"] = Path.Combine(home, "pictures");
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            return (-1, "(did not end within 60 s)");
        }

        await output;
        return (process.ExitCode, await errors);
    }
}
