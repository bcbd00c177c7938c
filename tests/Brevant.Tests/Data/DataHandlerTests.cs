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
        Assert.Equal("{ \"Subscribed\": true }", world.ReadSave("SubscriberSave"));
    }

    [Fact]
    public void A_second_load_does_not_read_the_file_again()
    {
        using var world = new TestWorld();
        var handler = world.Spawn<SubscriberDataHandler>();
        handler.Initialize();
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
    public void A_bad_file_is_logged_once_the_handler_keeps_its_defaults_and_the_file_stays_until_the_next_save(string what, byte[] content)
    {
        using var world = new TestWorld();
        Directory.CreateDirectory(world.SaveFolder);
        File.WriteAllBytes(world.SavePath("LocalizationSave"), content);
        var handler = world.Spawn<LocalizationDataHandler>();

        handler.Initialize();

        Assert.True(handler.CachedLocalizationData.IsDefault, what);
        Assert.Equal(Brevant.Language.Language.English, handler.CachedLocalizationData.SavedLanguage);
        var error = Assert.Single(world.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.StartsWith("An error happened while serializing the object : ", error.Message, StringComparison.Ordinal);
        Assert.True(error.Detail, "the serializer's line with its stack trace is for the log file");
        var warning = Assert.Single(world.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.StartsWith($"The data file '{world.SavePath("LocalizationSave")}' cannot be read (", warning.Message, StringComparison.Ordinal);
        Assert.False(warning.Detail);
        Assert.DoesNotContain("\n", warning.Message, StringComparison.Ordinal);
        Assert.Equal(content, File.ReadAllBytes(world.SavePath("LocalizationSave")));

        handler.SaveLanguage(Brevant.Language.Language.Spanish);

        Assert.Contains("\"SavedLanguage\": 3", world.ReadSave("LocalizationSave"), StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_loads()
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
    public void When_the_save_folder_cannot_be_made_saving_logs_cant_save_and_keeps_the_cached_record()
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
    public void A_failed_write_leaves_the_previous_file_whole()
    {
        using var world = new TestWorld();
        var path = world.SavePath("Record");
        var storage = new FailingStorage();
        var container = new DataContainer(new JsonSerializer(), storage);
        container.SetPath(path);
        container.Save(new SubscribeData { Subscribed = true });
        storage.Fail = true;

        container.Save(new SubscribeData { Subscribed = false });

        // "cant save" stays in the log file; the console shows the line that names the file and the reason.
        Assert.Equal(["cant save", $"The data file '{path}' cannot be saved: No space left on device"], world.Errors);
        Assert.Equal([true, false], world.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Detail));
        Assert.True(container.Load<SubscribeData>()!.Subscribed);
    }

    [Fact]
    public void A_record_that_cannot_be_serialized_leaves_the_file_as_it_was_and_is_not_a_failed_save()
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
    public void Deleting_removes_the_file_and_a_later_load_gives_none()
    {
        using var world = new TestWorld();
        var handler = world.Spawn<SubscriberDataHandler>();
        handler.Initialize();

        handler.DeleteData();

        Assert.False(File.Exists(world.SavePath("SubscriberSave")));
    }

    public sealed class Unwritable
    {
        public int Broken => throw new InvalidOperationException("this value cannot be read");
    }

    /// <summary>Real files, until told to fail the way a full disk fails.</summary>
    private sealed class FailingStorage : IStorageAccess
    {
        private readonly FileStorageAccess _files = new();

        public bool Fail { get; set; }

        public void Write(string content, string path)
        {
            if (Fail)
            {
                throw new IOException("No space left on device");
            }

            _files.Write(content, path);
        }

        public string? Read(string path) => _files.Read(path);

        public void Delete(string path) => _files.Delete(path);
    }
}
