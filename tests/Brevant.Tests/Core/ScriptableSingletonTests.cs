/*
 * Pins down how ScriptableSingleton finds its instance: an asset of the type that is already
 * loaded wins, otherwise the asset named after the class is loaded, and if there is none the read
 * gives null and logs errors. Tests register asset factories with a host's Resources and count the
 * factory calls to tell a load from a reuse. Instance is static but answers for the current
 * engine, so a test with two hosts switches between them explicitly.
 */
using Engine.Hosting;
using Engine.Logging;
using Engine.Resources;

namespace Brevant.Tests.Core;

public sealed class ScriptableSingletonTests
{
    public sealed class Palette : ScriptableSingleton<Palette>
    {
    }

    /// <summary>
    /// No test registers an asset for this type, so its lookup has nothing to find.
    /// </summary>
    public sealed class Unlisted : ScriptableSingleton<Unlisted>
    {
    }

    [Fact]
    public void TheFirstLoadedAssetOfTheTypeIsTheInstanceAndOnceItGoesAnotherLoadedOneNotANewLoad()
    {
        using var host = new HeadlessHost();
        var loads = 0;
        host.Context.Resources.RegisterAsset("Museum colours", () => new Palette());
        host.Context.Resources.RegisterAsset("Night colours", () => new Palette());
        // The asset named after the class is the fallback; its counter staying at 0 shows that the
        // lookup did not go that far.
        host.Context.Resources.RegisterAsset(nameof(Palette), () =>
        {
            loads++;
            return new Palette();
        });
        var museum = host.Context.Resources.Load<Palette>("Museum colours");
        var night = host.Context.Resources.Load<Palette>("Night colours");

        Assert.Same(museum, Palette.Instance);
        Engine.Core.EngineObject.Destroy(museum);
        // A frame passes after Destroy, so the next read meets an engine where the first asset is
        // gone and the second is still loaded.
        host.Step(1);

        Assert.Same(night, Palette.Instance);
        Assert.Equal(0, loads);
    }

    [Fact]
    public void WithNoneLoadedTheAssetNamedAfterTheClassIsLoadedOnceAndKept()
    {
        using var host = new HeadlessHost();
        var loads = 0;
        host.Context.Resources.RegisterAsset(nameof(Palette), () =>
        {
            loads++;
            return new Palette();
        });

        var first = Palette.Instance;
        var second = Palette.Instance;

        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Equal(1, loads);
        Assert.Single(host.Context.Resources.FindLoaded<Palette>());
    }

    [Fact]
    public void AMissingAssetLogsBothLinesInOrderOnEveryRead()
    {
        using var host = new HeadlessHost();

        Assert.Null(Unlisted.Instance);
        // The failure is not remembered: the second read searches again and logs its own pair of
        // lines, four in all.
        Assert.Null(Unlisted.Instance);

        Assert.Equal(
            ["could not find the singleton object Unlisted", "be sure to place it in Resources folder and use the class name on the object",
             "could not find the singleton object Unlisted", "be sure to place it in Resources folder and use the class name on the object"],
            host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void EachEngineHasItsOwnInstance()
    {
        using var first = new HeadlessHost();
        using var second = new HeadlessHost();
        foreach (var host in new[] { first, second })
        {
            host.Context.Resources.RegisterAsset(nameof(Palette), () => new Palette());
        }

        // The static Instance has no host argument, so the current engine decides whose resources
        // are searched.
        first.Context.MakeCurrent();
        var inFirst = Palette.Instance;
        second.Context.MakeCurrent();
        var inSecond = Palette.Instance;

        Assert.NotNull(inFirst);
        Assert.NotNull(inSecond);
        Assert.NotSame(inFirst, inSecond);
        // Loading by name in the first engine returns the same object, so the singleton and the
        // resource cache share one instance.
        Assert.Same(inFirst, first.Context.Resources.Load<Palette>(nameof(Palette)));
    }
}
