/*
 * Starts a profile handler with one profile-scoped child on the headless host and checks which
 * folder the child's file lands in. Profiles builds the object, and Start writes the optional
 * ProfileSave, instantiates the object and calls Initialize, which loads the list and then opens
 * the child's file. The remaining tests cover saving on destroy, names that would lead out of the
 * save folder, and a child started without its profile handler.
 */
using Engine.Authoring;
using Engine.Core;

namespace Brevant.Tests.Data;

public sealed class ProfileScopedDataTests
{
    /// <summary>
    /// The child must be listed in _dataChilds, since that is how the profile handler reaches it
    /// when it initializes.
    /// </summary>
    private static SceneObject Profiles(bool saveOnDestroy = false)
    {
        var obj = new SceneObject("Profiles");
        var child = obj.AddComponent<ProfileScopedTestHandler>().Configure("_saveOnDestroy", saveOnDestroy);
        obj.AddComponent<ProfileDataHandler>().Configure("_dataChilds", new UseProfileDataHandler[] { child });
        return obj;
    }

    /// <summary>
    /// The save must be written before Initialize, which reads it; null leaves no file, as on a
    /// first start. The handlers returned come from the instantiated object, not from the one
    /// Profiles built.
    /// </summary>
    private static (ProfileDataHandler Profiles, ProfileScopedTestHandler Child) Start(TestWorld world, string? profileSave, bool saveOnDestroy = false)
    {
        if (profileSave is not null)
        {
            world.WriteSave("ProfileSave", profileSave);
        }

        var live = world.Host.Context.Instantiate(Profiles(saveOnDestroy));
        var profiles = live.GetComponent<ProfileDataHandler>()!;
        profiles.Initialize();
        return (profiles, live.GetComponent<ProfileScopedTestHandler>()!);
    }

    [Fact]
    public void TheProfileHandlerOpensTheFilesOfTheProfileInUseInItsFolder()
    {
        using var world = new TestWorld();
        // Only Bea's file holds this owner, so reading it back proves which folder was opened.
        IoUtils.CreateFile("{ \"Owner\": \"Bea\" }", world.SaveFolder + "Bea/ProfileScoped");

        var (profiles, child) = Start(world, "{ \"List\": [\"Ann\", \"Bea\"], \"LastUsedProfile\": \"Bea\" }");

        Assert.Equal(["Ann", "Bea"], profiles.CachedProfileData.List);
        Assert.Equal("Bea", child.Cached.Owner);
        Assert.Equal(1, child.Loads);
        Assert.False(Directory.Exists(world.SaveFolder + "Ann"));
    }

    /// <summary>
    /// A missing save and a save with an empty name must behave alike: the scoped file lies beside
    /// ProfileSave, with no profile folder between.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ \"List\": [], \"LastUsedProfile\": \"\" }")]
    public void WithNoProfileInUseTheFilesLieInTheSaveFolderItself(string? profileSave)
    {
        using var world = new TestWorld();

        Start(world, profileSave);

        Assert.True(File.Exists(world.SavePath("ProfileScoped")));
        Assert.True(File.Exists(world.SavePath("ProfileSave")));
    }

    [Fact]
    public void SavingOnDestroyWritesTheFileWhenTheSceneIsUnloaded()
    {
        using var world = new TestWorld();
        world.Host.Context.Scenes.Register("Next", _ => { });
        var (_, child) = Start(world, "{ \"List\": [\"Ann\"], \"LastUsedProfile\": \"Ann\" }", saveOnDestroy: true);
        // The slot is added in memory only and SaveData is not called, so "sword" can reach the
        // file only through the save on destroy.
        child.Cached.Slots.Add("sword");

        world.Host.Context.Scenes.LoadScene("Next");
        world.Host.Step();

        Assert.Contains("\"sword\"", File.ReadAllText(world.SaveFolder + "Ann/ProfileScoped"), StringComparison.Ordinal);
    }

    [Fact]
    public void WithoutSavingOnDestroyUnloadingWritesNothing()
    {
        using var world = new TestWorld();
        world.Host.Context.Scenes.Register("Next", _ => { });
        var (_, child) = Start(world, "{ \"List\": [\"Ann\"], \"LastUsedProfile\": \"Ann\" }");
        child.Cached.Slots.Add("sword");

        world.Host.Context.Scenes.LoadScene("Next");
        world.Host.Step();

        // Starting the handler has already written the file with default data, so it can be read
        // here even though unloading saved nothing.
        Assert.DoesNotContain("sword", File.ReadAllText(world.SaveFolder + "Ann/ProfileScoped"), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("..")]
    [InlineData("../../Escaped")]
    [InlineData("/tmp/escaped")]
    [InlineData("Ann/../..")]
    public void ADoctoredProfileInUseNeverReachesOutsideTheSaveFolder(string profile)
    {
        using var world = new TestWorld();
        // One level above the persistent folder, so the recursive search below also finds a file
        // that climbed out of that folder.
        var hostFolder = Path.GetDirectoryName(world.PersistentDataPath)!;

        var (_, child) = Start(world, "{ \"List\": [], \"LastUsedProfile\": " + System.Text.Json.JsonSerializer.Serialize(profile) + " }");
        // A save after the refused name must write nothing. The scoped file must not fall back to
        // the save folder itself, as it does for an empty name.
        child.SaveData();

        Assert.Contains(world.Errors, e => e.Contains("cannot name a folder", StringComparison.Ordinal));
        Assert.Equal(["ProfileSave"], Directory.GetFileSystemEntries(world.SaveFolder).Select(Path.GetFileName));
        Assert.Equal([Path.GetFullPath(world.SavePath("ProfileSave"))], Directory.GetFiles(hostFolder, "*", SearchOption.AllDirectories));
        Assert.False(Directory.Exists("/tmp/escaped"));
    }

    [Fact]
    public void ANulInAHandEditedProfileInUseReachesTheLogFileEscaped()
    {
        using var world = new TestWorld();
        var logFile = Path.Combine(world.PersistentDataPath, "test.log");
        // The sink is disposed before the file is read, so that its lines are written out and the
        // file is released.
        using (var sink = new Engine.Logging.FileLogSink(logFile))
        {
            world.Host.Context.Log.AddSink(sink);
            // The JSON escape parses to a real NUL character in the name; the log must show it as
            // the six characters of the escape.
            Start(world, "{ \"List\": [\"Ann\\u0000x\"], \"LastUsedProfile\": \"Ann\\u0000x\" }");
        }

        var written = File.ReadAllText(logFile);
        Assert.Contains("'Ann\\u0000x', cannot name a folder", written, StringComparison.Ordinal);
        Assert.DoesNotContain('\0', written);
    }

    [Fact]
    public void AProfileScopedHandlerInitializedDirectlyIsALoggedWiringFault()
    {
        using var world = new TestWorld();
        // Spawned alone, the child has no profile handler to give it a folder, so Initialize must
        // log an error and create nothing, not even the save folder.
        var child = world.Spawn<ProfileScopedTestHandler>();

        child.Initialize();

        Assert.Contains(world.Errors, e => e.Contains("without a profile handler", StringComparison.Ordinal));
        Assert.False(Directory.Exists(world.SaveFolder));
    }
}
