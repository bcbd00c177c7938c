namespace Veyla.Tests.Window;

/// <summary>The options as a first run of the app in a real window leaves them.</summary>
public sealed class OptionsAppRunTests
{
    [SkippableFact]
    public void AFirstRunWritesTheOptionsWithTheRealWindowsState()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "needs a display; the test command runs the suite under xvfb-run");

        var dataHome = Path.Combine(Path.GetTempPath(), "veyla-options-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            var (exitCode, output) = WindowRunTests.RunApp(dataHome, "--frames", "60");

            Assert.True(exitCode == 0, output);
            var file = File.ReadAllText(Path.Combine(dataHome, "Veyla", "GameSave", "OptionSave"));
            // The window opens windowed, with vertical sync on every blank.
            Assert.Contains("\"FullScreenValue\": false", file, StringComparison.Ordinal);
            Assert.Contains("\"VsyncValue\": 1", file, StringComparison.Ordinal);
            Assert.Contains("\"Music\": -8.0", file, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dataHome, recursive: true);
        }
    }
}
