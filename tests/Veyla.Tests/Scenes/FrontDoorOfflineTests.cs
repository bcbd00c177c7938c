/*
 * Loads the menu scene on a headless host that reports the internet as unreachable, then waits for
 * the news text and the "More Panel" to be filled. The one test opens the panel's content and
 * looks for a known game in it.
 */
using Brevant;
using Brevant.Plugins.Marketing;
using Engine.App;
using Engine.Hosting;
using Engine.UI;
using Veyla.Scenes;

namespace Veyla.Tests.Scenes;

/// <summary>The front door on a machine without a network: what ships with the app still shows.</summary>
public sealed class FrontDoorOfflineTests
{
    [Fact]
    public void TheShippedNewsAndCollectionShowWithoutANetwork()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { InternetReachability = InternetReachability.NotReachable });
        VeylaScenes.Register(host.Context);
        host.Context.Scenes.LoadScene(SceneNames.MailChimp);
        host.Step(2);

        var news = host.Context.FindObjectOfType<UiRemoteMessage>()!.GetComponent<Text>()!;
        var displayer = host.Context.FindObjectOfType<CrossPromotionContentDisplayer>()!;
        // Inactive objects are included because the panel may still be hidden here, and Single
        // fails if two panels share the name.
        var morePanel = host.Context.FindObjectsOfType<UiPanelBase>(includeInactive: true).Single(p => p.SceneObject.Name == "More Panel");

        Assert.True(host.StepUntil(() => news.Value.StartsWith("New in the collection", StringComparison.Ordinal)), news.Value);
        Assert.True(host.StepUntil(() => morePanel.IsVisible), "\"More from the collection\" appears once the shipped collection is built");
        displayer.Open();
        // Opening gets thirty frames before the entries are looked up.
        host.Step(30);
        Assert.Contains(host.Context.FindObjectsOfType<ElementGame>(), g => g.SceneObject.GetComponentInChildren<Text>()!.Value == "Bloom Cartography");
    }
}
