/*
 * Runs 400 rounds in one host and one folder. Each round overwrites both files with mutated copies
 * of a valid one, clears the log, loads both and checks the results together with the messages.
 */
using System.Text;
using Engine.Hosting;
using TestSupport;
using Veyla.Cameras;
using Veyla.Settings;

namespace Veyla.Tests.Settings;

/// <summary>
/// Mutated and random bytes as "Settings.json" and "CameraSetting.json": the readers give a value or the default
/// for any of them, never throw, and never log what the file holds.
/// </summary>
public sealed class SettingsReaderFuzzTests
{
    /// <summary>
    /// A fixed seed gives the same byte sequences on each run, so a failing round can be repeated.
    /// </summary>
    private const int Seed = 20261224;
    private const int Rounds = 400;

    [Fact]
    public void TheAppSettingsAndTheCameraSettingReadAnyBytesWithoutEscapeOrQuotingThem()
    {
        using var host = new HeadlessHost();
        host.Context.MakeCurrent();
        var folder = host.Context.Application.PersistentDataPath;
        Directory.CreateDirectory(folder);
        var random = new Random(Seed);
        // The addresses and the path carry the word SECRET as a marker, so a message that quotes
        // them is easy to find.
        var settings = Encoding.UTF8.GetBytes("{\"newsUrl\":\"https://SECRETNEWS.example/n\",\"contentMapUrl\":\"https://SECRETMAP.example/m\",\"website\":\"https://SECRETSITE.example/\"}");
        var camera = Encoding.UTF8.GetBytes("{\"Camera\":\"photos\",\"Path\":\"/SECRETPATH/photos\"}");

        for (var round = 0; round < Rounds; round++)
        {
            File.WriteAllBytes(Path.Combine(folder, AppSettings.FileName), Fuzz.Mutate(settings, random));
            File.WriteAllBytes(Path.Combine(folder, CameraSetting.FileName), Fuzz.Mutate(camera, random));
            host.Log.Clear();

            var read = AppSettings.Load(folder, folder, _ => null);
            var choice = CameraSetting.Load(folder, out var problem);

            Assert.False(string.IsNullOrWhiteSpace(read.newsUrl));
            Assert.False(string.IsNullOrWhiteSpace(read.website));
            // A choice and a problem must not come together, though both may be null.
            Assert.True(choice is null || problem is null, $"round {round}");
            Assert.All(host.Log.Entries, e => Assert.DoesNotContain("SECRET", e.Message, StringComparison.Ordinal));
            Assert.DoesNotContain("SECRET", problem ?? string.Empty, StringComparison.Ordinal);
        }
    }
}
