/*
 * Tests saving and loading of records, from the data handlers down to DataContainer and its
 * storage. Most tests spawn a handler in a temporary TestWorld, prepare the file on disk
 * beforehand, call Initialize and then compare the cached record, the file and the logged errors.
 * Initialize loads the file or writes the defaults if there is none, so a prepared file has to be
 * in place before it. HalfWritingStorage and Unwritable make a save fail during the write and
 * during serialization, where the previous file must survive.
 */
using Brevant.Language;
using Brevant.Plugins.Marketing;
using Engine.Logging;

namespace Brevant.Tests.Data;

public sealed class DataHandlerTests
{
    [Fact]
    public void First_run_writes_the_default_record_under_its_file_name_directly_in_the_save_folder()
    {
        using var world = new TestWorld();
        var handler = world.Spawn<SubscriberDataHandler>();

        handler.Initialize();

        Assert.Equal(world.Host.Context.Application.PersistentDataPath + "/GameSave/", world.SaveFolder);
        // Comparing the whole listing also rules out a temporary file or a second record beside
        // the save.
        Assert.Equal(["SubscriberSave"], Directory.GetFiles(world.SaveFolder).Select(Path.GetFileName));
        Assert.Equal("{\n  \"Subscribed\": false\n}", world.ReadSave("SubscriberSave"));
        Assert.False(handler.CachedSubscribeData.Subscribed);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void An_existing_file_is_loaded_and_not_rewritten()
    {
        using var world = new TestWorld();
        world.WriteSave("SubscriberSave", "{ \"Subscribed\": true }");
        var handler = world.Spawn<SubscriberDataHandler>();

        handler.Initialize();

        Assert.True(handler.CachedSubscribeData.Subscribed);
        // The prepared text is on one line while the serializer writes indented lines, so even a
        // rewrite with the same values would show here.
        Assert.Equal("{ \"Subscribed\": true }", world.ReadSave("SubscriberSave"));
    }

    [Fact]
    public void A_second_load_does_not_read_the_file_again()
    {
        using var world = new TestWorld();
        var handler = world.Spawn<SubscriberDataHandler>();
        handler.Initialize();
        // The file now disagrees with the cached record, so the value after LoadData tells which
        // of the two was used.
        world.WriteSave("SubscriberSave", "{ \"Subscribed\": true }");

        handler.LoadData();

        Assert.False(handler.CachedSubscribeData.Subscribed);
    }

    [Fact]
    public void Saving_rewrites_the_whole_file_and_leaves_no_temporary_file()
    {
        using var world = new TestWorld();
        var handler = world.Spawn<SubscriberDataHandler>();
        handler.Initialize();

        handler.SetSubscribed();

        Assert.Equal("{\n  \"Subscribed\": true\n}", world.ReadSave("SubscriberSave"));
        // The listing includes folders as well as files, so a leftover of either kind fails the
        // test.
        Assert.Equal(["SubscriberSave"], Directory.GetFileSystemEntries(world.SaveFolder).Select(Path.GetFileName));
    }

    /// <summary>
    /// Each row holds a label for the failure message and the raw bytes of the file. The rows range
    /// from bytes that are not text, through JSON cut off inside a member name and JSON of the
    /// wrong shape, to a valid null, which counts as unreadable too because it yields no record.
    /// </summary>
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
    public void A_bad_file_is_logged_once_kept_aside_with_the_time_in_its_name_and_the_handler_keeps_its_defaults(string what, byte[] content)
    {
        using var world = new TestWorld();
        Directory.CreateDirectory(world.SaveFolder);
        File.WriteAllBytes(world.SavePath("LocalizationSave"), content);
        var handler = world.Spawn<LocalizationDataHandler>();

        handler.Initialize();

        Assert.True(handler.CachedLocalizationData.IsDefault, what);
        Assert.Equal(Brevant.Language.Language.English, handler.CachedLocalizationData.SavedLanguage);
        // One bad file gives one error line, although reading, setting aside and falling back are
        // separate steps.
        var error = Assert.Single(world.Errors);
        Assert.StartsWith($"The data file '{world.SavePath("LocalizationSave")}' cannot be read (", error, StringComparison.Ordinal);
        Assert.EndsWith("); using the defaults.", error, StringComparison.Ordinal);
        Assert.DoesNotContain("serializing", error, StringComparison.Ordinal);
        var copy = Assert.Single(Directory.GetFiles(world.SaveFolder, "LocalizationSave" + DamagedFile.Marker + "*"));
        // The time uses hyphens between hours, minutes and seconds, since a colon is not allowed
        // in file names on every platform.
        Assert.Matches(@"\.unreadable-\d{4}-\d\d-\d\dT\d\d-\d\d-\d\d$", copy);
        Assert.Equal(content, File.ReadAllBytes(copy));

        // Saving after the failure writes a new file under the usual name. The copy set aside must
        // keep its exact bytes, so the user's old data is not lost to the next save.
        handler.SaveLanguage(Brevant.Language.Language.Spanish);

        // The language is stored as its number, here 3 for Spanish.
        Assert.Contains("\"SavedLanguage\": 3", world.ReadSave("LocalizationSave"), StringComparison.Ordinal);
        Assert.Equal(content, File.ReadAllBytes(copy));
    }

    [Theory]
    [InlineData(999)]
    [InlineData(-1)]
    public void A_saved_language_outside_the_six_counts_as_none_and_the_system_decides_with_a_warning(int saved)
    {
        // A French system differs from the English default, so the result shows that the system
        // language was consulted and not the default record.
        using var world = new TestWorld(Engine.App.SystemLanguage.French);
        Directory.CreateDirectory(world.SaveFolder);
        // IsDefault is false, so the record claims a language the user chose; the number being out
        // of range overrides that claim.
        File.WriteAllText(world.SavePath("LocalizationSave"), $"{{ \"SavedLanguage\": {saved}, \"IsDefault\": false }}");
        var handler = world.Spawn<LocalizationDataHandler>();

        handler.Initialize();

        Assert.Equal(Brevant.Language.Language.French, handler.FindLanguage);
        Assert.Contains(world.Log.Messages(Engine.Logging.LogLevel.Warning), w => w.Contains(world.SavePath("LocalizationSave"), StringComparison.Ordinal));
    }

    [Fact]
    public void Initializing_a_handler_again_keeps_its_record_so_the_next_save_keeps_the_users_file()
    {
        using var world = new TestWorld();
        var handler = world.Spawn<SubscriberDataHandler>();
        handler.Initialize();
        handler.SetSubscribed();

        // If this second call replaced the cached record with defaults, the SaveData below would
        // write false over the user's true.
        handler.Initialize();
        handler.SaveData();

        Assert.True(handler.CachedSubscribeData.Subscribed);
        Assert.Contains("\"Subscribed\": true", world.ReadSave("SubscriberSave"), StringComparison.Ordinal);
    }

    /// <summary>
    /// The first row has no list at all, the second a null among the names. Both must load without
    /// an error and leave a list that can still be added to.
    /// </summary>
    [Theory]
    [InlineData("{ \"List\": null, \"LastUsedProfile\": null }")]
    [InlineData("{ \"List\": [null, \"Ada\"], \"LastUsedProfile\": \"Ada\" }")]
    public void A_profile_list_that_is_null_or_holds_nulls_reads_as_the_names_it_holds(string content)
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
    public void A_file_with_a_byte_order_mark_loads()
    {
        using var world = new TestWorld();
        Directory.CreateDirectory(world.SaveFolder);
        // The three leading bytes are the UTF-8 byte order mark, which some editors put before the
        // text.
        File.WriteAllBytes(world.SavePath("LocalizationSave"), [0xEF, 0xBB, 0xBF, .. "{ \"SavedLanguage\": 1, \"IsDefault\": false }"u8]);
        var handler = world.Spawn<LocalizationDataHandler>();

        handler.Initialize();

        Assert.Equal(Brevant.Language.Language.French, handler.FindLanguage);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void When_the_save_folder_cannot_be_made_saving_logs_cant_save_and_keeps_the_cached_record()
    {
        using var world = new TestWorld();
        var persistent = world.Host.Context.Application.PersistentDataPath;
        Directory.CreateDirectory(persistent);
        // A plain file already holds the folder's name, so the save folder cannot be created.
        File.WriteAllText(persistent + "/GameSave", "a file where the folder should be");
        var handler = world.Spawn<SubscriberDataHandler>();

        handler.Initialize();
        handler.SetSubscribed();

        Assert.True(handler.CachedSubscribeData.Subscribed);
        // Two saves fail here: the defaults written by Initialize and the change made by
        // SetSubscribed.
        Assert.Equal(2, world.Errors.Count(e => e == "cant save"));
        Assert.Equal("a file where the folder should be", File.ReadAllText(persistent + "/GameSave"));
    }

    [Fact]
    public void A_write_that_fails_halfway_leaves_the_previous_file_whole_and_its_leftover_goes_at_the_next_load()
    {
        using var world = new TestWorld();
        var path = world.SavePath("Record");
        var storage = new HalfWritingStorage();
        var container = new DataContainer(new JsonSerializer(), storage);
        container.SetPath(path);
        // The storage still writes normally here, which leaves a good file for the failing save to
        // endanger.
        container.Save(new SubscribeData { Subscribed = true });
        var before = File.ReadAllBytes(path);
        storage.FailAfterBytes = 5;

        container.Save(new SubscribeData { Subscribed = false });

        // "cant save" stays in the log file; the console shows the line that names the file and the reason.
        Assert.Equal(["cant save", $"The data file '{path}' cannot be saved (No space left on device); the file keeps what it held before."], world.Errors);
        Assert.Equal([true, false], world.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Detail));
        // Without this check the test would also pass if the save failed before a single character
        // was written.
        Assert.True(storage.WroteSomething);
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.NotEmpty(Leftovers(path));
        // Load returns the earlier true record and clears the leftover as well, so the order of
        // these assertions matters: the leftover must be seen before this call.
        Assert.True(container.Load<SubscribeData>()!.Subscribed);
        Assert.Empty(Leftovers(path));
    }

    [Fact]
    public void Leftovers_of_interrupted_saves_go_at_the_next_save_and_other_files_stay()
    {
        using var world = new TestWorld();
        var handler = world.Spawn<SubscriberDataHandler>();
        handler.Initialize();
        var path = world.SavePath("SubscriberSave");
        var folder = Path.GetDirectoryName(path)!;
        // Three look-alikes: this one has the save's own name and eight hexadecimal digits in the
        // middle, the next has a middle that is not hexadecimal, and the last belongs to another
        // save. The next save may delete the first and must leave the other two.
        File.WriteAllText(Path.Combine(folder, ".SubscriberSave.0badc0de.tmp"), "{ \"Subscri");
        File.WriteAllText(Path.Combine(folder, ".SubscriberSave.notours.tmp"), "kept");
        File.WriteAllText(Path.Combine(folder, ".OptionSave.0badc0de.tmp"), "kept");

        handler.SetSubscribed();

        Assert.False(File.Exists(Path.Combine(folder, ".SubscriberSave.0badc0de.tmp")));
        Assert.True(File.Exists(Path.Combine(folder, ".SubscriberSave.notours.tmp")));
        Assert.True(File.Exists(Path.Combine(folder, ".OptionSave.0badc0de.tmp")));
    }

    /// <summary>
    /// The pattern accepts any middle part, so for a file called Record it finds every name of the
    /// form .Record.*.tmp in the same folder.
    /// </summary>
    private static string[] Leftovers(string path) =>
        Directory.GetFiles(Path.GetDirectoryName(path)!, "." + Path.GetFileName(path) + ".*.tmp");

    [Fact]
    public void A_record_that_cannot_be_serialized_leaves_the_file_as_it_was_and_is_not_a_failed_save()
    {
        using var world = new TestWorld();
        var container = DataStorageGenerator.GenerateDataStorage();
        container.SetPath(world.SavePath("Record"));
        container.Save(new SubscribeData { Subscribed = true });

        container.Save(new Unwritable());

        // Serialization fails before the storage is asked to write, so there is a single error and
        // no "cant save" line.
        Assert.StartsWith("An error happened while serializing the object : ", Assert.Single(world.Errors), StringComparison.Ordinal);
        Assert.Equal("{\n  \"Subscribed\": true\n}", world.ReadSave("Record"));
    }

    [Fact]
    public void Deleting_removes_the_file_and_a_later_load_gives_none()
    {
        using var world = new TestWorld();
        var handler = world.Spawn<SubscriberDataHandler>();
        handler.Initialize();

        handler.SetSubscribed();

        handler.DeleteData();

        Assert.False(File.Exists(world.SavePath("SubscriberSave")));
        // A new container has no cached record, so the null must come from the missing file.
        var container = DataStorageGenerator.GenerateDataStorage();
        container.SetPath(world.SavePath("SubscriberSave"));
        Assert.Null(container.Load<SubscribeData>());
    }

    public sealed class Unwritable
    {
        /// <summary>
        /// The serializer reads public properties, so this getter throws in the middle of
        /// serialization.
        /// </summary>
        public int Broken => throw new InvalidOperationException("this value cannot be read");
    }

    /// <summary>Real atomic saves whose bytes run out part-way, as on a disk that fills up during the write.</summary>
    private sealed class HalfWritingStorage : IStorageAccess
    {
        private readonly FileStorageAccess _files = new();

        /// <summary>
        /// The largest int means normal saving; a smaller value makes each later Write fail after
        /// that many characters.
        /// </summary>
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
            // With a limit of 5 the file gets the opening brace, the line break, two blanks and a
            // quotation mark. The slice needs content at least that long, otherwise it throws a
            // different exception from the one intended.
            File.WriteAllText(temporary, content[..FailAfterBytes]);
            WroteSomething = true;
            // The message is repeated in the logged error, where the test looks for it.
            throw new IOException("No space left on device");
        }

        public string? Read(string path) => _files.Read(path);

        public void Delete(string path) => _files.Delete(path);
    }
}
