/*
 * Lays out the artwork card as a window of picture, title, four fact rows, description and close
 * button, and wires it to an ArtworkCard component. Build creates the widgets through UiFactory,
 * hands their references to that component, and hooks two presses to it: the close button's, and
 * those of a Button it adds to the model panel. Row and Line place the texts, with Row moving a
 * shared y down the right-hand column. Each call adds another ArtworkCard to the canvas and
 * another Button to the panel.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Veyla.Style;

namespace Veyla.Scenes;

/// <summary>Builds the artwork's card over the AR view, and makes the model panel open it when tapped.</summary>
internal static class ArtworkCardBuilder
{
    public const string WindowName = "Artwork Card";

    private static readonly Vector2 CardSize = new(820f, 470f);
    private const float PictureBox = 330f;
    private const float LabelWidth = 120f;

    public static ArtworkCard Build(UiFactory ui, Transform canvas, InteractionScripts interaction, SceneObject modelPanel)
    {
        // A scrim over the whole view: it takes the presses, so none reaches the view behind the card.
        var scrim = ui.Solid(canvas, WindowName, VeylaColors.Scrim);
        scrim.RectTransform!.Stretch();
        var card = ui.Panel(scrim.Transform, "Card");
        card.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, CardSize);

        var picture = ui.Solid(card.Transform, "Picture", Engine.Rendering.Color.White);
        picture.RectTransform!.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(28f, 0f), new Vector2(PictureBox, PictureBox * 0.75f));
        picture.RaycastTarget = false;

        // The text column starts past the picture and a margin of 28 on each side of it: 28 + 330
        // + 28 = 386. The card then leaves it 820 - 386 - 28 = 406.
        const float left = 28f + PictureBox + 28f;
        var width = CardSize.X - left - 28f;
        var title = Line(ui, card.Transform, "Title", left, 26f, width, 40f, VeylaType.Title, VeylaColors.Ink);
        // The card's keeper stays on the canvas, awake while the card itself is hidden.
        var component = canvas.SceneObject.AddComponent<ArtworkCard>();
        component.window = scrim.SceneObject;
        component.title = title;
        component.interaction = interaction;
        component.picture = picture;
        component.pictureBox = PictureBox;
        var y = 80f;
        (component.artistLabel, component.artist) = Row(ui, card.Transform, "Artist", left, ref y, width);
        (component.yearLabel, component.year) = Row(ui, card.Transform, "Year", left, ref y, width);
        (component.mediumLabel, component.medium) = Row(ui, card.Transform, "Medium", left, ref y, width);
        (component.sizeLabel, component.size) = Row(ui, card.Transform, "Size", left, ref y, width);
        // Four rows of 34 have moved y from 80 to 216, so this text starts at 226 and gets 470 -
        // 216 - 10 - 84 = 160. The 84 held back is for the close button, which needs 22 + 46 = 68;
        // another row would shorten this text by 34.
        var about = Line(ui, card.Transform, "About", left, y + 10f, width, CardSize.Y - y - 10f - 84f, VeylaType.Caption + 1f, VeylaColors.Ink);
        about.Wrap = true;
        about.Alignment = TextAnchor.UpperLeft;
        component.about = about;

        var close = ui.Button(card.Transform, "Close Card Button", "Close the card", primary: false);
        ((RectTransform)close.Transform).Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-24f, -22f), new Vector2(150f, 46f));
        // The listener finds its method by name, so nameof keeps the two in step when Close is
        // renamed.
        close.OnClick.AddPersistentListener(component, nameof(ArtworkCard.Close));

        var open = modelPanel.AddComponent<Button>();
        open.OnClick.AddPersistentListener(component, nameof(ArtworkCard.OpenForPanel));
        return component;
    }

    private static (Text Label, Text Value) Row(UiFactory ui, Transform card, string name, float left, ref float y, float width)
    {
        var label = Line(ui, card, name + " Label", left, y, LabelWidth, 30f, VeylaType.Caption, VeylaColors.Muted);
        var value = Line(ui, card, name, left + LabelWidth, y, width - LabelWidth, 30f, VeylaType.Body, VeylaColors.Ink);
        y += 34f;
        return (label, value);
    }

    private static Text Line(UiFactory ui, Transform card, string name, float left, float top, float width, float height, float size, Engine.Rendering.Color color)
    {
        var text = ui.Label(card, name, string.Empty, size, color);
        text.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(left, top), new Vector2(width, height));
        text.RaycastTarget = false;
        text.Wrap = false;
        return text;
    }
}
