/*
 * Hands tables to ParsedTranslationTables.Start before a localization is spawned from the same
 * table objects, then checks what Translate returns and which errors the world has logged. Start
 * has to come before SpawnLocalization, or the tables would not be parsed ahead.
 */
using Brevant.Language;
using Engine.App;
using static Brevant.Tests.Language.LocalizationWorld;
using Lang = Brevant.Language.Language;

namespace Brevant.Tests.Language;

/// <summary>Translation tables parsed by a worker before the localization loads them.</summary>
public sealed class ParsedTranslationTablesTests
{
    [Fact]
    public void TablesParsedAheadTranslateInEveryLanguageAsTablesParsedAtLoadDo()
    {
        using var world = new TestWorld(SystemLanguage.English);
        var main = KeysTable("Main", "Hello", "Goodbye");
        var extra = KeysTable("Extra", "Thanks");
        ParsedTranslationTables.Start(world.Host.Context, [main, extra]);

        world.SpawnLocalization(main, extra);
        Assert.Equal(["Hello in English", "Thanks in English"], [Localization.Translate("Hello"), Localization.Translate("Thanks")]);

        // Goodbye has not been looked up before the change, so its French text shows that the
        // other languages of the table were kept too.
        Localization.ChangeLanguage(Lang.French);
        Assert.Equal("Goodbye in French", Localization.Translate("Goodbye"));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void AFaultInATableParsedAheadStopsTheLoadWithTheSameWord()
    {
        using var world = new TestWorld(SystemLanguage.English);
        // The only text is French, so the missing English text stops the load at this key and
        // Translate gives "[Missing]".
        var broken = Table("Broken", "{ \"Hello\": { \"French\": \"Bonjour\" } }");
        ParsedTranslationTables.Start(world.Host.Context, [broken]);

        world.SpawnLocalization(broken);

        Assert.Equal("[Missing]", Localization.Translate("Hello"));
        Assert.Contains(world.Errors, e => e == "Translation table 'Broken': the key 'Hello' has no English text; the load stopped there.");
    }
}
