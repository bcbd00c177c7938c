using System.Text;
using Brevant.Language;
using Brevant.Tests.Options;
using Engine.Resources;
using static Brevant.Tests.Language.LocalizationWorld;

namespace Brevant.Tests.Data;

/// <summary>
/// Random and mutated bytes fed to the data-file reader and the table reader: each input must come back as a record,
/// as none with a log line, or as a stopped load, and never as an exception.
/// </summary>
public sealed class ReaderFuzzTests
{
    private const int Seed = 20261223;
    private const int Rounds = 400;

    private static readonly byte[] SampleDataFile = Encoding.UTF8.GetBytes(new JsonSerializer().Serialize(FilledOptions())!);

    private static readonly byte[] SampleTable = Encoding.UTF8.GetBytes(KeysTable("Sample", "Alpha", "Beta", "Gamma").Text);

    [Fact]
    public void The_data_file_reader_returns_or_logs_for_any_bytes()
    {
        using var world = new TestWorld();
        var random = new Random(Seed);
        var container = DataStorageGenerator.GenerateDataStorage();
        var path = world.SavePath("Fuzz");
        container.SetPath(path);
        Directory.CreateDirectory(world.SaveFolder);

        for (var round = 0; round < Rounds; round++)
        {
            var bytes = Mutate(SampleDataFile, random);
            File.WriteAllBytes(path, bytes);
            world.Log.Clear();

            var record = container.Load<OptionData>();

            Assert.True(record is not null || world.Errors.Count == 1, $"round {round}: no record and {world.Errors.Count} error lines");
        }
    }

    [Fact]
    public void The_table_reader_returns_or_logs_for_any_bytes()
    {
        using var world = new TestWorld();
        var random = new Random(Seed + 1);
        world.SpawnLocalization();

        for (var round = 0; round < Rounds; round++)
        {
            var text = Encoding.UTF8.GetString(Mutate(SampleTable, random));
            world.Log.Clear();
            var updated = false;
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
            _ = Localization.Translate("Alpha");
        }
    }

    private static OptionData FilledOptions()
    {
        var data = new OptionData();
        data.InitializeSave(OptionsFixture.Config(), screen: null);
        return data;
    }

    /// <summary>Half the rounds are pure noise; the rest flip, drop, repeat or cut parts of a good input.</summary>
    private static byte[] Mutate(byte[] good, Random random)
    {
        if (random.Next(2) == 0)
        {
            var noise = new byte[random.Next(0, 64)];
            random.NextBytes(noise);
            return noise;
        }

        var bytes = new List<byte>(good);
        var edits = random.Next(1, 6);
        for (var i = 0; i < edits && bytes.Count > 0; i++)
        {
            var at = random.Next(bytes.Count);
            switch (random.Next(5))
            {
                case 0:
                    bytes[at] = (byte)random.Next(256);
                    break;
                case 1:
                    bytes.RemoveRange(at, Math.Min(random.Next(1, 16), bytes.Count - at));
                    break;
                case 2:
                    bytes.InsertRange(at, bytes.GetRange(at, Math.Min(random.Next(1, 16), bytes.Count - at)));
                    break;
                case 3:
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                default:
                    bytes.Insert(at, (byte)"{}[]\":,\\0-e.n"[random.Next(13)]);
                    break;
            }
        }

        return bytes.ToArray();
    }
}
