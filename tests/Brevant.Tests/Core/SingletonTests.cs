/*
 * Checks how Singleton finds, creates, keeps and gives up its one instance. Registry is the type
 * most tests use, either placed in the scene by hand or built from the template that
 * RegisterTemplate adds under the class name. Unlisted gets no template, so reading it shows the
 * failure path. Each test opens its own host before touching Instance, since lookup, creation and
 * logging all go through the running engine.
 */
using Engine.Authoring;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;

namespace Brevant.Tests.Core;

public sealed class SingletonTests
{
    public sealed class Registry : Singleton<Registry>
    {
    }

    public sealed class Unlisted : Singleton<Unlisted>
    {
    }

    [Fact]
    public void ReturnsTheInstanceAlreadyInTheSceneAndCreatesNothing()
    {
        using var host = new HeadlessHost();
        var placed = SceneObject.Create("Placed").AddComponent<Registry>();

        Assert.Same(placed, Registry.Instance);
        Assert.Single(host.Context.FindObjectsOfType<Registry>());
    }

    [Fact]
    public void CreatesExactlyOneObjectNamedAfterTheClassFromItsTemplate()
    {
        using var host = new HeadlessHost();
        RegisterTemplate(host, dontDestroy: false);

        var first = Registry.Instance;
        var second = Registry.Instance;

        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Equal("Registry", first!.SceneObject.Name);
        Assert.Single(host.Context.FindObjectsOfType<Registry>());
    }

    [Fact]
    public void ALaterSecondComponentLeavesTheRegisteredOneInPlace()
    {
        using var host = new HeadlessHost();
        var first = SceneObject.Create("First").AddComponent<Registry>();
        var second = SceneObject.Create("Second").AddComponent<Registry>();

        // The component added first stays the registered one, and the later one is left alive and
        // not destroyed as a duplicate.
        Assert.Same(first, Registry.Instance);
        Assert.True(second.IsAlive());
    }

    [Fact]
    public void DestroyingAnyInstanceClearsTheRegistrationAndTheNextReadSearchesAgain()
    {
        using var host = new HeadlessHost();
        var first = SceneObject.Create("First").AddComponent<Registry>();
        var second = SceneObject.Create("Second").AddComponent<Registry>();

        // The object destroyed here is not the one Instance returns. After the frame, First is the
        // remaining Registry, so the next read has to give it again.
        EngineObject.Destroy(second.SceneObject);
        host.Step();

        Assert.Same(first, Registry.Instance);
    }

    [Fact]
    public void KeepsItsObjectAcrossSceneLoadsWhenAskedTo()
    {
        using var host = new HeadlessHost();
        RegisterTemplate(host, dontDestroy: true);
        host.Context.Scenes.Register("Next", b => b.Object("n"));
        var instance = Registry.Instance;

        host.Context.Scenes.LoadScene("Next");
        host.Step();

        Assert.True(instance.IsAlive());
        Assert.Same(instance, Registry.Instance);
    }

    [Fact]
    public void CreatesNothingOnceTheApplicationQuits()
    {
        using var host = new HeadlessHost();
        RegisterTemplate(host, dontDestroy: false);
        // Reading Instance before the quit makes sure one exists, so the null afterwards shows
        // that neither the old object is handed out nor a new one built from the template that is
        // still registered.
        var instance = Registry.Instance!;

        host.Quit();

        Assert.Null(Registry.Instance);
        Assert.Empty(host.Context.FindObjectsOfType<Registry>(includeInactive: true));
    }

    [Fact]
    public void AMissingTemplateLogsBothLinesInOrderOnEveryRead()
    {
        using var host = new HeadlessHost();

        // Two reads give four log lines: a failed lookup is not remembered, so the second read
        // searches and reports again.
        Assert.Null(Unlisted.Instance);
        Assert.Null(Unlisted.Instance);

        Assert.Equal(
            ["could not find the singleton object Unlisted", "be sure to place it in Resources folder and use the class name on the object",
             "could not find the singleton object Unlisted", "be sure to place it in Resources folder and use the class name on the object"],
            host.Log.Messages(LogLevel.Error));
    }

    private static void RegisterTemplate(HeadlessHost host, bool dontDestroy) =>
        host.Context.Resources.RegisterTemplate("Registry", () =>
        {
            // The template's own name differs from the class name on purpose: a created object
            // called "Registry" proves that the singleton renames what it builds.
            var template = new SceneObject("Template name");
            template.AddComponent<Registry>().Configure("_dontDestroy", dontDestroy);
            return template;
        });
}
