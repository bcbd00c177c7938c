/*
 * Builds the loading screen on its own canvas layer and registers it under the name that
 * SceneLoader defines. The overlay covers the canvas and carries the CanvasGroup given to the
 * loader, so its contents fade as one while the root stays apart. SceneLoadingAnimation joins the
 * two sides: it gets the loader and the slider that serves as the bar.
 */
using System.Numerics;
using Brevant;
using Brevant.Language;
using Engine.Authoring;
using Engine.Core;
using Engine.Rendering;
using Engine.Resources;
using Engine.UI;
using Veyla.Style;

namespace Veyla.Templates;

/// <summary>The scene loader with its overlay: the night ground over everything, the name, and a progress bar.</summary>
public static class SceneLoaderTemplate
{
    /// <summary>
    /// Both the localization key and the caption's initial text.
    /// </summary>
    public const string LoadingKey = "Loading";
    public static readonly Vector2 BarSize = new(420f, 10f);

    public static void Register(ResourceStore resources) => resources.RegisterTemplate(SceneLoader.TemplateName, Build);

    public static SceneObject Build()
    {
        var ui = VeylaStyle.Factory();
        var root = ui.Canvas(SceneLoader.TemplateName, VeylaStyle.ReferenceResolution, VeylaStyle.LoadingLayer);

        var overlay = ui.Solid(root.Transform, "Overlay", VeylaColors.Night);
        overlay.SceneObject.RectTransform!.Stretch();
        var group = overlay.SceneObject.AddComponent<CanvasGroup>();

        var title = ui.Label(overlay.Transform, "Title", VeylaApp.ProductName, VeylaType.Display, VeylaColors.Ink, TextAnchor.LowerCenter);
        // The title's bottom edge sits one large gap above the centre of the screen, and the bar's
        // top edge the same gap below it, so the pair stays balanced around the middle.
        title.SceneObject.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1f), new Vector2(0f, -VeylaSpacing.Large), new Vector2(600f, 72f));
        title.Wrap = false;

        var caption = ui.Label(overlay.Transform, "Caption", LoadingKey, VeylaType.Caption, VeylaColors.Muted, TextAnchor.UpperCenter);
        caption.SceneObject.AddComponent<LocalizedText>().Configure("_key", LoadingKey).Configure("_text", caption);
        // Counted from the screen's centre: the gap down to the bar, the bar's 10 units, then a
        // medium gap. Changing BarSize moves the caption along.
        caption.SceneObject.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0f), new Vector2(0f, VeylaSpacing.Large + BarSize.Y + VeylaSpacing.Medium), new Vector2(600f, 28f));
        caption.Wrap = false;

        var bar = UiFactory.Node("LoadingBar", overlay.Transform);
        bar.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0f), new Vector2(0f, VeylaSpacing.Large), BarSize);
        var track = ui.Panel(bar.Transform, "Track", VeylaColors.Raised, NineSliceSprites.Pill);
        track.SceneObject.RectTransform!.Stretch();
        track.BorderScale = 0.8f;
        var fill = ui.Panel(bar.Transform, "Fill", VeylaColors.Accent, NineSliceSprites.Pill);
        // Both anchors lie on the left edge and span the full height, so the fill starts with no
        // width until the slider drives it through FillRect.
        fill.SceneObject.RectTransform!.AnchorMin = Vector2.Zero;
        fill.SceneObject.RectTransform.AnchorMax = new Vector2(0f, 1f);
        fill.SceneObject.RectTransform.SizeDelta = Vector2.Zero;
        fill.BorderScale = 0.8f;
        var slider = bar.AddComponent<Slider>();
        // A progress bar, not a control: the user cannot drag it, and it must not look disabled for that.
        slider.Interactable = false;
        slider.Colors = new ColorBlock(Color.White, Color.White, Color.White, Color.White);
        slider.FillRect = fill.SceneObject.RectTransform;

        // The field is called "_canvas" but takes the overlay's CanvasGroup, not the canvas. The
        // loader comes first because the animation on the next line refers to it.
        var loader = root.AddComponent<SceneLoader>().Configure("_canvas", group);
        root.AddComponent<SceneLoadingAnimation>().Configure("_sceneLoader", loader).Configure("_loadingBar", slider);
        return root;
    }
}
