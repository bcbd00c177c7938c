/*
 * Builds the app's scenes in a headless host and looks up their objects by name after a few
 * frames. Each test makes its own host, registers the scenes and then loads one, so no state
 * passes between tests.
 */
using Engine.Hosting;
using Engine.UI;
using Veyla.Scenes;

namespace Veyla.Tests.Scenes;

public class SceneBuildTests
{
    [Theory]
    [InlineData(SceneNames.Boot)]
    [InlineData(SceneNames.MailChimp)]
    [InlineData(SceneNames.WidgetShowcase)]
    public void EverySceneLoadsAndRunsWithoutErrors(string name)
    {
        using var host = new HeadlessHost();
        VeylaScenes.Register(host.Context);
        host.Context.Scenes.LoadScene(name);

        // Stepping several frames brings in errors from starting and updating the components, not
        // just from building the scene.
        host.Step(5);

        Assert.Empty(host.Log.Messages(Engine.Logging.LogLevel.Error));
        Assert.NotNull(host.Context.Find("Canvas"));
    }

    [Fact]
    public void TheStartScenesShowTheAppsName()
    {
        using var host = new HeadlessHost();
        VeylaScenes.Register(host.Context);
        host.Context.Scenes.LoadScene(SceneNames.MailChimp);
        host.Step(2);

        var title = host.Context.Find("Title")!.GetComponent<Text>()!;

        Assert.Equal(VeylaApp.ProductName, title.Value);
        // The right text alone would also pass on a title that is switched off, so its active
        // state is checked as well.
        Assert.True(title.IsActiveAndEnabled);
    }

    [Fact]
    public void TheGalleryOpensItsListAndFocusesItsField()
    {
        using var host = new HeadlessHost();
        VeylaScenes.Register(host.Context);
        host.Context.Scenes.LoadScene(SceneNames.WidgetShowcase);
        host.Step(3);

        Assert.True(host.Context.Find("Open drop-down")!.GetComponent<Dropdown>()!.IsExpanded);
        Assert.True(host.Context.Find("Focused")!.GetComponent<InputField>()!.IsFocused);
    }
}
