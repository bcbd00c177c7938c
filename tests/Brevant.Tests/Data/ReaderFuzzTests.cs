/*
 * Feeds three readers 400 altered copies each of a valid sample: the options data file, the
 * mailing list settings and the localization table. Every round clears the log before reading, so
 * the lines counted afterwards belong to that round alone. A failing round can be repeated,
 * because the random sequence follows from a fixed seed.
 */
using System.Text;
using Brevant.Language;
using Brevant.Tests.Options;
using Engine.Resources;
using TestSupport;
using static Brevant.Tests.Language.LocalizationWorld;

namespace Brevant.Tests.Data;

/// <summary>
/// Random and mutated bytes fed to the data-file reader and the table reader: each input must come back as a record,
/// as none with a log line, or as a stopped load, and never as an exception.
/// </summary>
public sealed class ReaderFuzzTests
{
    /// <summary>
    /// The tests use this value, +1 and +2, so each has its own repeatable sequence whatever order
    /// they run in.
    /// </summary>
    private const int Seed = 20261223;
    private const int Rounds = 400;

    /// <summary>
    /// Mutating a valid file, rather than starting from noise, keeps many inputs close enough to
    /// get past the first checks of the reader.
    /// </summary>
    private static readonly byte[] SampleDataFile = Encoding.UTF8.GetBytes(new JsonSerializer().Serialize(FilledOptions())!);

    private static readonly byte[] SampleTable = Encoding.UTF8.GetBytes(KeysTable("Sample", "Alpha", "Beta", "Gamma").Text);

    [Fact]
    public void TheDataFileReaderReturnsOrLogsForAnyBytes()
    {
        using var world = new TestWorld();
        var random = new Random(Seed);
        var container = DataStorageGenerator.GenerateDataStorage();
        var path = world.SavePath("Fuzz");
        container.SetPath(path);
        Directory.CreateDirectory(world.SaveFolder);

        for (var round = 0; round < Rounds; round++)
        {
            var bytes = Fuzz.Mutate(SampleDataFile, random);
            File.WriteAllBytes(path, bytes);
            world.Log.Clear();

            var record = container.Load<OptionData>();

            // A missing record must come with exactly one error line; a record that was returned
            // passes whatever was logged.
            Assert.True(record is not null || world.Errors.Count == 1, $"round {round}: no record and {world.Errors.Count} error lines");
        }
    }

    [Fact]
    public void TheMailingListSettingsReaderReturnsForAnyBytesAndNeverLogsWhatTheFileHolds()
    {
        using var world = new TestWorld();
        var random = new Random(Seed + 2);
        var folder = world.PersistentDataPath;
        Directory.CreateDirectory(folder);
        // Every value except the scheme carries the word SECRET, so a single search of the log
        // finds a leak from any of them.
        var sample = Encoding.UTF8.GetBytes("{\"apiKey\":\"SECRETKEY-us6\",\"listId\":\"SECRETLIST\",\"unsubscribeUrl\":\"https://SECRETURL.example/u\",\"apiHost\":\"SECRETHOST.example\",\"apiScheme\":\"https\"}");

        for (var round = 0; round < Rounds; round++)
        {
            File.WriteAllBytes(Path.Combine(folder, Brevant.Plugins.Marketing.MailingListSettings.FileName), Fuzz.Mutate(sample, random));
            world.Log.Clear();

            // The lookup answers null to each request, so it adds no values to those in the file.
            var settings = Brevant.Plugins.Marketing.MailingListSettings.Load(folder, _ => null);

            Assert.NotNull(settings.apiKey);
            Assert.NotNull(settings.apiHost);
            Assert.All(world.Log.Entries, e => Assert.DoesNotContain("SECRET", e.Message, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void TheTableReaderReturnsOrLogsForAnyBytes()
    {
        using var world = new TestWorld();
        var random = new Random(Seed + 1);
        world.SpawnLocalization();

        for (var round = 0; round < Rounds; round++)
        {
            // Decoding replaces invalid bytes with U+FFFD, so the table reader is given damaged
            // text rather than raw bytes.
            var text = Encoding.UTF8.GetString(Fuzz.Mutate(SampleTable, random));
            world.Log.Clear();
            var updated = false;
            // Held in a variable so that the same delegate is removed in the finally block. The
            // event is static, and a listener left behind would run in later rounds and tests.
            Localization.OnLocalizationUpdated listener = () => updated = true;
            Localization.OnUpdated += listener;
            try
            {
                Localization.ClearLocalEntries();
                Localization.AddLocalEntries([new TextAsset(text) { Name = "Fuzz" }]);
            }
            finally
            {
                Localization.OnUpdated -= listener;
            }

            Assert.True(updated || world.Errors.Count == 1, $"round {round}: neither loaded nor logged once");
            // The result does not matter; a lookup after a damaged load must simply not throw.
            _ = Localization.Translate("Alpha");
        }
    }

    private static OptionData FilledOptions()
    {
        var data = new OptionData();
        data.InitializeSave(OptionsFixture.Config(), screen: null);
        return data;
    }
}
