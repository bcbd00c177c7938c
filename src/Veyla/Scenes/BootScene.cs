/*
 * Puts AndroidSplitLoadFirstScene on an object of its own, then builds a canvas that shows the
 * product name over a plain backdrop. The backdrop is added before the title so that it lies
 * behind it.
 */
using Engine.Scenes;
using Engine.UI;
using Veyla.Style;

namespace Veyla.Scenes;

/// <summary>The first scene: the start-up component and the app's name while it hands over.</summary>
internal static class BootScene
{
    public static void Build(SceneBuilder scene)
    {
        scene.Object("Startup").AddComponent<AndroidSplitLoadFirstScene>();
        var ui = new UiFactory(VeylaStyle.Theme);
        var canvas = scene.Add(ui.Canvas("Canvas", VeylaStyle.ReferenceResolution));
        ui.Solid(canvas.Transform, "Backdrop", VeylaColors.Night).RectTransform!.Stretch();
        var title = ui.Label(canvas.Transform, "Title", VeylaApp.ProductName, 72f, VeylaColors.Ink, TextAnchor.MiddleCenter);
        title.RectTransform!.Stretch();
        title.Wrap = false;
    }
}
