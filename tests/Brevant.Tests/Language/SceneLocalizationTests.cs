/*
 * Runs label objects, scene table loaders and a language button in a test world and checks the
 * text that ends up on screen. Labels are built as templates and instantiated, so the assertions
 * read the instance and not the template. Localization is reached through static members, so each
 * test creates its own TestWorld first and then spawns a localization or lets a scene loader
 * create one. Tables from KeysTable give texts such as "Title in French", which show both the key
 * and the language used.
 */
using Brevant.Language;
using Brevant.UI;
using Engine.Authoring;
using Engine.Core;
using Engine.UI;
using static Brevant.Tests.Language.LocalizationWorld;
using Lang = Brevant.Language.Language;

namespace Brevant.Tests.Language;

public sealed class SceneLocalizationTests
{
    /// <summary>
    /// Builds the template of a label whose LocalizedText writes to the Text beside it. The
    /// authored value differs from the translations in these tests, so an assertion can tell
    /// whether the label was written.
    /// </summary>
    private static SceneObject TextObject(string key, string authored = "authored")
    {
        var obj = new SceneObject("Label");
        var text = obj.AddComponent<Text>();
        text.Value = authored;
        obj.AddComponent<LocalizedText>().Configure("_key", key).Configure("_text", text);
        return obj;
    }

    private static string Shown(SceneObject label) => label.GetComponent<Text>()!.Value;

    [Fact]
    public void ATextKeepsItsAuthoredTextUntilALocalizationHasLoadedThenFollowsLanguageChanges()
    {
        using var world = new TestWorld();
        var label = world.Host.Context.Instantiate(TextObject("Title"));
        world.Host.Step();
        Assert.Equal("authored", Shown(label));

        // The label is already live and has gone through a frame, so its text can change here only
        // if the load itself reaches labels that exist.
        world.SpawnLocalization(KeysTable("Main", "Title"));
        Assert.Equal("Title in English", Shown(label));

        Localization.ChangeLanguage(Lang.ChineseSimplified);
        Assert.Equal("Title in ChineseSimplified", Shown(label));
    }

    [Fact]
    public void ATextWrittenOverAfterItWasEnabledShowsTheTranslationAgainOnceItStarts()
    {
        using var world = new TestWorld();
        world.SpawnLocalization(KeysTable("Main", "Title"));
        var label = world.Host.Context.Instantiate(TextObject("Title"));

        // As a widget that fills in its authored text after the components beside it were enabled.
        label.GetComponent<Text>()!.Value = "authored";
        // The overwrite came after the label was enabled, so only what runs in this frame can
        // bring the translation back.
        world.Host.Step();

        Assert.Equal("Title in English", Shown(label));
    }

    [Fact]
    public void ATextWhoseKeyIsInNeitherStoreShowsMissing()
    {
        using var world = new TestWorld();
        world.SpawnLocalization(KeysTable("Main", "Title"));

        // No step follows, so "[Missing]" has to be written while the label is being instantiated.
        var label = world.Host.Context.Instantiate(TextObject("Nowhere"));

        Assert.Equal("[Missing]", Shown(label));
    }

    [Fact]
    public void ADisabledTextIsNotUpdatedAndShowsTheCurrentLanguageWhenEnabledAgain()
    {
        using var world = new TestWorld();
        world.SpawnLocalization(KeysTable("Main", "Title"));
        var label = world.Host.Context.Instantiate(TextObject("Title"));
        world.Host.Step();
        var localized = label.GetComponent<LocalizedText>()!;

        localized.Enabled = false;
        // The change happens while the label is disabled. It keeps the English text and catches up
        // on enabling, without another language change.
        Localization.ChangeLanguage(Lang.French);
        Assert.Equal("Title in English", Shown(label));

        localized.Enabled = true;
        Assert.Equal("Title in French", Shown(label));
    }

    [Fact]
    public void AWidgetThatIsATextViewIsWrittenDirectly()
    {
        using var world = new TestWorld();
        world.SpawnLocalization(KeysTable("Main", "Title"));
        var obj = new SceneObject("Label");
        // The object has no Text component, so the translation can arrive only through the
        // ITextView reference set in _text.
        var view = obj.AddComponent<RecordingTextView>();
        obj.AddComponent<LocalizedText>().Configure("_key", "Title").Configure("_text", view);

        var live = world.Host.Context.Instantiate(obj);

        Assert.Equal("Title in English", live.GetComponent<RecordingTextView>()!.Text);
    }

    /// <summary>
    /// Builds the template of a scene's table loader. The two flags go in the order clearBeforeAdd,
    /// clearOnDestroy, the reverse of the parameters of the two-scene test below.
    /// </summary>
    private static SceneObject SceneEntries(SceneObject? fallBack, bool clearBeforeAdd, bool clearOnDestroy, params Engine.Resources.TextAsset[] files)
    {
        var obj = new SceneObject("SceneEntries");
        obj.AddComponent<LoadSceneEntries>()
            .Configure("_templateFallBack", fallBack)
            .Configure("_files", files)
            .Configure("_clearBeforeAdd", clearBeforeAdd)
            .Configure("_clearOnDestroy", clearOnDestroy);
        return obj;
    }

    [Fact]
    public void SceneEntriesCreateTheFallbackLocalizationFirstThenAddTheSceneTables()
    {
        using var world = new TestWorld();
        var template = LocalizationTemplate(KeysTable("Persistent", "Title"));

        // The loader is the only object instantiated, so the single Localization found afterwards
        // was created from the fallback template. The key Title comes from that template's own
        // table and Hint from the scene's table.
        world.Host.Context.Instantiate(SceneEntries(template, false, false, KeysTable("Scene", "Hint")));

        Assert.True(Localization.IsReady);
        Assert.Equal("Title in English", Localization.Translate("Title"));
        Assert.Equal("Hint in English", Localization.Translate("Hint"));
        Assert.Single(world.Host.Context.FindObjectsOfType<Localization>());
    }

    /// <summary>
    /// Without a flag the second table is refused at Shared, so Own, which comes after it, is
    /// missing as well. Either flag alone lets both keys load.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void TwoScenesSharingAKeyNeedOneOfTheClearingFlags(bool clearOnDestroy, bool clearBeforeAdd, bool secondLoads)
    {
        using var world = new TestWorld();
        var context = world.Host.Context;
        // The template has no persistent tables, so Shared can come only from the two scene
        // tables.
        var template = LocalizationTemplate();
        // The first scene gets only the clear on destroy and the second only the clear before
        // adding, so each case tries one moment of clearing.
        context.Scenes.Register("First", scene => scene.Add(SceneEntries(template, false, clearOnDestroy, KeysTable("FirstTable", "Shared"))));
        context.Scenes.Register("Second", scene => scene.Add(SceneEntries(template, clearBeforeAdd, false, Table("SecondTable", "{ \"Shared\": { \"English\": \"second\" }, \"Own\": { \"English\": \"own\" } }"))));

        context.Scenes.LoadScene("First");
        world.Host.Step();
        context.Scenes.LoadScene("Second");
        world.Host.Step();

        Assert.Equal(secondLoads ? "second" : "Shared in English", Localization.Translate("Shared"));
        Assert.Equal(secondLoads ? "own" : "[Missing]", Localization.Translate("Own"));
        Assert.Equal(secondLoads, !world.Errors.Any(e => e.Contains("'Shared' is already loaded", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheLanguageSwitchChangesSavesAndNotifiesEvenForTheCurrentLanguage()
    {
        using var world = new TestWorld();
        world.SpawnLocalization(KeysTable("Main", "Title"));
        var button = world.Spawn<UiChangeLanguage>(b => b.Configure("_language", Lang.German));
        using var updates = new UpdateCounter();

        button.TrigerLanguageChange();
        // The second press selects the language that is already current, and it still has to raise
        // the second notification counted below.
        button.TrigerLanguageChange();

        Assert.Equal(Lang.German, Localization.CurrentLanguage);
        Assert.Equal("Title in German", Localization.Translate("Title"));
        Assert.Equal(2, updates.Count);
        // The save holds the language as a number, and German is written as 2.
        Assert.Contains("\"SavedLanguage\": 2", world.ReadSave("LocalizationSave"), StringComparison.Ordinal);
    }

    /// <summary>
    /// A component that only keeps the last text written to it, so a test can read what reached an
    /// ITextView.
    /// </summary>
    public sealed class RecordingTextView : Component, ITextView
    {
        public string Text { get; set; } = string.Empty;
    }
}
