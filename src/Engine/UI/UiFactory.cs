/*
 * Builds widgets by assembling scene objects: a node is made under the given parent, graphics and
 * child parts are added, and a behaviour component is wired to those parts. Panel, Solid and Label
 * are the building blocks that the larger widgets call. Node and Canvas return the scene object,
 * while the others return the component a caller will want to configure. Child order matters,
 * because the layout pass draws a parent before its children and earlier children before later
 * ones, and later graphics also win the hit test. The sizes set here are starting values that a
 * caller can change through the RectTransform.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Builds ready-made widgets as inert UI objects (for scenes and templates), styled by a theme: canvases, panels,
/// labels, buttons, toggles, sliders, drop-downs, text fields and scroll views.
/// </summary>
public sealed class UiFactory
{
    /// <summary>
    /// A null theme falls back to the shared default, so Theme is set for the whole life of the
    /// factory.
    /// </summary>
    public UiFactory(UiTheme? theme = null)
    {
        Theme = theme ?? UiTheme.Default;
    }

    public UiTheme Theme { get; }

    /// <summary>
    /// Makes an object that carries a RectTransform, which the layout pass requires: it skips
    /// children without one. A null parent leaves the object at the top, as Canvas needs for its
    /// root.
    /// </summary>
    public static SceneObject Node(string name, Transform? parent)
    {
        var obj = new SceneObject(name, withRectTransform: true);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, keepWorld: false);
        }

        return obj;
    }

    /// <summary>A root canvas over the whole screen, scaled from a design size.</summary>
    public SceneObject Canvas(string name, Vector2 referenceResolution, int sortingOrder = 0)
    {
        var root = Node(name, null);
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = referenceResolution;
        // Canvases with a higher order are drawn later and hit-tested earlier; equal orders keep
        // the order in which the layout pass met them.
        canvas.SortingOrder = sortingOrder;
        return root;
    }

    /// <summary>
    /// Null arguments fall back to the theme's panel colour and sprite. The image is sliced so that
    /// its rounded corners keep their shape when the rectangle is stretched, and the larger widgets
    /// use this for their backgrounds and parts.
    /// </summary>
    public Image Panel(Transform parent, string name, Color? color = null, Sprite? sprite = null)
    {
        var image = Node(name, parent).AddComponent<Image>();
        image.Sprite = sprite ?? Theme.PanelSprite;
        image.Type = ImageType.Sliced;
        image.Color = color ?? Theme.Panel;
        return image;
    }

    /// <summary>
    /// Sets no sprite, unlike Panel, so the theme plays no part; the input field uses it for its
    /// caret and selection.
    /// </summary>
    public Image Solid(Transform parent, string name, Color color)
    {
        var image = Node(name, parent).AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>
    /// A null size or colour takes the theme's text size or text colour, so callers pass only what
    /// differs.
    /// </summary>
    public Text Label(Transform parent, string name, string text, float? size = null, Color? color = null, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var label = Node(name, parent).AddComponent<Text>();
        label.Value = text;
        label.FontSize = size ?? Theme.TextSize;
        label.Color = color ?? Theme.Text;
        label.Alignment = alignment;
        return label;
    }

    public Button Button(Transform parent, string name, string label, bool primary = true)
    {
        var background = Panel(parent, name, primary ? Theme.Accent : Theme.Control, Theme.ControlSprite);
        background.RectTransform!.SizeDelta = new Vector2(180f, Theme.ControlHeight);
        // The button sits on the same object as its background, so a pointer hit on the background
        // or on the label beneath it belongs to the button's own subtree.
        var button = background.SceneObject.AddComponent<Button>();
        button.Colors = Theme.ControlColors;
        var text = Label(background.Transform, "Label", label, color: primary ? Theme.OnAccent : Theme.Text, alignment: TextAnchor.MiddleCenter);
        text.RectTransform!.Stretch(8f, 0f, 8f, 0f);
        text.Wrap = false;
        return button;
    }

    /// <summary>A check box with its label; <paramref name="radio"/> draws a round mark for toggle groups.</summary>
    public Toggle Toggle(Transform parent, string name, string label, bool isOn, ToggleGroup? group = null, bool radio = false)
    {
        var row = Node(name, parent);
        row.RectTransform!.SizeDelta = new Vector2(260f, Theme.ControlHeight - 8f);
        // The layout pass records hits only for graphics, so this transparent image makes the
        // whole row respond, including the gap between box and label.
        var hit = row.AddComponent<Image>();
        hit.Color = Color.Clear;

        var box = Panel(row.Transform, "Box", Theme.Control, radio ? Theme.CircleSprite : Theme.ControlSprite);
        box.BorderScale = 0.6f;
        box.RectTransform!.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(28f, 28f));
        var mark = Panel(box.Transform, "Checkmark", Theme.Accent, radio ? Theme.CircleSprite : Theme.ControlSprite);
        mark.BorderScale = 0.4f;
        // An inset of 6 on each side leaves a 16 by 16 mark inside the 28 by 28 box.
        mark.RectTransform!.Stretch(6f, 6f, 6f, 6f);
        // The mark lies over the box and would otherwise take the hits in its middle.
        mark.RaycastTarget = false;

        var text = Label(row.Transform, "Label", label);
        // The label starts at 40: the box takes 28 and the remaining 12 are the gap.
        text.RectTransform!.Stretch(40f, 0f, 0f, 0f);
        text.Wrap = false;

        var toggle = row.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Colors = Theme.ControlColors;
        toggle.Graphic = mark;
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.Group = group;
        // The layout pass skips disabled graphics, so this flag decides whether the mark is drawn
        // and has to agree with the starting state.
        mark.Enabled = isOn;
        return toggle;
    }

    public Slider Slider(Transform parent, string name, float min, float max, float value, bool wholeNumbers = false)
    {
        var root = Node(name, parent);
        root.RectTransform!.SizeDelta = new Vector2(260f, 28f);
        // The track is only 8 high, so a transparent image over the full 28 gives the pointer a
        // larger area to hit.
        var hit = root.AddComponent<Image>();
        hit.Color = Color.Clear;

        var track = Panel(root.Transform, "Track", Theme.Control, Theme.PanelSprite);
        track.BorderScale = 0.25f;
        // Anchors at 0 and 1 with a zero width delta make the track as wide as the slider, so it
        // follows when a caller resizes the root.
        track.RectTransform!.AnchorMin = new Vector2(0f, 0.5f);
        track.RectTransform.AnchorMax = new Vector2(1f, 0.5f);
        track.RectTransform.SizeDelta = new Vector2(0f, 8f);
        track.RaycastTarget = false;

        var fill = Panel(root.Transform, "Fill", Theme.Accent, Theme.PanelSprite);
        fill.BorderScale = 0.25f;
        fill.RectTransform!.AnchorMin = new Vector2(0f, 0.5f);
        // The fill starts over the left half of the track. Its rectangle is handed to the slider
        // below as FillRect.
        fill.RectTransform.AnchorMax = new Vector2(0.5f, 0.5f);
        fill.RectTransform.SizeDelta = new Vector2(0f, 8f);
        fill.RaycastTarget = false;

        // Added last so that it is drawn over track and fill. It keeps its own hits, being the
        // graphic the slider tints.
        var handle = Panel(root.Transform, "Handle", Theme.Text, Theme.CircleSprite);
        handle.Type = ImageType.Simple;
        handle.RectTransform!.SizeDelta = new Vector2(26f, 26f);

        var slider = root.AddComponent<Slider>();
        slider.TargetGraphic = handle;
        slider.Colors = Theme.ControlColors;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = wholeNumbers;
        // Set after the limits and the whole-number flag, so the starting value meets the final
        // range instead of the component's initial one.
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    public Dropdown Dropdown(Transform parent, string name, IEnumerable<string> options, int value = 0)
    {
        var background = Panel(parent, name, Theme.Control, Theme.ControlSprite);
        background.RectTransform!.SizeDelta = new Vector2(260f, Theme.ControlHeight);
        var caption = Label(background.Transform, "Label", string.Empty);
        // The right inset of 40 keeps the caption clear of the arrow, which is 28 wide and sits 8
        // from the edge, 36 in all.
        caption.RectTransform!.Stretch(14f, 0f, 40f, 0f);
        caption.Wrap = false;
        var arrow = Label(background.Transform, "Arrow", "▾", Theme.TextSize, Theme.Accent, TextAnchor.MiddleCenter);
        arrow.RectTransform!.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-8f, 0f), new Vector2(28f, 28f));

        var dropdown = background.SceneObject.AddComponent<Dropdown>();
        dropdown.Colors = Theme.ControlColors;
        dropdown.Style(Theme.ControlSprite, Theme.Control, Theme.Text, Theme.Accent.WithAlpha(0.3f));
        dropdown.ItemHeight = Theme.ControlHeight - 6f;
        dropdown.AddOptions(options);
        dropdown.CaptionText = caption;
        // The value is an index into the options, so it is set once the options and the caption
        // that shows the choice are in place.
        dropdown.SetValueWithoutNotify(value);
        return dropdown;
    }

    public InputField InputField(Transform parent, string name, string placeholder, string text = "")
    {
        var background = Panel(parent, name, Theme.Control, Theme.ControlSprite);
        background.RectTransform!.SizeDelta = new Vector2(260f, Theme.ControlHeight);
        // The mask clips the children and not the background itself, so text longer than the field
        // is cut at its edge.
        background.SceneObject.AddComponent<RectMask>();

        var hint = Label(background.Transform, "Placeholder", placeholder, color: Theme.MutedText);
        hint.RectTransform!.Stretch(14f, 0f, 14f, 0f);
        hint.Wrap = false;

        var value = Label(background.Transform, "Text", string.Empty);
        value.RectTransform!.Stretch(14f, 0f, 14f, 0f);
        value.Wrap = false;

        // Selection and caret are children of the text, so they are placed relative to it and
        // drawn over it; the default selection colour is translucent and lets the letters show
        // through.
        var selection = Solid(value.Transform, "Selection", Theme.Selection);
        selection.RaycastTarget = false;
        var caret = Solid(value.Transform, "Caret", Theme.Accent);
        caret.RaycastTarget = false;

        var field = background.SceneObject.AddComponent<InputField>();
        field.Colors = Theme.ControlColors;
        field.TextComponent = value;
        field.Placeholder = hint;
        field.Caret = caret;
        field.SelectionHighlight = selection;
        field.SetTextWithoutNotify(text);
        // The label, hint, caret and selection are put into their starting state by hand, so the
        // first layout draws them correctly. The hint shows only for an empty string, and text
        // must not be null because its length is read.
        value.Value = text;
        hint.Enabled = text.Length == 0;
        caret.Enabled = false;
        selection.Enabled = false;
        return field;
    }

    /// <summary>A masked viewport with a vertical list as content and a slim scroll handle at the right.</summary>
    public ScrollRect ScrollView(Transform parent, string name, out VerticalLayoutGroup content)
    {
        // No size is set for the view, so the caller has to place it. Rows are added under the
        // returned content group.
        var view = Panel(parent, name, Theme.Control.WithAlpha(0.6f));
        var scroll = view.SceneObject.AddComponent<ScrollRect>();

        var viewport = Node("Viewport", view.Transform);
        // The right inset of 18 leaves room for the scroll handle: 6 for the bar, 6 to the view's
        // edge and 6 between bar and viewport.
        viewport.RectTransform!.Stretch(6f, 6f, 18f, 6f);
        viewport.AddComponent<RectMask>();

        var list = Node("Content", viewport.Transform);
        // The content is as wide as the viewport and is anchored and pivoted at its y = 0 edge, so
        // a change of height extends it away from that edge.
        list.RectTransform!.AnchorMin = Vector2.Zero;
        list.RectTransform.AnchorMax = new Vector2(1f, 0f);
        list.RectTransform.Pivot = new Vector2(0.5f, 0f);
        list.RectTransform.SizeDelta = Vector2.Zero;
        content = list.AddComponent<VerticalLayoutGroup>();
        // Lets the list's height follow its rows; the layout pass calls FitToContent on a child's
        // group before it computes the child's rectangle.
        content.ResizeToContent = true;
        content.Spacing = 4f;
        content.Padding = new Padding(6f, 4f, 6f, 4f);

        var track = Node("Scrollbar", view.Transform);
        track.RectTransform!.AnchorMin = new Vector2(1f, 0f);
        track.RectTransform.AnchorMax = new Vector2(1f, 1f);
        track.RectTransform.Pivot = new Vector2(1f, 0.5f);
        // The anchors span the view's full height, and the delta of -16 makes the track 16 shorter
        // than the view.
        track.RectTransform.SizeDelta = new Vector2(6f, -16f);
        track.RectTransform.AnchoredPosition = new Vector2(-6f, 0f);
        var handle = Panel(track.Transform, "Handle", Theme.MutedText, Theme.PanelSprite);
        handle.BorderScale = 0.18f;
        handle.RaycastTarget = false;

        scroll.Content = list.RectTransform;
        scroll.Viewport = viewport.RectTransform;
        scroll.ScrollbarHandle = handle.RectTransform;
        return scroll;
    }
}
