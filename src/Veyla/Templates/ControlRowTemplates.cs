/*
 * Builds the root objects of single-control rows and registers the builders with a ResourceStore
 * under fixed names. A builder takes a factory from VeylaStyle, makes a parentless root with Row,
 * adds the widget under it and then puts a wrapper component on the root. Configure hands the
 * wrapper its parts by field name, and a persistent listener sends the widget's event to a method
 * of that wrapper. Texts start empty, and the wrapper reaches the one that names the row through
 * "_name".
 */
using System.Numerics;
using Brevant.UI;
using Engine.Authoring;
using Engine.Core;
using Engine.Rendering;
using Engine.Resources;
using Engine.UI;
using Veyla.Style;
using EngineText = Engine.UI.Text;

namespace Veyla.Templates;

/// <summary>
/// The rows that windows filled from code are built of: a label on the left, one widget on the right, the
/// widget's change bound to its wrapper. Every row is one control height tall and one row width wide.
/// </summary>
internal static class ControlRowTemplates
{
    public const string ButtonRow = "UiButtonRow";
    public const string SliderRow = "UiSliderRow";
    private const float SliderValueWidth = 64f;
    public const string ToggleRow = "UiToggleRow";
    public const string DropDownRow = "UiDropDownRow";
    public const string UrlRow = "UiUrlRow";

    /// <summary>
    /// What is left of the row once the label column and one medium gap are taken off, so a
    /// right-aligned widget of this width cannot run into the label.
    /// </summary>
    private static readonly float WidgetWidth = VeylaSpacing.RowWidth - VeylaSpacing.RowLabelWidth - VeylaSpacing.Medium;

    /// <summary>
    /// Only hands over the builder methods; no row is built here. The names are the keys by which
    /// the templates are looked up, so they must stay distinct.
    /// </summary>
    public static void Register(ResourceStore resources)
    {
        resources.RegisterTemplate(ButtonRow, BuildButtonRow);
        resources.RegisterTemplate(SliderRow, BuildSliderRow);
        resources.RegisterTemplate(ToggleRow, BuildToggleRow);
        resources.RegisterTemplate(DropDownRow, BuildDropDownRow);
        resources.RegisterTemplate(UrlRow, BuildUrlRow);
    }

    /// <summary>
    /// Has no separate label: the button fills the row, and its own caption, found among its
    /// children, becomes the wrapper's "_name".
    /// </summary>
    public static SceneObject BuildButtonRow()
    {
        var ui = VeylaStyle.Factory();
        var row = Row(ButtonRow);
        var button = ui.Button(row.Transform, "Button", string.Empty, primary: false);
        button.SceneObject.RectTransform!.Stretch();
        // The field name is a plain string that the compiler does not check, so renaming the
        // wrapper's field means changing it here too. The method name below uses nameof and
        // follows a rename.
        var wrapper = row.AddComponent<UiButton>().Configure("_name", button.SceneObject.GetComponentInChildren<EngineText>());
        button.OnClick.AddPersistentListener(wrapper, nameof(UiButton.PressButton));
        return row;
    }

    /// <summary>
    /// Splits the widget area in two: the rightmost 64 units are set aside for the value text, and
    /// the slider takes the rest up to the label gap.
    /// </summary>
    public static SceneObject BuildSliderRow()
    {
        var ui = VeylaStyle.Factory();
        var row = Row(SliderRow);
        var label = Label(ui, row);
        var slider = ui.Slider(row.Transform, "Slider", 0f, 1f, 1f);
        // The value beside the slider, at the row's right end.
        slider.SceneObject.RectTransform!.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-SliderValueWidth, 0f), new Vector2(WidgetWidth - SliderValueWidth, 28f));
        var value = ui.Label(row.Transform, "Value", string.Empty, VeylaType.Body, VeylaColors.Muted, TextAnchor.MiddleRight);
        // Narrower than its 64 units by one small gap. As it is anchored at the right edge, that
        // gap falls between the slider's end and the text.
        value.SceneObject.RectTransform!.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(SliderValueWidth - VeylaSpacing.Small, VeylaSpacing.ControlHeight));
        value.Wrap = false;
        var wrapper = row.AddComponent<UiSlider>().Configure("_name", label).Configure("_slider", slider).Configure("_value", value);
        slider.OnValueChanged.AddPersistentListener(wrapper, nameof(UiSlider.ValueChange));
        return row;
    }

    /// <summary>
    /// The toggle's own caption stays empty because the shared label on the left names the row.
    /// </summary>
    public static SceneObject BuildToggleRow()
    {
        var ui = VeylaStyle.Factory();
        var row = Row(ToggleRow);
        var label = Label(ui, row);
        var toggle = ui.Toggle(row.Transform, "Toggle", string.Empty, isOn: false);
        // Eight units less than the row; centred vertically, that leaves 4 units free above and
        // below.
        PlaceWidget(toggle.SceneObject, VeylaSpacing.ControlHeight - 8f);
        var wrapper = row.AddComponent<UiToggle>().Configure("_name", label).Configure("_toggle", toggle);
        toggle.OnValueChanged.AddPersistentListener(wrapper, nameof(UiToggle.SwitchToggle));
        return row;
    }

    /// <summary>
    /// Starts with an empty option list; the wrapper receives the dropdown itself through
    /// "_dropdown", along with the label.
    /// </summary>
    public static SceneObject BuildDropDownRow()
    {
        var ui = VeylaStyle.Factory();
        var row = Row(DropDownRow);
        var label = Label(ui, row);
        var dropdown = ui.Dropdown(row.Transform, "Dropdown", []);
        dropdown.GetComponent<Image>()!.Sprite = NineSliceSprites.Field;
        PlaceWidget(dropdown.SceneObject, VeylaSpacing.ControlHeight);
        var wrapper = row.AddComponent<UiDropDown>().Configure("_name", label).Configure("_dropdown", dropdown);
        dropdown.OnValueChanged.AddPersistentListener(wrapper, nameof(UiDropDown.OnValueChanged));
        return row;
    }

    /// <summary>
    /// Makes the whole row the link: the button sits on the root instead of on a child, and the
    /// icon and label are only its look.
    /// </summary>
    public static SceneObject BuildUrlRow()
    {
        var ui = VeylaStyle.Factory();
        var row = Row(UrlRow);
        // An invisible graphic over the full row, so that pointer hits also land between and
        // beside the icon and the text.
        var hit = row.AddComponent<Image>();
        hit.Color = Color.Clear;
        var icon = ui.Panel(row.Transform, "Icon", VeylaColors.Accent, NineSliceSprites.Pill);
        icon.SceneObject.RectTransform!.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(12f, 12f));
        icon.RaycastTarget = false;
        var label = ui.Label(row.Transform, "Label", string.Empty, VeylaType.Body, VeylaColors.Accent);
        // The left inset keeps the text clear of the 12-unit icon at the row's left edge.
        label.SceneObject.RectTransform!.Stretch(VeylaSpacing.Large, 0f, 0f, 0f);
        label.Wrap = false;
        var button = row.AddComponent<Button>();
        // The state colours go to the label, since tinting the transparent image on the root would
        // show nothing.
        button.TargetGraphic = label;
        button.Colors = VeylaStyle.Theme.ControlColors;
        var wrapper = row.AddComponent<UiUrl>().Configure("_name", label).Configure("_icon", icon);
        button.OnClick.AddPersistentListener(wrapper, nameof(UiUrl.PressButton));
        return row;
    }

    /// <summary>
    /// The root has no parent, so its size is set outright instead of being stretched to a
    /// container.
    /// </summary>
    private static SceneObject Row(string name)
    {
        var row = UiFactory.Node(name, null);
        row.RectTransform!.SizeDelta = new Vector2(VeylaSpacing.RowWidth, VeylaSpacing.ControlHeight);
        return row;
    }

    /// <summary>
    /// Fixed to the label column: a long text stays on one line and is cut off there, so it does
    /// not reach the widget.
    /// </summary>
    private static EngineText Label(UiFactory ui, SceneObject row)
    {
        var label = ui.Label(row.Transform, "Label", string.Empty, VeylaType.Body, VeylaColors.Ink);
        label.SceneObject.RectTransform!.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(VeylaSpacing.RowLabelWidth, VeylaSpacing.ControlHeight));
        label.Wrap = false;
        label.Overflow = TextOverflow.Truncate;
        return label;
    }

    /// <summary>
    /// Anchor and pivot are both the middle of the right edge, so the widget ends flush with the
    /// row and grows leftwards and evenly up and down.
    /// </summary>
    private static void PlaceWidget(SceneObject widget, float height) =>
        widget.RectTransform!.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(WidgetWidth, height));
}
