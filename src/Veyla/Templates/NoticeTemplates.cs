/*
 * Builds the on-screen notice column and the card that it shows, and registers both as templates.
 * The list depends on the card: BuildList loads the card's template from the store and hands it to
 * UiNotice with the layout that stacks the cards. The card is built switched off and fully
 * transparent, and its UiNoticeObject holds the texts and the CanvasGroup needed to fill and
 * reveal it.
 */
using System.Numerics;
using Brevant.UI;
using Engine.Authoring;
using Engine.Core;
using Engine.Resources;
using Engine.UI;
using Veyla.Style;

namespace Veyla.Templates;

/// <summary>
/// The notice list, a column at the top right of its own layer that scenes place, and the notice it spawns
/// through the pools: a surface card with an accent edge, a title and a line of text.
/// </summary>
internal static class NoticeTemplates
{
    public const string ListName = nameof(UiNotice);
    public const string NoticeName = nameof(UiNoticeObject);
    public const string ColumnName = "Notices";
    public static readonly Vector2 NoticeSize = new(380f, 88f);

    public static void Register(ResourceStore resources)
    {
        resources.RegisterTemplate(NoticeName, BuildNotice);
        // Deferred through a lambda, so the card's template is looked up when the list is built;
        // it has to be registered by then.
        resources.RegisterTemplate(ListName, () => BuildList(resources));
    }

    public static SceneObject BuildList(ResourceStore resources)
    {
        var ui = VeylaStyle.Factory();
        var root = ui.Canvas(ListName, VeylaStyle.ReferenceResolution, VeylaStyle.NoticeLayer);
        var column = UiFactory.Node(ColumnName, root.Transform);
        // Vertical positions grow downwards here, so (1, 0) is the top right corner. With the
        // pivot there too, the column keeps its top edge and extends down; its height starts at 0
        // because the layout sizes it to its content.
        column.RectTransform!.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-VeylaSpacing.Large, VeylaSpacing.Large), new Vector2(NoticeSize.X, 0f));
        var layout = column.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = VeylaSpacing.Small + 4f;
        layout.StretchChildren = true;
        layout.ResizeToContent = true;

        // Fails at build time with both template names in the message, instead of leaving a list
        // that has nothing to spawn.
        var template = resources.LoadTemplate(NoticeName)
            ?? throw new AuthoringException($"Template '{ListName}' needs the template '{NoticeName}'.");
        root.AddComponent<UiNotice>().Configure("_objectTemplate", template).Configure("_layout", layout);
        return root;
    }

    public static SceneObject BuildNotice()
    {
        var ui = VeylaStyle.Factory();
        var card = UiFactory.Node(NoticeName, null).AddComponent<Image>();
        card.Sprite = NineSliceSprites.Panel;
        card.Type = ImageType.Sliced;
        card.Color = VeylaColors.Surface;
        card.SceneObject.RectTransform!.SizeDelta = NoticeSize;
        card.RaycastTarget = false;
        // Transparent at first, so a card that is switched on does not flash before its group is
        // faded in. Neither the group nor the image takes pointer hits, so clicks go to what lies
        // beneath.
        var group = card.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;

        var edge = ui.Panel(card.Transform, "Accent", VeylaColors.Accent, NineSliceSprites.Pill);
        edge.SceneObject.RectTransform!.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(VeylaSpacing.Small + 2f, 0f), new Vector2(5f, NoticeSize.Y - (2 * VeylaSpacing.Medium)));
        edge.BorderScale = 0.4f;

        var title = ui.Label(card.Transform, "Title", string.Empty, VeylaType.Body, VeylaColors.Ink, TextAnchor.LowerLeft);
        // The title fills the upper half, with a bottom inset of 88 / 2 = 44, and the message
        // starts at 44 + 4 = 48. Lower and upper alignment pull the two texts together around the
        // middle.
        title.SceneObject.RectTransform!.Stretch(VeylaSpacing.ExtraLarge, VeylaSpacing.Medium - 2f, VeylaSpacing.Medium, NoticeSize.Y / 2f);
        title.Wrap = false;
        title.Overflow = TextOverflow.Truncate;

        var message = ui.Label(card.Transform, "Message", string.Empty, VeylaType.Caption, VeylaColors.Muted, TextAnchor.UpperLeft);
        message.SceneObject.RectTransform!.Stretch(VeylaSpacing.ExtraLarge, (NoticeSize.Y / 2f) + 4f, VeylaSpacing.Medium, VeylaSpacing.Small);
        message.Overflow = TextOverflow.Truncate;

        // Both text fields take the same type, so swapping "_field1" and "_field2" would raise no
        // type error but would exchange title and message.
        card.SceneObject.AddComponent<UiNoticeObject>()
            .Configure("_field1", title)
            .Configure("_field2", message)
            .Configure("_group", group);

        // Handed out by the pools, which switch it on.
        card.SceneObject.SetActive(false);
        return card.SceneObject;
    }
}
