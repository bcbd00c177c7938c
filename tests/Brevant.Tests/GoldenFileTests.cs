/*
 * Guards the save format: each handler is started in a fresh world, and the file it writes is
 * compared with a stored copy, byte by byte, so that even a change in spacing or line ends fails.
 * Initialize maps a file name to the handler that writes it and returns the path to read. A new
 * handler needs a name in Handlers, a case in the switch and a file under Golden.
 */
using Brevant.Language;
using Brevant.Plugins.Marketing;
using Brevant.Tests.Data;
using Brevant.Tests.Options;
using Engine.Authoring;
using Engine.Core;

namespace Brevant.Tests;

/// <summary>Pins the exact bytes of every handler's first-run file against the files under Golden/.</summary>
public sealed class GoldenFileTests
{
    public static TheoryData<string> Handlers => new() { "OptionSave", "LocalizationSave", "ProfileSave", "SubscriberSave", "ProfileScoped" };

    [Theory]
    [MemberData(nameof(Handlers))]
    public void TheDefaultFileMatchesItsGoldenFileByteForByte(string fileName)
    {
        using var world = new TestWorld();
        // Set before any handler starts, so the option handler works with screen settings held in
        // memory.
        world.Host.Context.SetService<IScreenSettings>(new InMemoryScreenSettings());
        var written = Initialize(world, fileName);

        var expected = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Golden", fileName));

        Assert.Equal(expected, File.ReadAllBytes(written));
        Assert.Empty(world.Errors);
    }

    private static string Initialize(TestWorld world, string fileName)
    {
        switch (fileName)
        {
            case "OptionSave":
                world.Spawn<OptionHandler>(h => h.Configure("_config", OptionsFixture.Config())).Initialize();
                break;
            case "LocalizationSave":
                world.Spawn<LocalizationDataHandler>().Initialize();
                break;
            case "SubscriberSave":
                world.Spawn<SubscriberDataHandler>().Initialize();
                break;
            case "ProfileSave":
                world.Spawn<ProfileDataHandler>().Initialize();
                break;
            case "ProfileScoped":
                var obj = new SceneObject("Profiles");
                var child = obj.AddComponent<ProfileScopedTestHandler>();
                // The scoped handler is bound as a child of the profile handler, which is the one
                // initialized below; the child's file results from that call.
                obj.AddComponent<ProfileDataHandler>().Configure("_dataChilds", new UseProfileDataHandler[] { child });
                // A profile has to exist and be the last used one before initialization, since the
                // scoped file is written inside that profile's folder, here Ann's.
                world.WriteSave("ProfileSave", "{ \"List\": [\"Ann\"], \"LastUsedProfile\": \"Ann\" }");
                world.Host.Context.Instantiate(obj).GetComponent<ProfileDataHandler>()!.Initialize();
                return world.SaveFolder + "Ann/ProfileScoped";
        }

        return world.SavePath(fileName);
    }
}
