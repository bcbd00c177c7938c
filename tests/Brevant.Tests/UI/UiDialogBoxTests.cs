/*
 * Drives a modal dialog box in a headless engine host, without a window. The constructor makes the
 * host's context current and registers BuildTemplate under the dialog's class name; the tests
 * never place the dialog in a scene themselves but reach it through the static instance. They then
 * show requests, press the buttons by calling the click methods directly, and compare button
 * labels, visibility and the callback log in _calls. Showing directly replaces the open dialog,
 * while requests sent as OnDialogEvent messages wait their turn.
 */
using Brevant.UI;
using Engine.Authoring;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using EngineText = Engine.UI.Text;

namespace Brevant.Tests.UI;

public sealed class UiDialogBoxTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so the log starts empty and no
    /// call carries over from another case.
    /// </summary>
    private readonly List<string> _calls = new();

    public UiDialogBoxTests()
    {
        // The context has to be current before the static dialog instance is used, and the
        // template has to be registered before the first access.
        _host.Context.MakeCurrent();
        _host.Context.Resources.RegisterTemplate(nameof(UiDialogBox), BuildTemplate);
    }

    public void Dispose() => _host.Dispose();

    private static UiDialogBox Dialog => UiDialogBox.Instance!;

    private static bool Shown => Dialog.GetComponent<UiPanelBase>()!.IsVisible;

    [Fact]
    public void InfoShowsOneRightButtonCloseThatClosesIt()
    {
        Dialog.ShowDialog(DialogBoxData.CreateInfo("Saved."));

        Assert.True(Shown);
        Assert.Equal("Saved.", Dialog.Text!.Value);
        Assert.Equal(["-", "-", "Close"], ButtonLabels());
        Assert.False(Dialog.Input!.SceneObject.ActiveSelf);

        Dialog.OnRightClick();
        Assert.False(Shown);
    }

    /// <summary>
    /// Null and empty labels both count as absent, and "Close" is put on the right button only when
    /// neither side has a label. With "Keep" and "" the left button is already a way out, so the
    /// right one stays hidden.
    /// </summary>
    [Theory]
    [InlineData(null, null, new[] { "-", "-", "Close" })]
    [InlineData("", "", new[] { "-", "-", "Close" })]
    [InlineData("Keep", "", new[] { "Keep", "-", "-" })]
    [InlineData("Keep", "Delete", new[] { "Keep", "-", "Delete" })]
    public void ActionBoxAlwaysHasAWayOut(string? left, string? right, string[] expected)
    {
        Dialog.ShowDialog(DialogBoxData.CreateActionBox("Delete the profile?", null, null, left, right));

        Assert.Equal(expected, ButtonLabels());
    }

    [Fact]
    public void TheWayOutReadsInTheVisitorsLanguageAndTheCallersTextsStandAsGiven()
    {
        // "Buy" is in the table on purpose: the second dialog below passes "Buy" as its own label,
        // and it must not come out as "Kaufen".
        _host.Context.Instantiate(Brevant.Tests.Language.LocalizationWorld.LocalizationTemplate(Brevant.Tests.Language.LocalizationWorld.Table("Dialogs", """
            { "Close": { "English": "Close", "German": "Schließen" }, "Buy": { "English": "Buy", "German": "Kaufen" } }
            """)));
        Brevant.Language.Localization.ChangeLanguage(Brevant.Language.Language.German);

        Dialog.ShowDialog(DialogBoxData.CreateInfo("Gespeichert."));
        Assert.Equal(["-", "-", "Schließen"], ButtonLabels());

        Dialog.ShowDialog(DialogBoxData.CreateActionBox("Kaufen?", null, null, "Buy", "Abbrechen"));
        Assert.Equal(["Buy", "-", "Abbrechen"], ButtonLabels());
    }

    [Fact]
    public void MiddleButtonOnlyNeedsNoFallback()
    {
        // The right label is cleared explicitly, which leaves the middle button as the only way
        // out; it is enough to keep the "Close" fallback away.
        Dialog.ShowDialog(new DialogBoxData("Pick one") { RightButtonText = null, MiddleButtonText = "Later" });

        Assert.Equal(["-", "Later", "-"], ButtonLabels());
    }

    [Fact]
    public void ButtonsRunTheirActionBeforeTheDialogCloses()
    {
        // The lambdas read Shown when they run, not when they are created, so "left True" proves
        // that the panel was still visible during the action.
        Dialog.ShowDialog(DialogBoxData.CreateActionBox("Buy?", () => _calls.Add($"left {Shown}"), () => _calls.Add($"right {Shown}"), "No", "Yes"));
        Dialog.OnLeftClick();
        // The left click has closed the dialog, so it must be shown again before the right button
        // can be tried.
        Dialog.ShowDialog(DialogBoxData.CreateActionBox("Buy?", () => _calls.Add($"left {Shown}"), () => _calls.Add($"right {Shown}"), "No", "Yes"));
        Dialog.OnRightClick();

        Assert.Equal(["left True", "right True"], _calls);
        Assert.False(Shown);
    }

    [Fact]
    public void SecondShowDialogReplacesTheFirstWhoseActionsNeverRun()
    {
        // Both actions of the first dialog log "first", so an empty log rules out either of them
        // having run on replacement or on the later click.
        Dialog.ShowDialog(DialogBoxData.CreateActionBox("First", () => _calls.Add("first"), () => _calls.Add("first"), "A", "B"));
        Dialog.ShowDialog(DialogBoxData.CreateInfo("Second"));

        Dialog.OnRightClick();

        Assert.Empty(_calls);
        Assert.False(Shown);
    }

    /// <summary>
    /// An empty entry is still an answer: the callback runs and logs "got " with nothing after it.
    /// </summary>
    [Theory]
    [InlineData("Ada")]
    [InlineData("")]
    public void TextInputHandsTheEditedTextToItsCallbackOnTheRightButton(string typed)
    {
        Dialog.ShowDialog(DialogBoxData.CreateTextInput("Name of the profile", text => _calls.Add("got " + text), "Create"));
        Assert.True(Dialog.Input!.SceneObject.ActiveSelf);
        Assert.Equal(["Close", "-", "Create"], ButtonLabels());

        Dialog.Input.Text = typed;
        Dialog.OnRightClick();

        Assert.Equal(["got " + typed], _calls);
    }

    [Fact]
    public void AnActionThatShowsAnotherDialogStillHandsOverTheTextTypedIntoTheFirst()
    {
        var first = DialogBoxData.CreateTextInput("Name of the profile", text => _calls.Add("got " + text), "Create");
        // The action opens a second dialog whose default text "blue" goes to the same input field.
        // "got Ada" can therefore only come out if the typed text is read before the action runs.
        first.RightButtonAction = () => Dialog.ShowDialog(new DialogBoxData("Pick a colour") { ShowInput = true, DefaultInputText = "blue" });
        Dialog.ShowDialog(first);
        Dialog.Input!.Text = "Ada";

        Dialog.OnRightClick();

        Assert.Equal(["got Ada"], _calls);
    }

    [Fact]
    public void TextInputCloseButtonDoesNotHandOverTheText()
    {
        Dialog.ShowDialog(DialogBoxData.CreateTextInput("Name", text => _calls.Add(text), "Create"));
        Dialog.Input!.Text = "Ada";

        Dialog.OnLeftClick();

        Assert.Empty(_calls);
        Assert.False(Shown);
    }

    [Fact]
    public void QueuedRequestsAppearInArrivalOrderEachAfterThePreviousAnswer()
    {
        // The message finds its receiver by method name, so renaming OnDialogEvent breaks this
        // without a compile error.
        Dialog.SceneObject.SendMessage("OnDialogEvent", DialogBoxData.CreateInfo("one"));
        Dialog.SceneObject.SendMessage("OnDialogEvent", DialogBoxData.CreateInfo("two"));
        Dialog.SceneObject.SendMessage("OnDialogEvent", DialogBoxData.CreateInfo("three"));

        var seen = new List<string>();
        // No frame is stepped here: a click closes one dialog and has to open the next waiting one
        // at once, or the loop would end early with fewer texts.
        while (Shown)
        {
            seen.Add(Dialog.Text!.Value);
            Dialog.OnRightClick();
        }

        Assert.Equal(["one", "two", "three"], seen);
    }

    [Fact]
    public void RequestsWithoutAMessageAreIgnored()
    {
        Dialog.ShowDialog(null);
        Dialog.ShowDialog(DialogBoxData.CreateInfo(string.Empty));

        Assert.False(Shown);
    }

    [Fact]
    public void TheDialogIsPlacedLastAmongItsSiblings()
    {
        // Reading the instance first puts the dialog in the scene before "Later UI" exists.
        // Otherwise it could be last simply by being created last, and the test would prove
        // nothing.
        var dialog = Dialog;
        SceneObject.Create("Later UI");

        dialog.ShowDialog(DialogBoxData.CreateInfo("On top"));

        var roots = dialog.SceneObject.Scene!.RootObjects;
        Assert.Same(dialog.SceneObject, roots[^1]);
    }

    /// <summary>The labels of the three buttons, "-" for a hidden one.</summary>
    private static string[] ButtonLabels() =>
        new[] { Dialog.Button1!, Dialog.Button2!, Dialog.Button3! }
            .Select(b => b.SceneObject.ActiveSelf ? b.SceneObject.GetComponentInChildren<EngineText>()!.Value : "-")
            .ToArray();

    /// <summary>
    /// Builds the object tree in code and returns its root without adding it to a scene. The tests
    /// rely on the three buttons, the input field, the message text and the panel all being wired
    /// up here.
    /// </summary>
    internal static SceneObject BuildTemplate()
    {
        var root = new SceneObject(nameof(UiDialogBox), withRectTransform: true);
        var window = Child(root, "Window");
        var message = Child(window, "Message").AddComponent<EngineText>();
        var buttons = new Button[3];
        for (var i = 0; i < 3; i++)
        {
            var button = Child(window, "Button" + (i + 1));
            Child(button, "Label").AddComponent<EngineText>();
            buttons[i] = button.AddComponent<Button>();
        }

        var input = Child(window, "Input").AddComponent<InputField>();
        var panel = root.AddComponent<UiPanelBase>();
        // The panel field is set by its name as a string, so the name here must follow any rename
        // of the field; the parts below go through ordinary properties.
        var dialog = root.AddComponent<UiDialogBox>().Configure("_panel", panel);
        dialog.Button1 = buttons[0];
        dialog.Button2 = buttons[1];
        dialog.Button3 = buttons[2];
        dialog.Input = input;
        dialog.Text = message;
        return root;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name, withRectTransform: true);
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        return child;
    }
}
