/*
 * Builds the modal dialog as one canvas and registers it under the name of its controller type.
 * Beneath the canvas sits a panel that carries the CanvasGroup and the show and hide tween; the
 * scrim and the window are its children. The window holds the message, the input and the button
 * row. The UiDialogBox on the canvas root is wired last, because it needs the finished tween,
 * buttons, input and texts.
 */
using System.Numerics;
using Brevant;
using Brevant.Audio;
using Brevant.Language;
using Brevant.UI;
using Engine.Authoring;
using Engine.Core;
using Engine.Resources;
using Engine.Tweening;
using Engine.UI;
using Veyla.Audio;
using Veyla.Style;

namespace Veyla.Templates;

/// <summary>
/// The dialog box: a full-screen scrim that takes every pointer hit meant for what lies beneath, and a window
/// with the message, an optional input and up to three buttons, faded and grown in on its own top layer.
/// </summary>
internal static class DialogBoxTemplate
{
    public const string Name = nameof(UiDialogBox);
    public const string PlaceholderKey = "Type here";
    public static readonly Vector2 WindowSize = new(600f, 320f);

    /// <summary>
    /// The lambda captures the store because Build loads the show sound from it; nothing is built
    /// or loaded until the template is asked for.
    /// </summary>
    public static void Register(ResourceStore resources) => resources.RegisterTemplate(Name, () => Build(resources));

    public static SceneObject Build(ResourceStore resources)
    {
        var ui = VeylaStyle.Factory();
        var root = ui.Canvas(Name, VeylaStyle.ReferenceResolution, VeylaStyle.DialogLayer);

        var panelObject = UiFactory.Node("Panel", root.Transform);
        panelObject.RectTransform!.Stretch();
        // Placed on the common parent, so one alpha value fades the scrim and the window together.
        var group = panelObject.AddComponent<CanvasGroup>();

        // Added before the window, so that the window is the later sibling and lies on top of it.
        var scrim = ui.Solid(panelObject.Transform, "Scrim", VeylaColors.Scrim);
        scrim.RectTransform!.Stretch();

        var window = ui.Panel(panelObject.Transform, "Window", VeylaColors.Surface, NineSliceSprites.Panel);
        window.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, WindowSize);

        var message = ui.Label(window.Transform, "Message", string.Empty, VeylaType.Heading, VeylaColors.Ink, TextAnchor.MiddleCenter);
        // The bottom inset of 152 ends the message 168 units down the 320-unit window. The input's
        // lower edge is 88 units above the window's bottom, which leaves 64 units for the input's
        // height and the gap over it.
        message.RectTransform!.Stretch(VeylaSpacing.ExtraLarge, VeylaSpacing.Large, VeylaSpacing.ExtraLarge, 152f);

        var input = ui.InputField(window.Transform, "Input", PlaceholderKey);
        var placeholder = (Engine.UI.Text)input.Placeholder!;
        // The key doubles as the text first shown; LocalizedText gets both the key and the text
        // object it belongs to.
        placeholder.SceneObject.AddComponent<LocalizedText>().Configure("_key", PlaceholderKey).Configure("_text", placeholder);
        input.GetComponent<Image>()!.Sprite = NineSliceSprites.Field;
        input.SceneObject.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -88f), new Vector2(WindowSize.X - (2 * VeylaSpacing.ExtraLarge), VeylaSpacing.ControlHeight));

        var row = UiFactory.Node("Buttons", window.Transform);
        // Uses the same width as the input, the window less an extra large margin on both sides,
        // so their edges line up with the message.
        row.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -VeylaSpacing.Large), new Vector2(WindowSize.X - (2 * VeylaSpacing.ExtraLarge), VeylaSpacing.ControlHeight));
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = VeylaSpacing.Medium;
        layout.ChildAlignment = TextAnchor.MiddleRight;

        var left = DialogButton(ui, row.Transform, "LeftButton", primary: false);
        var middle = DialogButton(ui, row.Transform, "MiddleButton", primary: false);
        var right = DialogButton(ui, row.Transform, "RightButton", primary: true);

        // On show the fade takes 0.18 s and the scale 0.22 s, so the window is fully opaque while
        // OutBack still settles from its overshoot. On hide both take 0.14 s and end together,
        // with the scale going down to 0.94.
        var panel = panelObject.AddComponent<UiPanelTween>()
            .Configure("_enableCanvasFade", true)
            .Configure("_canvas", group)
            .Configure("_canvasFadeOnShow", new UiTween.CanvasFadeTween { Ease = Ease.OutQuad, Time = 0.18f })
            .Configure("_canvasFadeOnHide", new UiTween.CanvasFadeTween { Ease = Ease.InQuad, Time = 0.14f })
            .Configure("_enableRectScale", true)
            .Configure("_rectScaleOnShow", new UiTween.RectTransformScaleTween { Ease = Ease.OutBack, Scale = Vector3.One, Time = 0.22f })
            .Configure("_rectScaleOnHide", new UiTween.RectTransformScaleTween { Ease = Ease.InQuad, Scale = new Vector3(0.94f, 0.94f, 1f), Time = 0.14f });
        panel.ShowSound = resources.Load<SoundConfig>(VeylaSounds.PanelShow);

        var dialog = root.AddComponent<UiDialogBox>().Configure("_panel", panel);
        // Button1 to Button3 run from left to right and must match the click handlers bound below;
        // swapping one without the other would make a button answer for its neighbour.
        dialog.Button1 = left;
        dialog.Button2 = middle;
        dialog.Button3 = right;
        dialog.Input = input;
        dialog.PlaceholderText = (Engine.UI.Text)input.Placeholder!;
        dialog.Text = message;
        left.OnClick.AddPersistentListener(dialog, nameof(UiDialogBox.OnLeftClick));
        middle.OnClick.AddPersistentListener(dialog, nameof(UiDialogBox.OnMiddleClick));
        right.OnClick.AddPersistentListener(dialog, nameof(UiDialogBox.OnRightClick));
        return root;
    }

    /// <summary>
    /// Sets only the size; the row's layout group decides the position, packing the buttons towards
    /// the right.
    /// </summary>
    private static Button DialogButton(UiFactory ui, Transform parent, string name, bool primary)
    {
        var button = ui.Button(parent, name, string.Empty, primary);
        button.SceneObject.RectTransform!.SizeDelta = new Vector2(VeylaSpacing.ButtonWidth, VeylaSpacing.ControlHeight);
        return button;
    }
}
