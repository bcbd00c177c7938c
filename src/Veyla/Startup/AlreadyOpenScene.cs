/*
 * Builds a fixed-size canvas from texts its caller has already translated. AlreadyOpen registers
 * Build under Name, then loads that scene; the button and the script's key check both end in the
 * script's Close.
 */
using System.Numerics;
using Engine.Authoring;
using Engine.Scenes;
using Engine.UI;
using Veyla.Style;

namespace Veyla.Startup;

/// <summary>The second instance's small window: what happened, and a button that closes it.</summary>
public static class AlreadyOpenScene
{
    public const string Name = "Already Open";

    private const float Margin = 28f;

    public static void Build(SceneBuilder scene, string title, string message, string closeLabel)
    {
        var ui = new UiFactory(VeylaStyle.Theme);
        var size = new Vector2(AlreadyOpen.WidthPixels, AlreadyOpen.HeightPixels);
        var canvas = scene.Add(ui.Canvas("Canvas", size));
        ui.Solid(canvas.Transform, "Backdrop", VeylaColors.Night).RectTransform!.Stretch();
        var heading = ui.Label(canvas.Transform, "Title", title, 26f, VeylaColors.Ink);
        // A margin on each side leaves 640 - 2 * 28 = 584 for the text.
        heading.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(Margin, 22f), new Vector2(size.X - (2 * Margin), 40f));
        var text = ui.Label(canvas.Transform, "Message", message, 18f, VeylaColors.Muted, TextAnchor.UpperLeft);
        text.Wrap = true;
        text.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(Margin, 70f), new Vector2(size.X - (2 * Margin), 64f));
        var script = canvas.AddComponent<AlreadyOpenScript>();
        var close = ui.Button(canvas.Transform, "Close", closeLabel);
        // Placed from the far corner, so negative offsets move it inwards: its top is at 220 - 22
        // - 48 = 150, below the message's end at 134.
        close.SceneObject.RectTransform!.Place(Vector2.One, Vector2.One, new Vector2(-Margin, -22f), new Vector2(160f, VeylaStyle.Theme.ControlHeight));
        close.OnClick.AddPersistentListener(script, nameof(AlreadyOpenScript.Close));
    }
}
