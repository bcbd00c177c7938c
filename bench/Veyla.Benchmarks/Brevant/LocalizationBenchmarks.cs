/*
 * Times key lookups and table loading against tables generated as JSON text. Setup instantiates a
 * localization object with 200 persistent keys, adds one local key, and checks a lookup before
 * anything is measured. The three lookups cover a persistent key, a local key and a key in no
 * table, while the load benchmark replaces the local entries with the big table.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Engine.Authoring;
using Engine.Core;
using Engine.Hosting;
using Engine.Resources;
using global::Brevant.Language;

namespace Veyla.Benchmarks.Brevant;

/// <summary>Looking a key up (goal: no allocation) and loading a 2,000-key table in one language.</summary>
[MemoryDiagnoser]
public class LocalizationBenchmarks
{
    private const int TableKeys = 2000;

    private HeadlessHost _host = null!;
    private TextAsset[] _bigTable = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _bigTable = [new TextAsset(BuildTable(TableKeys)) { Name = "Big" }];
        var template = new SceneObject("Localization");
        var handler = template.AddComponent<LocalizationDataHandler>();
        template.AddComponent<Localization>()
            .Configure("_dataHandler", handler)
            .Configure("_persistantFiles", new[] { new TextAsset(BuildTable(200)) { Name = "Persistent" } });
        _host.Context.Instantiate(template);
        Localization.AddLocalEntries([new TextAsset("{ \"Local key\": { \"English\": \"local\" } }") { Name = "Local" }]);
        // "Key 150" lies within the persistent keys 0 to 199, so a missing result means the table
        // was not loaded and the lookups would time the wrong path.
        if (Localization.Translate("Key 150") == "[Missing]")
        {
            throw new InvalidOperationException("The benchmark table did not load.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public string TranslatePersistentKey() => Localization.Translate("Key 150");

    [Benchmark]
    public string TranslateLocalKey() => Localization.Translate("Local key");

    [Benchmark]
    public string TranslateMissingKey() => Localization.Translate("Nowhere");

    [Benchmark]
    public void LoadTable2000Keys()
    {
        // Without this, each call would add the table on top of the entries left by the previous
        // one.
        Localization.ClearLocalEntries();
        Localization.AddLocalEntries(_bigTable);
    }

    private static string BuildTable(int keys)
    {
        var text = new StringBuilder("{\n");
        for (var i = 0; i < keys; i++)
        {
            text.Append("  \"Key ").Append(i).Append("\": {");
            foreach (var language in Enum.GetNames<Language>())
            {
                text.Append(" \"").Append(language).Append("\": \"").Append(language).Append(" text number ").Append(i).Append("\",");
            }

            // Drops the comma after the last language, which the loop above writes after every
            // entry.
            text.Length--;
            // Keys are separated by commas except after the last: with two keys, key 0 ends in "
            // }," and key 1 in " }".
            text.Append(i + 1 < keys ? " },\n" : " }\n");
        }

        return text.Append('}').ToString();
    }
}
