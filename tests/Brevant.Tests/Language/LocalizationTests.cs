/*
 * Tests the static Localization: how it picks a language, loads translation tables, looks up keys
 * and tells listeners about updates. SpawnLocalization starts it with the given persistent tables,
 * and local entries are added afterwards for the current scene. KeysTable makes a table whose
 * texts read "key in language", so a translation shows which language it came from, while Table
 * takes raw JSON for faulty input. An UpdateCounter counts from its creation, so whether it comes
 * before or after the spawn decides if the first load is counted.
 */
using Brevant.Language;
using Engine.App;
using Engine.Core;
using static Brevant.Tests.Language.LocalizationWorld;
using Lang = Brevant.Language.Language;

namespace Brevant.Tests.Language;

public sealed class LocalizationTests
{
    /// <summary>
    /// English is the fallback. German falls back too, although the game has German texts and a
    /// user can choose it. Plain Chinese maps to the traditional script, but simplified Chinese
    /// does not.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, Lang.English)]
    [InlineData(SystemLanguage.French, Lang.French)]
    [InlineData(SystemLanguage.Spanish, Lang.Spanish)]
    [InlineData(SystemLanguage.German, Lang.English)]
    [InlineData(SystemLanguage.Chinese, Lang.ChineseTraditional)]
    [InlineData(SystemLanguage.ChineseTraditional, Lang.ChineseTraditional)]
    [InlineData(SystemLanguage.ChineseSimplified, Lang.English)]
    [InlineData(SystemLanguage.Japanese, Lang.English)]
    [InlineData(SystemLanguage.Unknown, Lang.English)]
    public void UntilTheUserChoosesTheLanguageFollowsTheSystemAndIsNotSaved(SystemLanguage system, Lang expected)
    {
        using var world = new TestWorld(system);

        world.SpawnLocalization(KeysTable("Main", "Hello"));

        Assert.Equal(expected, Localization.CurrentLanguage);
        Assert.Equal($"Hello in {expected}", Localization.Translate("Hello"));
        // The file is written even so, but marked as default, so that a later start follows the
        // system again.
        Assert.Contains("\"IsDefault\": true", world.ReadSave("LocalizationSave"), StringComparison.Ordinal);
    }

    [Fact]
    public void AChosenLanguageIsSavedAndUsedAtTheNextStart()
    {
        using var first = new TestWorld(SystemLanguage.German);
        first.SpawnLocalization(KeysTable("Main", "Hello"));
        Assert.Equal(Lang.English, Localization.CurrentLanguage);

        Localization.ChangeLanguage(Lang.German);
        // Quitting has to clear the static state; the check of IsReady below would otherwise still
        // see the first world's localization.
        first.Host.Quit();
        // Shares the first world's data folder but reports a French system. German can then come
        // only from the saved choice.
        using var second = new TestWorld(SystemLanguage.French, first.PersistentDataPath);
        Assert.False(Localization.IsReady);
        second.SpawnLocalization(KeysTable("Main", "Hello"));

        Assert.Equal(Lang.German, Localization.CurrentLanguage);
        Assert.Equal("Hello in German", Localization.Translate("Hello"));
    }

    [Theory]
    [InlineData("Both", "Both in English")]
    [InlineData("LocalOnly", "LocalOnly in English")]
    [InlineData("Unknown", "[Missing]")]
    [InlineData("", "[Missing]")]
    [InlineData("both", "[Missing]")]
    public void LookupsTryThePersistentEntriesThenTheLocalOnes(string key, string expected)
    {
        using var world = new TestWorld();
        world.SpawnLocalization(KeysTable("Persistent", "Both"));
        // "Both" exists in both sets with different texts, so the expected "Both in English" shows
        // that the persistent entry wins. Keys are case-sensitive, hence "both" is missing.
        Localization.AddLocalEntries([Table("Local", "{ \"Both\": { \"English\": \"local text\" }, \"LocalOnly\": { \"English\": \"LocalOnly in English\" } }")]);

        Assert.Equal(expected, Localization.Translate(key));
    }

    [Fact]
    public void ALanguageChangeReloadsThePersistentEntriesButNotTheLocalOnes()
    {
        using var world = new TestWorld();
        world.SpawnLocalization(KeysTable("Persistent", "Title"));
        Localization.AddLocalEntries([KeysTable("Local", "Scene")]);
        // Created after the setup, so the count covers the language change alone.
        using var updates = new UpdateCounter();

        Localization.ChangeLanguage(Lang.Spanish);

        Assert.Equal("Title in Spanish", Localization.Translate("Title"));
        // Local entries keep the text of the language that was current when they were added. A
        // scene has to add them again to follow a change.
        Assert.Equal("Scene in English", Localization.Translate("Scene"));
        Assert.Equal(1, updates.Count);
        // The language is saved as a number, and Spanish is 3. Reordering the enum would change
        // the meaning of existing saves.
        Assert.Contains("\"SavedLanguage\": 3", world.ReadSave("LocalizationSave"), StringComparison.Ordinal);
    }

    [Fact]
    public void ChangingToTheCurrentLanguageStillSavesReloadsAndNotifies()
    {
        using var world = new TestWorld();
        world.SpawnLocalization(KeysTable("Persistent", "Title"));
        using var updates = new UpdateCounter();

        // Choosing the language already in use is still a choice: it clears the default flag, so
        // later starts no longer follow the system.
        Localization.ChangeLanguage(Lang.English);

        Assert.Equal(1, updates.Count);
        Assert.Equal("Title in English", Localization.Translate("Title"));
        Assert.Contains("\"IsDefault\": false", world.ReadSave("LocalizationSave"), StringComparison.Ordinal);
    }

    [Fact]
    public void AddingLocalEntriesNotifiesEvenForNoTablesAndClearingDoesNot()
    {
        using var world = new TestWorld();
        world.SpawnLocalization();
        using var updates = new UpdateCounter();

        // An empty list of tables still notifies, so together with the next call the count is 2. A
        // notification from clearing would make it 3.
        Localization.AddLocalEntries([]);
        Localization.AddLocalEntries([KeysTable("Local", "Scene")]);
        Localization.ClearLocalEntries();

        Assert.Equal(2, updates.Count);
        Assert.Equal("[Missing]", Localization.Translate("Scene"));
    }

    /// <summary>
    /// Each table puts a faulty key between a good "Before" and a good "After", which shows exactly
    /// where loading stops. In the last row "First" repeats a key of the table loaded earlier.
    /// </summary>
    public static TheoryData<string, string> StoppingTables => new()
    {
        { "a key lacks the language", "{ \"Before\": { \"English\": \"before\" }, \"Fault\": { \"French\": \"seulement\" }, \"After\": { \"English\": \"after\" } }" },
        { "a key is null", "{ \"Before\": { \"English\": \"before\" }, \"Fault\": null, \"After\": { \"English\": \"after\" } }" },
        { "a text is null", "{ \"Before\": { \"English\": \"before\" }, \"Fault\": { \"English\": null }, \"After\": { \"English\": \"after\" } }" },
        { "a key is already loaded", "{ \"Before\": { \"English\": \"before\" }, \"First\": { \"English\": \"again\" }, \"After\": { \"English\": \"after\" } }" },
    };

    [Theory]
    [MemberData(nameof(StoppingTables))]
    public void AFaultInATableStopsTheWholeLoadAtThatKeyWithoutNotification(string what, string faultyTable)
    {
        using var world = new TestWorld();
        // Created before the spawn, because here it is the notification of the first load that
        // must not come.
        using var updates = new UpdateCounter();

        world.SpawnLocalization(KeysTable("First", "First"), Table("Faulty", faultyTable), KeysTable("Last", "Last"));

        // The localization still counts as ready after a stopped load. The first parameter serves
        // only as the message that names the failing case.
        Assert.True(Localization.IsReady, what);
        Assert.Equal("First in English", Localization.Translate("First"));
        Assert.Equal("before", Localization.Translate("Before"));
        Assert.Equal("[Missing]", Localization.Translate("After"));
        // The stop reaches beyond the faulty table: "Last" is in a sound table of its own, but
        // that one comes later and is not loaded. What was read before the fault stays available.
        Assert.Equal("[Missing]", Localization.Translate("Last"));
        Assert.Equal(0, updates.Count);
        Assert.Contains(world.Errors, e => e.StartsWith("Translation table 'Faulty': the key '", StringComparison.Ordinal));
    }

    /// <summary>
    /// Unlike a faulty key, a table that can't be read as a map of languages to texts costs only
    /// itself: one error is logged, the next table loads and listeners are notified once. An
    /// unknown language name such as "Klingon" makes the whole table unreadable.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("[ \"a list\" ]")]
    [InlineData("{ \"Key\": \"a text, not a map\" }")]
    [InlineData("{ \"Key\": { \"Klingon\": \"Qapla'\" } }")]
    public void ATableThatIsNotAMapOfMapsIsSkippedAndTheOthersStillLoad(string unreadable)
    {
        using var world = new TestWorld();
        using var updates = new UpdateCounter();

        world.SpawnLocalization(Table("Bad", unreadable), KeysTable("Good", "Hello"));

        Assert.Equal("Hello in English", Localization.Translate("Hello"));
        Assert.Equal(1, updates.Count);
        Assert.StartsWith("An error happened while reading the object : ", Assert.Single(world.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void EmptyKeysAreSkipped()
    {
        using var world = new TestWorld();

        // The empty key has no English text, which under any other key would stop the load.
        // "Hello" still loads, so the empty key is passed over before its languages are looked at.
        world.SpawnLocalization(Table("Main", "{ \"\": { \"French\": \"vide\" }, \"Hello\": { \"English\": \"Hi\" } }"));

        Assert.Equal("Hi", Localization.Translate("Hello"));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void ASecondLocalizationRemovesItsOwnObjectAndLeavesTheFirstUntouched()
    {
        using var world = new TestWorld();
        var first = world.SpawnLocalization(KeysTable("Main", "Hello"));
        using var updates = new UpdateCounter();

        var second = world.SpawnLocalization(KeysTable("Other", "Other"));
        // A frame has to pass for the second object's removal to take effect before the checks.
        world.Host.Step();

        Assert.True(second.IsDestroyed);
        Assert.False(first.IsDestroyed);
        Assert.True(Localization.IsReady);
        Assert.Equal("Hello in English", Localization.Translate("Hello"));
        // The second instance must not add its tables to the running one, nor notify anyone.
        Assert.Equal("[Missing]", Localization.Translate("Other"));
        Assert.Equal(0, updates.Count);
    }

    [Fact]
    public void TheRegisteredInstanceSurvivesSceneChangesAndItsDestructionUnregistersIt()
    {
        using var world = new TestWorld();
        // An empty scene is enough: the test needs a scene change, not any content.
        world.Host.Context.Scenes.Register("Next", _ => { });
        var localization = world.SpawnLocalization(KeysTable("Main", "Hello"));

        world.Host.Context.Scenes.LoadScene("Next");
        world.Host.Step();
        Assert.True(Localization.IsReady);

        // Only destroying the registered instance takes the static localization down, again after
        // a frame has run.
        EngineObject.Destroy(localization);
        world.Host.Step();
        Assert.False(Localization.IsReady);
    }
}
