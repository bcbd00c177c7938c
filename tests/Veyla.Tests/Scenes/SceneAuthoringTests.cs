/*
 * Builds and loads each registered scene, and builds each named template, expecting no error in
 * the log. Scene names come from the registry, so a newly registered scene gets its own test case
 * without a change here.
 */
using Engine.Hosting;
using Veyla.Scenes;

namespace Veyla.Tests.Scenes;

public sealed class SceneAuthoringTests
{
    public static TheoryData<string> SceneNamesToBuild()
    {
        using var host = new HeadlessHost();
        VeylaScenes.Register(host.Context);
        var names = new TheoryData<string>();
        foreach (var name in host.Context.Scenes.RegisteredScenes)
        {
            names.Add(name);
        }

        return names;
    }

    [Theory]
    [MemberData(nameof(SceneNamesToBuild))]
    public void EverySceneBuildsAndLoads(string scene)
    {
        using var host = new HeadlessHost();
        VeylaScenes.Register(host.Context);

        // The scene is first built on its own, so a fault in building shows apart from one in
        // loading.
        Assert.NotEmpty(host.Context.Scenes.BuildInert(scene));
        var load = host.Context.Scenes.LoadSceneAsync(scene);
        // A scene built in steps takes a frame for each.
        host.StepUntil(() => load.IsDone, 10);

        Assert.True(load.Succeeded, load.Error);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == Engine.Logging.LogLevel.Error);
    }

    [Fact]
    public void EveryTemplateBuilds()
    {
        using var host = new HeadlessHost();
        VeylaScenes.Register(host.Context);

        foreach (var name in host.Context.Resources.TemplateNames)
        {
            // The templates share one host and the loop stops at the first null, so the message
            // has to name the template.
            Assert.True(host.Context.Resources.LoadTemplate(name) is not null, $"template '{name}' failed to build");
        }

        Assert.DoesNotContain(host.Log.Entries, e => e.Level == Engine.Logging.LogLevel.Error);
    }
}
