/*
 * Checks the shipped translation tables in two ways. One test goes through the running system: it
 * instantiates the localization template, switches language and translates every key that the
 * screens, the sound groups and the tables themselves supply. The other reads the raw JSON and
 * checks that keys are unique and that each has an entry for every language.
 */
using System.Text.Json;
using Brevant.Language;
using Engine.Hosting;
using Engine.Logging;
using Engine.Resources;
using Veyla.Assets;
using Lang = Brevant.Language.Language;

namespace Veyla.Tests.Assets;

public sealed class LocalizationTablesTests
{
    // Keys that framework screens ask for by name; the tables must answer every one of them.
    private static readonly string[] RequiredKeys =
    [
        "error unknown", "error connection", "invalid email", "Loading", "Loading Failed",
        "Resolutions", "Full screen", "Use Vsync", "Economy mode", "Refresh rate", "Difficulty", "Sensitivity",
        "Reset Data", "Master", "Music", "Effects", "Ambient", "Buy", "New Item",
    ];

    /// <summary>
    /// Taken from the enum, so a language added there is tested without a change here.
    /// </summary>
    public static TheoryData<Lang> Languages => new(Enum.GetValues<Lang>());

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryShippedTableLoadsInEveryLanguageAndAnswersEveryRequiredKey(Lang language)
    {
        using var host = new HeadlessHost();
        LocalizationTables.Register(host.Context.Resources);
        var updates = 0;
        // Held in a variable so that the finally block removes this same delegate from the static
        // event, which outlives the test.
        Localization.OnLocalizationUpdated count = () => updates++;
        Localization.OnUpdated += count;
        try
        {
            host.Context.Instantiate(host.Context.Resources.LoadTemplate(LocalizationTables.TemplateName)!);
            Localization.ChangeLanguage(language);

            Assert.Empty(host.Log.Messages(LogLevel.Error));
            // Instantiating the template and changing the language raise two updates together,
            // whichever language is chosen.
            Assert.Equal(2, updates);
            Assert.Equal(language, Localization.CurrentLanguage);
            // The names of the exposed audio groups are translated too, so a new group needs a
            // table entry.
            var soundGroups = VeylaOptions.Create().ExposedAudioGroups.Select(g => g.GroupName);
            foreach (var key in RequiredKeys.Concat(soundGroups).Concat(AllKeys(host.Context.Resources)))
            {
                var text = Localization.Translate(key);
                Assert.False(string.IsNullOrWhiteSpace(text), key);
                // The placeholder for an unknown key is not blank, so the check above would let it
                // pass.
                Assert.NotEqual("[Missing]", text);
            }
        }
        finally
        {
            Localization.OnUpdated -= count;
        }
    }

    [Fact]
    public void EveryTableGivesEveryKeyAllSixLanguagesAndNoKeyTwice()
    {
        using var host = new HeadlessHost();
        LocalizationTables.Register(host.Context.Resources);
        // Shared by all tables, so a key repeated in another table fails just like one repeated
        // within a table.
        var seen = new HashSet<string>(StringComparer.Ordinal);

        Assert.NotEmpty(LocalizationTables.Names);
        foreach (var name in LocalizationTables.Names)
        {
            using var table = JsonDocument.Parse(host.Context.Resources.Load<TextAsset>(name)!.Text);
            foreach (var entry in table.RootElement.EnumerateObject())
            {
                Assert.True(seen.Add(entry.Name), $"'{entry.Name}' appears twice");
                Assert.Equal(Enum.GetNames<Lang>().Order(), entry.Value.EnumerateObject().Select(p => p.Name).Order());
            }
        }
    }

    private static IEnumerable<string> AllKeys(ResourceStore resources) => LocalizationTables.Names
        .SelectMany(name =>
        {
            using var table = JsonDocument.Parse(resources.Load<TextAsset>(name)!.Text);
            // ToArray copies the names while the document is open; a lazy sequence would be read
            // after its disposal.
            return table.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        });
}
