/*
 * Drives a text field through simulated keys, typed text, a clipboard and pointer clicks, then
 * checks its text, caret, selection and events. Most tests start from a helper that builds a
 * field, gives it the focus by a click and records later changes. Queued text and key states take
 * effect when the scene is stepped, so a step follows each input.
 */
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// The caller takes ownership of the scene and must dispose it.
    /// </summary>
    private static (UiTestScene Scene, InputField Field, List<string> Changes) Focused(string text = "")
    {
        var scene = new UiTestScene();
        var obj = scene.Box("Field", 0, 0, 300, 40);
        var field = obj.AddComponent<InputField>();
        var label = SceneObject.CreateUi("Text", obj.Transform).AddComponent<Text>();
        label.RectTransform!.Stretch();
        field.TextComponent = label;
        // The text is set without notice and before the listener is added, so the list holds only
        // what the test itself changes.
        field.SetTextWithoutNotify(text);
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        scene.Step();
        // The click lands in the middle of the 300 by 40 box and gives the field the focus.
        scene.Click(150, 20);
        return (scene, field, changes);
    }

    /// <summary>
    /// Modifiers are set before the key so that one frame sees them together. The second step gives
    /// the release its own frame, so repeated calls with the same key are separate presses. The key
    /// type is written in full because this method's name hides it inside the class.
    /// </summary>
    private static void Key(UiTestScene scene, Engine.Input.Key key, bool control = false, bool shift = false)
    {
        scene.Input.SetKey(Engine.Input.Key.LeftControl, control);
        scene.Input.SetKey(Engine.Input.Key.LeftShift, shift);
        scene.Input.SetKey(key, true);
        scene.Step();
        scene.Input.SetKey(key, false);
        scene.Input.SetKey(Engine.Input.Key.LeftControl, false);
        scene.Input.SetKey(Engine.Input.Key.LeftShift, false);
        scene.Step();
    }

    [Fact]
    public void TypingInsertsAtTheCaretAndEditingKeysRemove()
    {
        var (scene, field, changes) = Focused();
        using var _ = scene;

        scene.Input.QueueText("Grüße");
        scene.Step();
        // Two steps left from the end put the caret at 3, between ü and ß. Backspace then takes ü,
        // Delete takes ß, and the new character goes in at 2, leaving the caret at 3.
        Key(scene, Engine.Input.Key.Left);
        Key(scene, Engine.Input.Key.Left);
        Key(scene, Engine.Input.Key.Backspace);
        Key(scene, Engine.Input.Key.Delete);
        scene.Input.QueueText("中");
        scene.Step();

        Assert.Equal("Gr中e", field.Text);
        // Text queued in one go makes one change, and moving the caret makes none.
        Assert.Equal(["Grüße", "Grße", "Gre", "Gr中e"], changes);
        Assert.Equal(3, field.CaretPosition);
    }

    [Fact]
    public void SelectionIsReplacedByTypingAndPasteFromTheClipboard()
    {
        var (scene, field, _) = Focused("hello world");
        using var _s = scene;

        Key(scene, Engine.Input.Key.Home);
        for (var i = 0; i < 5; i++)
        {
            Key(scene, Engine.Input.Key.Right, shift: true);
        }

        Assert.Equal("hello", field.SelectedText);
        Key(scene, Engine.Input.Key.C, control: true);
        scene.Input.QueueText("bye");
        scene.Step();
        Key(scene, Engine.Input.Key.End);
        // The pasted line break turns into a space, which separates the copied word from the text
        // before it.
        scene.Input.Clipboard.SetText("\n" + scene.Input.Clipboard.GetText());
        Key(scene, Engine.Input.Key.V, control: true);

        Assert.Equal("bye world hello", field.Text);
    }

    [Fact]
    public void EnterSubmitsAndGivesUpTheKeyboard()
    {
        var (scene, field, _) = Focused("a@b.c");
        using var _s = scene;
        var submitted = new List<string>();
        var ended = new List<string>();
        field.OnSubmit.AddListener(submitted.Add);
        field.OnEndEdit.AddListener(ended.Add);

        Key(scene, Engine.Input.Key.Enter);
        // Typed after the focus is given up, so it must not reach the field.
        scene.Input.QueueText("x");
        scene.Step();

        Assert.Equal(["a@b.c"], submitted);
        Assert.Equal(["a@b.c"], ended);
        Assert.False(field.IsFocused);
        Assert.Equal("a@b.c", field.Text);
    }

    [Fact]
    public void PlaceholderShowsOnlyWhileEmptyAndTheLimitHolds()
    {
        using var scene = new UiTestScene();
        var obj = scene.Box("Field", 0, 0, 300, 40);
        var field = obj.AddComponent<InputField>();
        var placeholder = SceneObject.CreateUi("Placeholder", obj.Transform).AddComponent<Text>();
        field.Placeholder = placeholder;
        field.CharacterLimit = 4;
        scene.Step();
        var shownWhenEmpty = placeholder.Enabled;

        // The limit also applies to text assigned from code, which is cut to its first four
        // characters.
        field.Text = "abcdef";
        scene.Step();

        Assert.True(shownWhenEmpty);
        Assert.False(placeholder.Enabled);
        Assert.Equal("abcd", field.Text);
    }
}
