using System.Numerics;
using Engine.Scenes;
using Veyla.Audio;
using Engine.UI;
using Veyla.Style;

namespace Veyla.Scenes;

/// <summary>The sign-up scene that start-up hands over to.</summary>
public static class MailChimpScene
{
    public static void Build(SceneBuilder scene)
    {
        var ui = new UiFactory(VeylaStyle.Theme);
        var canvas = scene.Add(ui.Canvas("Canvas", VeylaStyle.ReferenceResolution));
        ui.Solid(canvas.Transform, "Backdrop", VeylaColors.Night).RectTransform!.Stretch();

        var title = ui.Label(canvas.Transform, "Title", VeylaApp.ProductName, 96f, VeylaColors.Ink, TextAnchor.LowerCenter);
        title.RectTransform!.Place(new Vector2(0.5f, 0.42f), new Vector2(0.5f, 1f), new Vector2(0f, 40f), new Vector2(900f, 130f));
        title.Wrap = false;

        var tagline = ui.Label(canvas.Transform, "Tagline", "Artworks that come alive", 28f, VeylaColors.Accent, TextAnchor.UpperCenter);
        tagline.RectTransform!.Place(new Vector2(0.5f, 0.56f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(900f, 48f));
        tagline.Wrap = false;
        VeylaSounds.AddPlayers(scene, music: VeylaSounds.MenuMusic);
    }
}
