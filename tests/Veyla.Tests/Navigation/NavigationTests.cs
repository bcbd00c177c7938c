/*
 * Drives the navigation components in a headless host and checks where each one leads: another
 * scene, a quit request, or an opened link. The constructor registers the app's scenes, and Spawn
 * puts a single component on a new object for a test to call. Scene loads need frames to finish,
 * so those tests step the host before they look. Links end in the recording launcher, which keeps
 * what was opened and can be told to refuse.
 */
using Engine.Core;
using Engine.Hosting;
using Veyla.Scenes;

namespace Veyla.Tests.Navigation;

public sealed class NavigationTests : IDisposable
{
    private readonly RecordingUrlLauncher _browser = new();
    private readonly HeadlessHost _host;

    public NavigationTests()
    {
        _host = new HeadlessHost(new HeadlessHostOptions { UrlLauncher = _browser });
        // Spawn constructs its SceneObject without passing a context, so the host's context is
        // made current before a test can call it.
        _host.Context.MakeCurrent();
        VeylaScenes.Register(_host.Context);
    }

    public void Dispose() => _host.Dispose();

    private T Spawn<T>()
        where T : Component, new() => _host.Context.Instantiate(new SceneObject(typeof(T).Name).AddComponent<T>());

    [Fact]
    public void RedirectGoesToTheSignUpSceneWhenItsSceneStarts()
    {
        Spawn<Redirect>();
        _host.Step(2);

        Assert.Equal(SceneNames.MailChimp, _host.Context.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void RunAndBackLoadTheNamedSceneWithoutTheLoaderAndASecondPressWhileItLoadsIsDropped()
    {
        var loads = 0;
        // Counting loads is what exposes a second press that got through, since the active scene's
        // name would be the same after one load or two.
        _host.Context.Scenes.SceneLoaded += _ => loads++;
        var run = Spawn<RunAR>();
        run.gotoAR(SceneNames.WidgetShowcase);
        run.gotoAR(SceneNames.WidgetShowcase);
        Assert.True(_host.StepUntil(() => _host.Context.Scenes.ActiveScene.Name == SceneNames.WidgetShowcase, 10));
        // Three more frames give a wrongly queued second load time to arrive before the count is
        // read.
        _host.Step(3);
        Assert.Equal(1, loads);

        var back = Spawn<BackAR>();
        back.BacktoAR(SceneNames.MailChimp);
        // Here a frame passes between the presses, so the drop is also checked across frames and
        // not just within one.
        _host.Step();
        back.BacktoAR(SceneNames.MailChimp);
        Assert.True(_host.StepUntil(() => _host.Context.Scenes.ActiveScene.Name == SceneNames.MailChimp, 10));
        _host.Step(3);

        Assert.Equal(2, loads);
        Assert.Null(_host.Context.FindObjectOfType<Brevant.SceneLoader>(includeInactive: true));
    }

    [Fact]
    public void ExitAsksTheApplicationToQuit()
    {
        Spawn<AppExit>().Exit();

        Assert.True(_host.Context.Application.IsQuitRequested);
    }

    [Theory]
    [InlineData("https://veyla.example/collection", true)]
    [InlineData("mailto:hello@veyla.example", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("notepad.exe", false)]
    public void LinksOpenOnlyWebAndMailAddresses(string address, bool opened)
    {
        var link = Spawn<URL>();
        link.url = address;
        link.goToUrl();
        var call = _host.Context.Instantiate(new SceneObject("Call").AddComponent<Brevant.OpenUrl>().With("_url", address));
        call.Call();

        // Both components are given the same address, so an accepted one is launched twice and a
        // refused one not at all.
        Assert.Equal(opened ? 2 : 0, _browser.Opened.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AWebsiteNothingOpensIsHeldInADialogThatCopiesTheAddress(bool browserOpensIt)
    {
        _browser.Opens = browserOpensIt;
        var link = Spawn<URL>();
        link.url = "https://veyla.example/visit";

        link.goToUrl();
        _host.Step(3);

        var dialog = _host.Context.FindObjectOfType<Brevant.UI.UiDialogBox>();
        // The pattern is false both when no dialog exists and when its input is hidden, so either
        // will do if the browser opened the address.
        Assert.Equal(!browserOpensIt, dialog is { Input.SceneObject.ActiveInHierarchy: true });
        if (!browserOpensIt)
        {
            Assert.Equal("https://veyla.example/visit", dialog!.Input!.Text);
            dialog.OnRightClick();
            Assert.Equal("https://veyla.example/visit", Engine.Input.InputState.Of(_host.Context).Clipboard.GetText());
        }
    }
}

internal static class ConfigureExtensions
{
    /// <summary>
    /// Takes the field by its name as text, so renaming the field breaks callers at run time and
    /// not at compile time. Returns the component to allow use inside an expression.
    /// </summary>
    public static T With<T>(this T component, string field, object? value)
        where T : Component => Engine.Authoring.Configuration.Configure(component, field, value);
}
