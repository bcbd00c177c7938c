using System.Diagnostics;
using Brevant;
using Engine.UI;
using Veyla.Scenes;

namespace Veyla.Tests.Window;

/// <summary>
/// Every way between the menu, the profile screen, the lounge and its gift shop in the real window, taken as their
/// buttons take it; prints the longest frame of each entry and each return.
/// </summary>
[Collection(UiWindowCollection.Name)]
public sealed class SceneEntryWindowTests(UiWindowFixture window)
{
    // Frames after the overlay has gone: the scene's own first frames (layouts, icons, first uploads) count too.
    private const int SettleFrames = 40;

    [UiWindowFact]
    public void Each_entry_and_return_between_the_menu_the_profiles_the_lounge_and_the_shop_ends_on_its_scene()
    {
        var context = window.Headless!.Context;
        context.MakeCurrent();
        Directory.CreateDirectory(DataPath.Get);
        File.WriteAllText(DataPath.Get + "ProfileSave", "{ \"List\": [\"Ann\"], \"LastUsedProfile\": \"Ann\" }");
        context.Scenes.LoadScene(SceneNames.MailChimp);
        // As in the app, the code is compiled and the records met while the visitor is in the menu.
        var warmUp = Veyla.Startup.StartupWarmUp.Start(typeof(Engine.Raylib.Hosting.WindowHost).Assembly);
        for (var frame = 0; frame < 600 && !warmUp.IsCompleted; frame++)
        {
            window.Step();
        }

        Assert.True(warmUp.IsCompletedSuccessfully, "the start-up warm-up ends");
        window.Step(SettleFrames);

        var longest = new List<string>();
        foreach (var (from, to) in new[]
        {
            (SceneNames.MailChimp, ProfilesScene.Name), (ProfilesScene.Name, SceneNames.MailChimp),
            (SceneNames.MailChimp, ProfilesScene.Name), (ProfilesScene.Name, HubScene.Name), (HubScene.Name, SceneNames.MailChimp),
            (SceneNames.MailChimp, HubScene.Name), (HubScene.Name, ProfilesScene.Name), (ProfilesScene.Name, HubScene.Name),
        })
        {
            var landmark = to == SceneNames.MailChimp ? "Enter" : to == HubScene.Name ? "Gift Shop" : "Selected";
            var frame = Go(to, landmark);
            longest.Add($"{from} -> {to}: {frame * 1000:0.0} ms");
            Assert.NotNull(context.Find(landmark));
        }

        var shopButton = context.Find("Gift Shop")!.GetComponent<Button>()!;
        var opening = Timed(() => shopButton.OnClick.Invoke(), () => true, SettleFrames);
        longest.Add($"{HubScene.Name} -> gift shop: {opening * 1000:0.0} ms");
        Assert.True(context.FindObjectOfType<ShopUi>(includeInactive: true)!.SceneObject.ActiveInHierarchy, "the gift shop is open");
        longest.Add($"gift shop -> {SceneNames.MailChimp}: {Go(SceneNames.MailChimp, "Enter") * 1000:0.0} ms");

        Console.WriteLine("longest frame of each scene change: " + string.Join("; ", longest));
    }

    // As a button's navigation does: behind the loading overlay, until it has faded out and the scene shows its landmark.
    private double Go(string scene, string landmark)
    {
        var context = window.Headless!.Context;
        var navigation = context.FindObjectOfType<VisitNavigation>();
        return Timed(
            () =>
            {
                if (navigation is not null)
                {
                    navigation.goTo(scene);
                }
                else
                {
                    SceneLoader.Instance!.LoadScene(scene);
                }
            },
            () => SceneLoader.Instance is { IsLoading: false } && context.Find(landmark) is not null,
            SettleFrames);
    }

    // Frames until the change is done, then the settling frames; the clock only bounds a change that never ends.
    private double Timed(Action start, Func<bool> done, int afterFrames)
    {
        start();
        var longest = 0.0;
        var clock = Stopwatch.StartNew();
        var settled = 0;
        while (settled < afterFrames)
        {
            var begin = Stopwatch.GetTimestamp();
            window.Step();
            longest = Math.Max(longest, Stopwatch.GetElapsedTime(begin).TotalSeconds);
            if (settled > 0 || done())
            {
                settled++;
            }
            else
            {
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "the scene change ends within a minute");
            }
        }

        return longest;
    }
}
