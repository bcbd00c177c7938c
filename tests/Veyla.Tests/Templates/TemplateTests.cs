/*
 * Exercises the app's dialog, notice, loader and control-row templates, and its drawn button
 * shape, on a host without a window. The constructor registers the scenes, loads one and steps
 * twice, after which the tests rely on UiDialogBox.Instance and SceneLoader.Instance being set.
 * Nothing moves on its own: a test changes something, steps frames, then reads the scene objects.
 * xUnit builds a new instance of the class for each test, so each test has its own host.
 */
using System.Numerics;
using Brevant;
using Brevant.UI;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;
using Veyla.Scenes;
using Veyla.Style;
using Veyla.Templates;
using EngineText = Engine.UI.Text;

namespace Veyla.Tests.Templates;

public sealed class TemplateTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public TemplateTests()
    {
        _host.Context.MakeCurrent();
        VeylaScenes.Register(_host.Context);
        _host.Context.Scenes.LoadScene(SceneNames.MailChimp);
        _host.Step(2);
    }

    public void Dispose() => _host.Dispose();

    private InputState Input => InputState.Of(_host.Context);

    [Fact]
    public void TheDialogsPlaceholderFollowsTheLanguage()
    {
        // The dialog is shown before the language changes, so the test covers a placeholder that
        // updates while open, not one chosen on opening.
        UiDialogBox.Instance!.ShowDialog(DialogBoxData.CreateTextInput("Name the profile", null, "Create"));
        _host.Step(2);
        Brevant.Language.Localization.ChangeLanguage(Brevant.Language.Language.French);
        _host.Step();

        Assert.Equal("Saisissez ici", UiDialogBox.Instance.PlaceholderText!.Value);
    }

    [Fact]
    public void TheDialogIsModalAndItsButtonsAnswerIt()
    {
        var beneathClicks = 0;
        // This button is stretched over its whole canvas, so any point the dialog fails to block
        // would count as a click on it.
        var beneath = Beneath();
        beneath.OnClick.AddListener(() => beneathClicks++);
        var answered = false;
        UiDialogBox.Instance!.ShowDialog(DialogBoxData.CreateActionBox("Delete the profile?", null, () => answered = true, "Keep", "Delete"));
        _host.Step(20);

        // The same point is clicked again after the dialog is answered. Zero clicks now and one
        // then show that the dialog blocked the button, not that the point missed it.
        Click(new Vector2(40, 40));
        Assert.Equal(0, beneathClicks);

        Click(UiDialogBox.Instance.Button3!.SceneObject.RectTransform!.ScreenRect.Center);
        Assert.True(answered);
        _host.Step(20);

        Click(new Vector2(40, 40));
        Assert.Equal(1, beneathClicks);
        // The labels are read after the answer, when the dialog may be hidden, so inactive
        // children are included.
        Assert.Equal(["Keep", "Delete"], new[] { UiDialogBox.Instance.Button1!, UiDialogBox.Instance.Button3! }.Select(b => b.GetComponentInChildren<EngineText>(includeInactive: true)!.Value));
    }

    [Fact]
    public void TheNoticeListShowsPostedNoticesThroughThePools()
    {
        var list = _host.Context.Instantiate(_host.Context.Resources.LoadTemplate(NoticeTemplates.ListName)!);
        UiNotice.Notify(new UiNotice.NoticeMessage("Saved", "Your screenshot is in the album Veyla."));
        // The notice needs frames to appear; the checks below expect it fully opaque and at its
        // full size by then.
        _host.Step(30);

        var notice = list.GetComponentInChildren<UiNoticeObject>()!;
        var texts = notice.SceneObject.GetComponentsInChildren<EngineText>();
        Assert.Equal(["Saved", "Your screenshot is in the album Veyla."], texts.Select(t => t.Value));
        Assert.Equal(1f, notice.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(NoticeTemplates.NoticeSize, notice.SceneObject.RectTransform!.ScreenRect.Size);
    }

    [Fact]
    public void TheLoaderTemplateLoadsThroughTheBlankSceneAndFillsItsBar()
    {
        var loader = SceneLoader.Instance!;
        var sawBlank = false;
        loader.LoadScene(SceneNames.WidgetShowcase);
        // The bound stops a load that never ends from hanging the test: 300 steps of 0.02 add up
        // to 6.
        for (var i = 0; i < 300 && loader.IsLoading; i++)
        {
            _host.Step(1, 0.02);
            // Sampled after each frame and kept once true, because the blank scene is active only
            // on the way and is gone when the loop ends.
            sawBlank |= _host.Context.Scenes.ActiveScene.Name == SceneLoader.BlankScene;
        }

        Assert.True(sawBlank);
        Assert.Equal(SceneNames.WidgetShowcase, _host.Context.Scenes.ActiveScene.Name);
        Assert.Equal(1f, loader.SceneObject.GetComponentInChildren<Slider>(includeInactive: true)!.Value);
        Assert.Empty(_host.Log.Messages(Engine.Logging.LogLevel.Error));
    }

    [Fact]
    public void ControlRowsPassTheirWidgetsChangesToTheirWrappers()
    {
        // All four wrappers write to one list, so the final comparison checks the order and the
        // number of calls as well as their values.
        var calls = new List<string>();
        var slider = _host.Context.Instantiate(_host.Context.Resources.LoadTemplate(ControlRowTemplates.SliderRow)!).GetComponent<UiSlider>()!;
        var toggle = _host.Context.Instantiate(_host.Context.Resources.LoadTemplate(ControlRowTemplates.ToggleRow)!).GetComponent<UiToggle>()!;
        var button = _host.Context.Instantiate(_host.Context.Resources.LoadTemplate(ControlRowTemplates.ButtonRow)!).GetComponent<UiButton>()!;
        var url = _host.Context.Instantiate(_host.Context.Resources.LoadTemplate(ControlRowTemplates.UrlRow)!).GetComponent<UiUrl>()!;
        slider.Setup("Music", v => calls.Add($"slider {v}"), 0f, 1f);
        toggle.Setup("Subtitles", on => calls.Add($"toggle {on}"));
        button.Setup("Credits", () => calls.Add("button"));
        url.Setup(new UrlData { UrlName = "Site", Adress = "https://veyla.example" }, a => calls.Add(a));

        // The callback is expected to run for this call too, giving the entry "slider 0.25".
        slider.SetComponentVisual(0.25f);
        toggle.Toggle!.IsOn = true;
        button.GetComponentInChildren<Button>()!.Press();
        url.GetComponent<Button>()!.Press();

        Assert.Equal(["slider 0.25", "toggle True", "button", "https://veyla.example"], calls);
        Assert.Equal("Credits", button.Label);
    }

    [Fact]
    public void TheStyleSlicesItsShapesAtTheirCorners()
    {
        var button = NineSliceSprites.Button;

        Assert.True(button.HasBorder);
        // The corner pixel must be fully transparent, which is what makes the shape's corner look
        // rounded off.
        Assert.Equal(0f, button.Texture.GetPixel(0, 0).A);
        var middle = button.Texture.GetPixel(button.Texture.Width / 2, button.Texture.Height / 2);
        // The lip is sampled in the middle of the last row and compared with the fill at the
        // centre by the red channel alone.
        var lip = button.Texture.GetPixel(button.Texture.Width / 2, button.Texture.Height - 1);
        Assert.True(lip.R < middle.R && lip.A > 0.9f, $"lip {lip} should be darker than the fill {middle}");
    }

    private Button Beneath()
    {
        var ui = VeylaStyle.Factory();
        var canvas = _host.Context.Instantiate(ui.Canvas("Under", VeylaStyle.ReferenceResolution));
        var button = ui.Button(canvas.Transform, "Everywhere", "Beneath");
        button.SceneObject.RectTransform!.Stretch();
        return canvas.GetComponentInChildren<Button>()!;
    }

    /// <summary>
    /// Moves, presses and releases in three separate frames, so the UI sees the pointer arrive
    /// before the button goes down and sees the press before the release. Setting both button
    /// states within one frame would leave no press to notice.
    /// </summary>
    private void Click(Vector2 point)
    {
        Input.SetMousePosition(point);
        _host.Step();
        Input.SetMouseButton(MouseButton.Left, true);
        _host.Step();
        Input.SetMouseButton(MouseButton.Left, false);
        _host.Step();
    }
}
