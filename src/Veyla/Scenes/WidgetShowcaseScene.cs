/*
 * Lays out a static sample sheet in three columns: buttons and toggles, value widgets, and texts.
 * Build makes the canvas and has Column create each panel, whose vertical layout stacks whatever
 * the Build... helpers add, so the order of calls is the order on screen. Caption, Row, AddButton,
 * AddToggle and Field fix the sizes, chosen to fit the 356 units inside a column. Widgets that
 * need handling beyond construction are handed to WidgetShowcaseScript through its fields.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Veyla.Style;

namespace Veyla.Scenes;

/// <summary>Every widget in every state, with texts in the six languages, for checking the UI's look.</summary>
public static class WidgetShowcaseScene
{
    /// <summary>
    /// Padding of 20 on both sides leaves 396 - 40 = 356 units for content. The paired widgets
    /// below are sized to that, so a narrower column would make them overflow.
    /// </summary>
    private const float ColumnWidth = 396f;
    private const float Gap = 20f;

    /// <summary>
    /// The order counts: the drop-downs and the toggle group pick their entries by index.
    /// </summary>
    private static readonly string[] Languages = ["English", "Français", "Deutsch", "Español", "繁體中文", "简体中文"];

    private static readonly string[] Greetings =
    [
        "English · Welcome to the gallery",
        "Français · Bienvenue à la galerie",
        "Deutsch · Willkommen in der Galerie",
        "Español · ¡Bienvenido a la galería!",
        "繁體中文 · 歡迎來到藝術畫廊",
        "简体中文 · 欢迎来到艺术画廊",
        "English · Point the camera at an artwork",
        "Français · Visez une œuvre avec la caméra",
        "Deutsch · Richte die Kamera auf ein Kunstwerk",
        "Español · Apunta la cámara a una obra",
        "繁體中文 · 將相機對準藝術品",
        "简体中文 · 将相机对准艺术品",
    ];

    /// <summary>
    /// The script is added before the columns because BuildValues fills its fields.
    /// </summary>
    public static void Build(SceneBuilder scene)
    {
        var ui = new UiFactory(VeylaStyle.Theme);
        var canvas = scene.Add(ui.Canvas("Canvas", VeylaStyle.ReferenceResolution));
        ui.Solid(canvas.Transform, "Backdrop", VeylaColors.Night).RectTransform!.Stretch();
        var script = canvas.AddComponent<WidgetShowcaseScript>();

        var title = ui.Label(canvas.Transform, "Title", "Widget showcase", 30f, VeylaColors.Ink);
        title.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(Gap + 4f, 14f), new Vector2(600f, 40f));
        var subtitle = ui.Label(canvas.Transform, "Subtitle", "Veyla · every widget in every state", 18f, VeylaColors.Muted, TextAnchor.MiddleRight);
        // Measured from the right edge, so the text ends 24 units in, as far as the title starts
        // from the left.
        subtitle.RectTransform!.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-Gap - 4f, 14f), new Vector2(600f, 40f));

        var buttons = Column(ui, canvas.Transform, "Buttons and toggles", 0, 666f);
        BuildButtons(ui, buttons);
        var values = Column(ui, canvas.Transform, "Sliders, lists and fields", 1, 666f);
        BuildValues(ui, values, script);
        var texts = Column(ui, canvas.Transform, "Text in six languages", 2, 666f);
        BuildTexts(ui, texts);
    }

    /// <summary>
    /// Returns the panel's transform, to which the caller adds widgets from top to bottom beneath
    /// the heading.
    /// </summary>
    private static Transform Column(UiFactory ui, Transform canvas, string heading, int index, float height)
    {
        var panel = ui.Panel(canvas, heading);
        // Columns start at x = 20, 436 and 852, each step being 396 + 20. The panel is 30 units
        // lower in height than the argument: 666 gives 636, reaching from y = 64 to 700.
        panel.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(Gap + (index * (ColumnWidth + Gap)), 64f), new Vector2(ColumnWidth, height - 30f));
        var list = panel.SceneObject.AddComponent<VerticalLayoutGroup>();
        list.Padding = new Padding(20f, 14f, 20f, 14f);
        list.Spacing = 8f;
        var header = ui.Label(panel.Transform, "Heading", heading, 22f, VeylaColors.Accent);
        header.RectTransform!.SizeDelta = new Vector2(0f, 30f);
        return panel.Transform;
    }

    private static Text Caption(UiFactory ui, Transform parent, string text)
    {
        var caption = ui.Label(parent, "Caption " + text, text, 15f, VeylaColors.Muted);
        // Only the height is set here and on the other direct children of a column; a width of 0
        // leaves the width to the column's layout.
        caption.RectTransform!.SizeDelta = new Vector2(0f, 20f);
        return caption;
    }

    /// <summary>
    /// Puts widgets side by side within a column. Callers must keep the sum of widths and gaps
    /// within 356 units.
    /// </summary>
    private static Transform Row(Transform parent, string name, float height, float spacing = 10f)
    {
        var row = UiFactory.Node(name, parent);
        row.RectTransform!.SizeDelta = new Vector2(0f, height);
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = spacing;
        // Children keep the widths their callers give them instead of being stretched over the
        // row.
        layout.StretchChildren = false;
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        return row.Transform;
    }

    private static void BuildButtons(UiFactory ui, Transform column)
    {
        Caption(ui, column, "Button: normal, hover, pressed, disabled");
        var primary = Row(column, "Primary buttons", 44f);
        AddButton(ui, primary, "Normal", SelectionState.Normal, true);
        AddButton(ui, primary, "Hover", SelectionState.Highlighted, true);
        var secondary = Row(column, "More buttons", 44f);
        AddButton(ui, secondary, "Pressed", SelectionState.Pressed, true);
        // No preview state here, since a forced look would stand in the way of the real disabled
        // one.
        AddButton(ui, secondary, "Disabled", null, true).Interactable = false;
        var plain = Row(column, "Secondary buttons", 44f);
        AddButton(ui, plain, "Secondary", SelectionState.Normal, false);
        AddButton(ui, plain, "Pressed", SelectionState.Pressed, false);

        Caption(ui, column, "Toggle: on, off, disabled");
        AddToggle(ui, column, "Show the background", true);
        AddToggle(ui, column, "Sound effects", false);
        AddToggle(ui, column, "Disabled (on)", true).Interactable = false;

        Caption(ui, column, "Toggle group: one choice");
        var groupObject = UiFactory.Node("Language choice", column);
        // Two rows of 34 and a gap of 4 make 72. Across, two cells of 176 and a gap of 4 fill the
        // 356 units exactly.
        groupObject.RectTransform!.SizeDelta = new Vector2(0f, 72f);
        var group = groupObject.AddComponent<ToggleGroup>();
        var grid = groupObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(176f, 34f);
        grid.Spacing = new Vector2(4f, 4f);
        grid.ColumnCount = 2;
        for (var i = 0; i < 4; i++)
        {
            // Starts at index 2, so the four choices run from Deutsch to 简体中文, with Deutsch
            // chosen. The shared group ties them into one choice.
            var toggle = ui.Toggle(groupObject.Transform, Languages[i + 2], Languages[i + 2], i == 0, group, radio: true);
            toggle.SceneObject.RectTransform!.SizeDelta = new Vector2(176f, 34f);
        }

        Caption(ui, column, "Canvas group at half alpha, not interactable");
        var faded = Row(column, "Faded", 44f);
        var fadedGroup = faded.SceneObject.AddComponent<CanvasGroup>();
        fadedGroup.Alpha = 0.5f;
        // Set on the group alone: the two buttons stay interactable themselves, so their look
        // shows what the group passes down.
        fadedGroup.Interactable = false;
        AddButton(ui, faded, "Faded", null, true);
        AddButton(ui, faded, "Faded", null, false);
    }

    /// <summary>
    /// A state pins the button to that look without any pointer input; null leaves it to its real
    /// state. Two buttons of 170 and a gap of 10 take 350 of the 356 units.
    /// </summary>
    private static Button AddButton(UiFactory ui, Transform row, string label, SelectionState? state, bool primary)
    {
        var button = ui.Button(row, label, label, primary);
        button.SceneObject.RectTransform!.SizeDelta = new Vector2(170f, 44f);
        button.PreviewState = state;
        return button;
    }

    private static Toggle AddToggle(UiFactory ui, Transform column, string label, bool isOn)
    {
        var toggle = ui.Toggle(column, label, label, isOn);
        toggle.SceneObject.RectTransform!.SizeDelta = new Vector2(0f, 34f);
        return toggle;
    }

    /// <summary>
    /// Fills the middle column and hands the script four widgets: the whole-number slider, its
    /// value label, the field to focus and the drop-down to open.
    /// </summary>
    private static void BuildValues(UiFactory ui, Transform column, WidgetShowcaseScript script)
    {
        Caption(ui, column, "Slider: continuous, whole numbers, disabled");
        ui.Slider(column, "Volume", 0f, 1f, 0.35f).SceneObject.RectTransform!.SizeDelta = new Vector2(0f, 28f);
        var wholeRow = Row(column, "Whole numbers", 28f);
        var whole = ui.Slider(wholeRow, "Steps", 0f, 10f, 7f, wholeNumbers: true);
        whole.SceneObject.RectTransform!.SizeDelta = new Vector2(300f, 28f);
        // The text repeats the slider's starting value of 7, so the two must be changed together.
        var value = ui.Label(wholeRow, "Value", "7", 20f, VeylaColors.Ink, TextAnchor.MiddleRight);
        value.RectTransform!.SizeDelta = new Vector2(40f, 30f);
        script.wholeSlider = whole;
        script.wholeSliderValue = value;
        var disabled = ui.Slider(column, "Disabled slider", 0f, 1f, 0.6f);
        disabled.SceneObject.RectTransform!.SizeDelta = new Vector2(0f, 28f);
        disabled.Interactable = false;

        Caption(ui, column, "Drop-down: closed, disabled");
        var closedRow = Row(column, "Drop-downs", 44f);
        // Index 4 selects 繁體中文 and index 1, below, Français. The widths 200 + 146 and the gap of
        // 10 add up to 356.
        ui.Dropdown(closedRow, "Language", Languages, 4).SceneObject.RectTransform!.SizeDelta = new Vector2(200f, 44f);
        var off = ui.Dropdown(closedRow, "Disabled drop-down", Languages, 1);
        off.SceneObject.RectTransform!.SizeDelta = new Vector2(146f, 44f);
        off.Interactable = false;

        Caption(ui, column, "Text field: placeholder, filled, focused, disabled");
        var fields = Row(column, "Fields", 44f);
        Field(ui, fields, "E-mail", "E-mail address", string.Empty);
        Field(ui, fields, "Name", "Name", "Zoë Müller");
        var moreFields = Row(column, "More fields", 44f);
        script.focusedField = Field(ui, moreFields, "Focused", "City", "台北 · 北京");
        Field(ui, moreFields, "Disabled field", "Disabled", "Read only").Interactable = false;

        Caption(ui, column, "Drop-down: open list");
        // Comes last in the column so that the opened list has free space beneath it. Six options
        // at 28 units make a list of 168.
        var open = ui.Dropdown(column, "Open drop-down", Languages, 5);
        open.SceneObject.RectTransform!.SizeDelta = new Vector2(0f, 44f);
        open.ItemHeight = 28f;
        script.openDropdown = open;
    }

    private static InputField Field(UiFactory ui, Transform column, string name, string placeholder, string text)
    {
        var field = ui.InputField(column, name, placeholder, text);
        // Two fields of 173 and a gap of 10 fill the 356 units exactly.
        field.SceneObject.RectTransform!.SizeDelta = new Vector2(173f, 44f);
        return field;
    }

    /// <summary>
    /// The tightest column: its items, gaps and padding add up to 632 of the panel's 636 units, so
    /// anything added here needs space taken from elsewhere, such as the scroll view.
    /// </summary>
    private static void BuildTexts(UiFactory ui, Transform column)
    {
        Caption(ui, column, "Scroll view with the six languages");
        var scroll = ui.ScrollView(column, "Greetings", out var content);
        // Twelve greetings of 30 units need at least 360, more than the 206 shown, so there is
        // something to scroll.
        scroll.SceneObject.RectTransform!.SizeDelta = new Vector2(0f, 206f);
        foreach (var greeting in Greetings)
        {
            var row = ui.Label(content.Transform, greeting, greeting, 18f);
            row.RectTransform!.SizeDelta = new Vector2(0f, 30f);
            row.Wrap = false;
        }

        Caption(ui, column, "Alignment: left, centre, right");
        foreach (var (name, alignment) in new[] { ("Links · Gauche", TextAnchor.MiddleLeft), ("居中 · Centrado", TextAnchor.MiddleCenter), ("Right · 右對齊", TextAnchor.MiddleRight) })
        {
            var aligned = ui.Label(column, name, name, 18f, VeylaColors.Ink, alignment);
            aligned.RectTransform!.SizeDelta = new Vector2(0f, 24f);
        }

        Caption(ui, column, "Wrapping, and truncation to two lines");
        var wrapped = ui.Label(column, "Wrapped", "Les œuvres prennent vie : pointez la caméra sur un tableau. 將相機對準畫作，作品便會活起來。", 17f, VeylaColors.Ink, TextAnchor.UpperLeft);
        wrapped.RectTransform!.SizeDelta = new Vector2(0f, 44f);
        var truncated = ui.Label(column, "Truncated", "Die Kunstwerke erwachen zum Leben, sobald die Kamera sie erkennt; dieser Satz ist zu lang und wird nach zwei Zeilen abgeschnitten, damit nichts überläuft.", 17f, VeylaColors.Muted, TextAnchor.UpperLeft);
        // The same 44 units as the wrapped sample, room for two lines at size 17; the sentence is
        // longer than that, so the cut is visible.
        truncated.RectTransform!.SizeDelta = new Vector2(0f, 44f);
        truncated.Overflow = TextOverflow.Truncate;

        // The escape at the end is a character meant to have no glyph in the font, to show what is
        // drawn in its place.
        Caption(ui, column, "Grid layout · sliced images · missing glyph: \U0001F5FF");
        var swatches = UiFactory.Node("Swatches", column);
        swatches.RectTransform!.SizeDelta = new Vector2(0f, 40f);
        var grid = swatches.AddComponent<GridLayoutGroup>();
        // Seven swatches of 40 with six gaps of 8 take 328 units, so they fit on one line of the
        // column.
        grid.CellSize = new Vector2(40f, 40f);
        grid.Spacing = new Vector2(8f, 8f);
        string[] colors = ["#E0A84E", "#D9695F", "#7FB685", "#5FA8D3", "#9D8DF1", "#F3EFE6", "#9AA3B5"];
        foreach (var hex in colors)
        {
            ui.Panel(swatches.Transform, hex, Color.FromHex(hex), ui.Theme.ControlSprite);
        }
    }
}
