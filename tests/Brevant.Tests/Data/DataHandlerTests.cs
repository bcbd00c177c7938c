using Brevant.Language;
using Brevant.Plugins.Marketing;
using Engine.Logging;

namespace Brevant.Tests.Data;

public sealed class DataHandlerTests
{
    [Fact]
    public void FirstRunWritesTheDefaultRecordUnderItsFileNameDirectlyInTheSaveFolder()
    {
        using var world = new TestWorld();
        var handler = world.Spawn<SubscriberDataHandler>();

        handler.Initialize();

        Assert.Equal(world.Host.Context.Application.PersistentDataPath + "/GameSave/", world.SaveFolder);
        Assert.Equal(["SubscriberSave"], Directory.GetFiles(world.SaveFolder).Select(Path.GetFileName));
        Assert.Equal("{\n  \"Subscribed\": false\n}", world.ReadSave("SubscriberSave"));
        Assert.False(handler.CachedSubscribeData.Subscribed);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void AnExistingFileIsLoadedAndNotRewritten()
    {
        using var world = new TestWorld();
        world.WriteSave("SubscriberSave", "{ \"Subscribed\": true }");
        var handler = world.Spawn<SubscriberDataHandler>();

        handler.Initialize();

        Assert.True(handler.CachedSubscribeData.Subscribed);
        Assert.Equal("{ \"Subscribed\": true }", world.ReadSave("SubscriberSave"));
    }

    [Fact]
    public void ASecondLoadDoesNotReadTheFileAgain()
    {
        using var world = new TestWorld();
        var handler = world.Spawn<SubscriberDataHandler>();
        handler.Initialize();
        world.WriteSave("SubscriberSave", "{ \"Subscribed\": true }");

        handler.LoadData();

        Assert.False(handler.CachedSubscribeData.Subscribed);
    }

    [Fact]
    public void SavingRewritesTheWholeFileAndLeavesNoTemporaryFile()
    {
        using var world = new TestWorld();
        var handler = world.Spawn<SubscriberDataHandler>();
        handler.Initialize();

        handler.SetSubscribed();

        Assert.Equal("{\n  \"Subscribed\": true\n}", world.ReadSave("SubscriberSave"));
        Assert.Equal(["SubscriberSave"], Directory.GetFileSystemEntries(world.SaveFolder).Select(Path.GetFileName));
    }

    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "garbage", [0x00, 0xFF, 0x13, 0x37, 0x80] },
        { "truncated", "{\n  \"SavedLanguage\": 2,\n  \"IsDe"u8.ToArray() },
        { "wrong shape", "[ { \"SavedLanguage\": 2 } ]"u8.ToArray() },
        { "wrong member type", "{ \"SavedLanguage\": \"none\", \"IsDefault\": [] }"u8.ToArray() },
        { "empty", [] },
        { "only blanks", "  \n "u8.ToArray() },
        { "json null", "null"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadFileIsLoggedOnceKeptAsideWithTheTimeInItsNameAndTheHandlerKeepsItsDefaults(string what, byte[] content)
    {
        using var world = new TestWorld();
        Directory.CreateDirectory(world.SaveFolder);
        File.WriteAllBytes(world.SavePath("LocalizationSave"), content);
        var handler = world.Spawn<LocalizationDataHandler>();

        handler.Initialize();

        Assert.True(handler.CachedLocalizationData.IsDefault, what);
        Assert.Equal(Brevant.Language.Language.English, handler.CachedLocalizationData.SavedLanguage);
        var error = Assert.Single(world.Errors);
        Assert.StartsWith($"The data file '{world.SavePath("LocalizationSave")}' cannot be read (", error, StringComparison.Ordinal);
        Assert.EndsWith("); using the defaults.", error, StringComparison.Ordinal);
        Assert.DoesNotContain("serializing", error, StringComparison.Ordinal);
        var copy = Assert.Single(Directory.GetFiles(world.SaveFolder, "LocalizationSave" + DamagedFile.Marker + "*"));
        Assert.Matches(@"\.unreadable-\d{4}-\d\d-\d\dT\d\d-\d\d-\d\d$", copy);
        Assert.Equal(content, File.ReadAllBytes(copy));

        handler.SaveLanguage(Brevant.Language.Language.Spanish);

        Assert.Contains("\"SavedLanguage\": 3", world.ReadSave("LocalizationSave"), StringComparison.Ordinal);
        Assert.Equal(content, File.ReadAllBytes(copy));
    }

    [Theory]
    [InlineData(999)]
    [InlineData(-1)]
    public void ASavedLanguageOutsideTheSixCountsAsNoneAndTheSystemDecidesWithAWarning(int saved)
    {
        using var world = new TestWorld(Engine.App.SystemLanguage.French);
        Directory.CreateDirectory(world.SaveFolder);
        File.WriteAllText(world.SavePath("LocalizationSave"), $"{{ \"SavedLanguage\": {saved}, \"IsDefault\": false }}");
        var handler = world.Spawn<LocalizationDataHandler>();

        handler.Initialize();

        Assert.Equal(Brevant.Language.Language.French, handler.FindLanguage);
        Assert.Contains(world.Log.Messages(Engine.Logging.LogLevel.Warning), w => w.Contains(world.SavePath("LocalizationSave"), StringComparison.Ordinal));
    }

    [Fact]
    public void InitializingAHandlerAgainKeepsItsRecordSoTheNextSaveKeepsTheUsersFile()
    {
        using var world = new TestWorld();
        var handler = world.Spawn<SubscriberDataHandler>();
        handler.Initialize();
        handler.SetSubscribed();

        handler.Initialize();
        handler.SaveData();

        Assert.True(handler.CachedSubscribeData.Subscribed);
        Assert.Contains("\"Subscribed\": true", world.ReadSave("SubscriberSave"), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("{ \"List\": null, \"LastUsedProfile\": null }")]
    [InlineData("{ \"List\": [null, \"Ada\"], \"LastUsedProfile\": \"Ada\" }")]
    public void AProfileListThatIsNullOrHoldsNullsReadsAsTheNamesItHolds(string content)
    {
        using var world = new TestWorld();
        Directory.CreateDirectory(world.SaveFolder);
        File.WriteAllText(world.SavePath("ProfileSave"), content);
        var handler = world.Spawn<ProfileDataHandler>();

        handler.Initialize();
        handler.CachedProfileData.AddNewProfile("Bea");

        Assert.DoesNotContain(null, handler.CachedProfileData.List);
        Assert.True(handler.CachedProfileData.ProfileExist("Bea"));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void AFileWithAByteOrderMarkLoads()
    {
        using var world = new TestWorld();
        Directory.CreateDirectory(world.SaveFolder);
        File.WriteAllBytes(world.SavePath("LocalizationSave"), [0xEF, 0xBB, 0xBF, .. "{ \"SavedLanguage\": 1, \"IsDefault\": false }"u8]);
        var handler = world.Spawn<LocalizationDataHandler>();

        handler.Initialize();

        Assert.Equal(Brevant.Language.Language.French, handler.FindLanguage);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void WhenTheSaveFolderCannotBeMadeSavingLogsCantSaveAndKeepsTheCachedRecord()
    {
        using var world = new TestWorld();
        var persistent = world.Host.Context.Application.PersistentDataPath;
        Directory.CreateDirectory(persistent);
        File.WriteAllText(persistent + "/GameSave", "a file where the folder should be");
        var handler = world.Spawn<SubscriberDataHandler>();

        handler.Initialize();
        handler.SetSubscribed();

        Assert.True(handler.CachedSubscribeData.Subscribed);
        Assert.Equal(2, world.Errors.Count(e => e == "cant save"));
        Assert.Equal("a file where the folder should be", File.ReadAllText(persistent + "/GameSave"));
    }

    [Fact]
    public void AWriteThatFailsHalfwayLeavesThePreviousFileWholeAndItsLeftoverGoesAtTheNextLoad()
    {
        using var world = new TestWorld();
        var path = world.SavePath("Record");
        var storage = new HalfWritingStorage();
        var container = new DataContainer(new JsonSerializer(), storage);
        container.SetPath(path);
        container.Save(new SubscribeData { Subscribed = true });
        var before = File.ReadAllBytes(path);
        storage.FailAfterBytes = 5;

        container.Save(new SubscribeData { Subscribed = false });

        // "cant save" stays in the log file; the console shows the line that names the file and the reason.
        Assert.Equal(["cant save", $"The data file '{path}' cannot be saved (No space left on device); the file keeps what it held before."], world.Errors);
        Assert.Equal([true, false], world.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Detail));
        Assert.True(storage.WroteSomething);
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.NotEmpty(Leftovers(path));
        Assert.True(container.Load<SubscribeData>()!.Subscribed);
        Assert.Empty(Leftovers(path));
    }

    [Fact]
    public void LeftoversOfInterruptedSavesGoAtTheNextSaveAndOtherFilesStay()
    {
        using var world = new TestWorld();
        var handler = world.Spawn<SubscriberDataHandler>();
        handler.Initialize();
        var path = world.SavePath("SubscriberSave");
        var folder = Path.GetDirectoryName(path)!;
        File.WriteAllText(Path.Combine(folder, ".SubscriberSave.0badc0de.tmp"), "{ \"Subscri");
        File.WriteAllText(Path.Combine(folder, ".SubscriberSave.notours.tmp"), "kept");
        File.WriteAllText(Path.Combine(folder, ".OptionSave.0badc0de.tmp"), "kept");

        handler.SetSubscribed();

        Assert.False(File.Exists(Path.Combine(folder, ".SubscriberSave.0badc0de.tmp")));
        Assert.True(File.Exists(Path.Combine(folder, ".SubscriberSave.notours.tmp")));
        Assert.True(File.Exists(Path.Combine(folder, ".OptionSave.0badc0de.tmp")));
    }

    private static string[] Leftovers(string path) =>
        Directory.GetFiles(Path.GetDirectoryName(path)!, "." + Path.GetFileName(path) + ".*.tmp");

    [Fact]
    public void ARecordThatCannotBeSerializedLeavesTheFileAsItWasAndIsNotAFailedSave()
    {
        using var world = new TestWorld();
        var container = DataStorageGenerator.GenerateDataStorage();
        container.SetPath(world.SavePath("Record"));
        container.Save(new SubscribeData { Subscribed = true });

        container.Save(new Unwritable());

        Assert.StartsWith("An error happened while serializing the object : ", Assert.Single(world.Errors), StringComparison.Ordinal);
        Assert.Equal("{\n  \"Subscribed\": true\n}", world.ReadSave("Record"));
    }

    [Fact]
    public void DeletingRemovesTheFileAndALaterLoadGivesNone()
    {
        using var world = new TestWorld();
        var handler = world.Spawn<SubscriberDataHandler>();
        handler.Initialize();

        handler.SetSubscribed();

        handler.DeleteData();

        Assert.False(File.Exists(world.SavePath("SubscriberSave")));
        var container = DataStorageGenerator.GenerateDataStorage();
        container.SetPath(world.SavePath("SubscriberSave"));
        Assert.Null(container.Load<SubscribeData>());
    }

    public sealed class Unwritable
    {
        public int Broken => throw new InvalidOperationException("this value cannot be read");
    }

    /// <summary>Real atomic saves whose bytes run out part-way, as on a disk that fills up during the write.</summary>
    private sealed class HalfWritingStorage : IStorageAccess
    {
        private readonly FileStorageAccess _files = new();

        public int FailAfterBytes { get; set; } = int.MaxValue;

        public bool WroteSomething { get; private set; }

        public void Write(string content, string path)
        {
            if (FailAfterBytes == int.MaxValue)
            {
                _files.Write(content, path);
                return;
            }

            // The same steps as a real save: a temporary beside the file, then the rename that never comes.
            var temporary = Path.Combine(Path.GetDirectoryName(path)!, "." + Path.GetFileName(path) + ".0badc0de.tmp");
            File.WriteAllText(temporary, content[..FailAfterBytes]);
            WroteSomething = true;
            throw new IOException("No space left on device");
        }

        public string? Read(string path) => _files.Read(path);

        public void Delete(string path) => _files.Delete(path);
    }
}
