/*
 * Builds the profile screen as one canvas and leaves its behaviour to the components it wires up.
 * Build creates the backdrop and texts, then lets ListPanel and CreationPanel fill two cards at
 * the same place and hand back the widgets the logic needs. ProfileSelection and
 * ProfileSelectionUi sit on the canvas and receive those widgets, and each other, through named
 * fields. Clicks are bound after their targets exist. Back and Escape lead to the same scene,
 * while the selection is told to go on to HubScene.
 */
using System.Numerics;
using Brevant;
using Brevant.UI;
using Engine.Authoring;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;
using Veyla.Assets;
using Veyla.Audio;
using Veyla.Style;
using Veyla.Visit;

namespace Veyla.Scenes;

/// <summary>
/// "Your visit": the visitor picks, creates or deletes one of up to three profiles, then enters the lounge with it.
/// The list and the creation form share one card; the chosen name folds open on its label.
/// </summary>
public static class ProfilesScene
{
    public const string Name = "Profiles";

    private const float ColumnLeft = 96f;
    /// <summary>
    /// The texts are stacked above this line: title 72 to 144, question 150 to 182, hint 188 to
    /// 220, so 8 units stay free. Both cards and the showcase use it; the texts have their own
    /// offsets and don't follow it.
    /// </summary>
    private const float CardTop = 228f;
    private static readonly Vector2 CardSize = new(520f, 372f);
    /// <summary>
    /// The entry rows, the name field and the button row share this width. In a card 520 wide it
    /// leaves 64 units for the two side insets.
    /// </summary>
    private static readonly Vector2 EntrySize = new(456f, VeylaSpacing.ControlHeight);
    private const float RenameWidth = 132f;
    private static readonly Vector2 SmallButton = new(200f, VeylaSpacing.ControlHeight);

    /// <summary>
    /// Six names fill two rows of the three-column grid in BuildShowcase. Each is used both to
    /// fetch a sprite from ShopIcons and to name its scene object.
    /// </summary>
    private static readonly string[] ShowcaseItems =
    [
        VeylaEconomy.PinOf("Tidewatch"), VeylaEconomy.PrintOf("Journey"), VeylaEconomy.PostcardOf("Glass Garden"),
        VeylaEconomy.PostcardOf("Nebula Choir"), VeylaEconomy.PinOf("Orbit Study"), VeylaEconomy.GuideBook,
    ];

    /// <summary>
    /// Order matters here: components come before the listeners that target them, and the panels
    /// before Find looks up their buttons. The field names given to Configure are plain strings, so
    /// renaming a field in a component needs the same change here and the compiler won't point it
    /// out. Listener methods go through nameof and are checked.
    /// </summary>
    public static void Build(SceneBuilder scene)
    {
        scene.Instantiate(LocalizationTables.TemplateName);

        // The lounge comes next: its icons decode while the visitor chooses.
        var icons = ShopIcons.Of(scene.Context);
        var widgets = VisitWidgets.For(scene.Resources);
        var ui = widgets.Ui;
        var canvas = scene.Add(ui.Canvas("Canvas", VeylaStyle.ReferenceResolution));
        ui.Solid(canvas.Transform, "Backdrop", VeylaColors.Night).RectTransform!.Stretch();
        var navigation = canvas.AddComponent<VisitNavigation>();

        var title = widgets.Translated(canvas.Transform, "Title", "Your visit", VeylaType.Display, VeylaColors.Ink, TextAnchor.LowerLeft);
        title.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(ColumnLeft, 72f), new Vector2(CardSize.X, 72f));
        var question = widgets.Translated(canvas.Transform, "Question", "Who is visiting?", VeylaType.Heading, VeylaColors.Accent);
        question.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(ColumnLeft, 150f), new Vector2(CardSize.X, 32f));
        var hint = widgets.Translated(canvas.Transform, "Hint", "Profiles hint", VeylaType.Caption, VeylaColors.Muted, TextAnchor.UpperLeft);
        // Wider than the title and question: it takes the whole design width less 96 on the left
        // and 80 on the right, the same right margin as the showcase card.
        hint.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(ColumnLeft, 188f), new Vector2(VeylaStyle.ReferenceResolution.X - ColumnLeft - 80f, 32f));

        var handler = canvas.AddComponent<ProfileDataHandler>();
        var selection = canvas.AddComponent<ProfileSelection>().Configure("_profileDataHandler", handler).Configure("_nextSceneToEnter", HubScene.Name);
        var list = ListPanel(widgets, canvas.Transform, selection, out var layout, out var entry, out var label);
        var form = CreationPanel(widgets, canvas.Transform, out var input, out var createButton, out var formBack, out var limitHint, out var renameOnly);
        // Two of these values depend on the tree the panels build. _selectedRect is the label's
        // parent, the accent pill, and the creation heading is looked up under the form's first
        // child, the Window from Card. A wrapper around the label or a child ahead of the Window
        // would break them.
        var view = canvas.AddComponent<ProfileSelectionUi>()
            .Configure("_createProfilePanel", form)
            .Configure("_profileListPanel", list)
            .Configure("_layoutGroup", layout)
            .Configure("_profileTemplate", entry)
            .Configure("_profileSelection", selection)
            .Configure("_selectedRect", label.SceneObject.Transform.Parent as RectTransform)
            .Configure("_selectedName", label)
            .Configure("_profileInput", input)
            .Configure("_nameLimitHint", limitHint)
            .Configure("_creationOnly", new[] { form.Transform.Children[0].Find("Heading")!.SceneObject, createButton.SceneObject })
            .Configure("_renameOnly", renameOnly);
        // The view needs the selection and the selection needs the view, so one of the two links
        // can only be made once both exist.
        selection.Configure("_profileUi", view);
        // Create, Save Name and submitting the field all call this one method, so it has to serve
        // both creating and renaming.
        createButton.OnClick.AddPersistentListener(view, nameof(ProfileSelectionUi.ClickCreateProfileName));
        // Index 1 is the Save Name button and index 0 the rename heading, in the order
        // CreationPanel fills the array.
        renameOnly[1].GetComponent<Button>()!.OnClick.AddPersistentListener(view, nameof(ProfileSelectionUi.ClickCreateProfileName));
        Find(list, "Rename").OnClick.AddPersistentListener(view, nameof(ProfileSelectionUi.OpenRename));
        input.OnSubmit.AddPersistentListener(view, nameof(ProfileSelectionUi.ClickCreateProfileName));
        formBack.OnClick.AddPersistentListener(view, nameof(ProfileSelectionUi.OpenProfileList));
        // New Profile and Continue go to the selection, whereas Rename and Delete go to the view.
        Find(list, "New Profile").OnClick.AddPersistentListener(selection, nameof(ProfileSelection.CheckCanCreateProfile));
        Find(list, "Delete").OnClick.AddPersistentListener(view, nameof(ProfileSelectionUi.ClickDeleteSelectedProfile));
        Find(list, "Continue").OnClick.AddPersistentListener(selection, nameof(ProfileSelection.EnterProfile));

        BuildShowcase(ui, canvas.Transform, icons);
        var back = widgets.Button(canvas.Transform, "Back", "Back", primary: false, SmallButton);
        // Anchored at the lower left, so the negative y lifts the button 40 units above the bottom
        // edge.
        back.SceneObject.RectTransform!.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(ColumnLeft, -40f), SmallButton);
        back.OnClick.AddPersistentListener(navigation, nameof(VisitNavigation.goTo), SceneNames.MailChimp);
        var escape = canvas.AddComponent<UiEscapeKey>();
        escape.OnNothingOpen.AddPersistentListener(navigation, nameof(VisitNavigation.goTo), SceneNames.MailChimp);
        VeylaSounds.AddPlayers(scene, music: VeylaSounds.MenuMusic);
    }

    /// <summary>
    /// Fills the list card from the top: caption, the chosen name beside Rename, the rows, then the
    /// buttons along the lower edge. The out parameters give Build the parts that
    /// ProfileSelectionUi works on. The buttons aren't handed out but found later by name, so
    /// changing a name here means changing it in Build too.
    /// </summary>
    private static UiPanelBase ListPanel(VisitWidgets widgets, Transform parent, ProfileSelection selection, out VerticalLayoutGroup layout, out ProfileEntryUi entry, out Text label)
    {
        var panelObject = Card(widgets, parent, "Profile List");
        var window = panelObject.Transform.Children[0];
        var caption = widgets.Translated(window, "Visiting As", "Visiting as", VeylaType.Caption, VeylaColors.Muted);
        caption.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(VeylaSpacing.ExtraLarge, VeylaSpacing.Large), new Vector2(EntrySize.X, 20f));

        // The label's pill folds shut and open again about its left edge.
        var pill = widgets.Ui.Panel(window, "Selected", VeylaColors.Accent, NineSliceSprites.Pill);
        // Pill and Rename share one row: 456 - 132 = 324 units, less a small gap, go to the pill.
        // Rename starts 324 units past the inset and so ends flush with the entry rows.
        pill.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(VeylaSpacing.ExtraLarge, 48f), new Vector2(EntrySize.X - RenameWidth - VeylaSpacing.Small, 44f));
        var rename = widgets.Button(window, "Rename", "Rename", primary: false, new Vector2(RenameWidth, 44f));
        rename.SceneObject.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(VeylaSpacing.ExtraLarge + EntrySize.X - RenameWidth, 48f), new Vector2(RenameWidth, 44f));
        pill.RectTransform.Pivot = Vector2.Zero;
        // An x scale of 0 gives the pill no width at first, and the label, as its child, is
        // squeezed with it. An x scale of 1 shows the name at full width.
        pill.Transform.LocalScale = new Vector3(0f, 1f, 1f);
        pill.RaycastTarget = false;
        label = widgets.Ui.Label(pill.Transform, "Name", string.Empty, VeylaType.Heading, VeylaColors.OnAccent, TextAnchor.MiddleLeft);
        label.RectTransform!.Stretch(VeylaSpacing.Medium, 0f, VeylaSpacing.Medium, 0f);
        // A long name stays on one line and is cut at the pill's end, as a second line has no room
        // in 44 units.
        label.Wrap = false;
        label.Overflow = TextOverflow.Truncate;
        label.SceneObject.AddComponent<ShortenedText>();

        var entries = UiFactory.Node("Entries", window);
        // Room for exactly three rows and the two gaps between them, matching the limit of three
        // profiles. A higher limit needs a taller area, which would grow towards the button row.
        entries.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(VeylaSpacing.ExtraLarge, 112f), new Vector2(EntrySize.X, (3 * EntrySize.Y) + (2 * VeylaSpacing.Small)));
        layout = entries.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = VeylaSpacing.Small;
        layout.StretchChildren = true;
        // The only row built here. It goes to the view as _profileTemplate, and its label starts
        // empty because the name belongs to a profile.
        var row = widgets.Ui.Button(entries.Transform, "Profile", string.Empty, primary: false);
        row.SceneObject.RectTransform!.SizeDelta = EntrySize;
        var rowLabel = row.SceneObject.GetComponentInChildren<Text>()!;
        rowLabel.Alignment = TextAnchor.MiddleLeft;
        rowLabel.RectTransform!.Stretch(VeylaSpacing.Medium, 0f, VeylaSpacing.Medium, 0f);
        rowLabel.Overflow = TextOverflow.Truncate;
        rowLabel.SceneObject.AddComponent<ShortenedText>();
        // The entry sits on the row's own object and handles its click, so it must exist before
        // the listener is added.
        entry = row.SceneObject.AddComponent<ProfileEntryUi>().Configure("_profileSelection", selection).Configure("_textName", rowLabel);
        row.OnClick.AddPersistentListener(entry, nameof(ProfileEntryUi.ClickProfile));

        // The buttons take 148 + 124 + 160 = 432 of the row's 456 units, leaving 24 for two gaps.
        // A longer caption has to take its width from a neighbour.
        var buttons = ButtonRow(window);
        widgets.Button(buttons, "New Profile", "New profile", primary: false, new Vector2(148f, VeylaSpacing.ControlHeight));
        widgets.Button(buttons, "Delete", "Delete", primary: false, new Vector2(124f, VeylaSpacing.ControlHeight));
        widgets.Button(buttons, "Continue", "Continue", primary: true, new Vector2(160f, VeylaSpacing.ControlHeight));
        return widgets.FadedPanel(panelObject);
    }

    /// <summary>
    /// Builds one form for two uses. Both headings and both confirm buttons are made here with the
    /// rename pair inactive, so the form starts out ready for creating a profile; Build passes the
    /// pairs to the view as _creationOnly and _renameOnly.
    /// </summary>
    private static UiPanelBase CreationPanel(VisitWidgets widgets, Transform parent, out InputField input, out Button create, out Button back, out SceneObject limitHint, out SceneObject[] renameOnly)
    {
        var panelObject = Card(widgets, parent, "Profile Creation");
        var window = panelObject.Transform.Children[0];
        var heading = widgets.Translated(window, "Heading", "New profile", VeylaType.Title, VeylaColors.Ink);
        heading.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(VeylaSpacing.ExtraLarge, VeylaSpacing.Large), new Vector2(EntrySize.X, 44f));
        var renameHeading = widgets.Translated(window, "Rename Heading", "Rename the visitor", VeylaType.Title, VeylaColors.Ink);
        // Same rectangle as the creation heading, so the two would overprint each other if both
        // were active.
        renameHeading.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(VeylaSpacing.ExtraLarge, VeylaSpacing.Large), new Vector2(EntrySize.X, 44f));
        renameHeading.SceneObject.SetActive(false);
        input = widgets.Ui.InputField(window, "Name", string.Empty);
        input.GetComponent<Image>()!.Sprite = NineSliceSprites.Field;
        input.CharacterLimit = ProfileName.LongestNewName;
        // The entry rows start at 112 too, so the field appears where the first row was when the
        // cards swap.
        input.SceneObject.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(VeylaSpacing.ExtraLarge, 112f), EntrySize);
        var hint = widgets.Translated(window, "Name Limit", ProfileSelection.TooLongMessage, VeylaType.Caption, VeylaColors.Muted);
        hint.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(VeylaSpacing.ExtraLarge, 112f + EntrySize.Y + VeylaSpacing.Small), new Vector2(EntrySize.X, 22f));
        // Hidden until needed; Build passes it to the view as _nameLimitHint.
        hint.SceneObject.SetActive(false);
        limitHint = hint.SceneObject;
        var placeholder = (Text)input.Placeholder!;
        // The field is built with an empty placeholder because the text comes from this component,
        // by its key.
        placeholder.SceneObject.AddComponent<Brevant.Language.LocalizedText>().Configure("_key", "Your name").Configure("_text", placeholder);

        var buttons = ButtonRow(window);
        back = widgets.Button(buttons, "Back", "Back", primary: false, new Vector2(148f, VeylaSpacing.ControlHeight));
        create = widgets.Button(buttons, "Create", "Create", primary: true, new Vector2(160f, VeylaSpacing.ControlHeight));
        var saveName = widgets.Button(buttons, "Save Name", "Save name", primary: true, new Vector2(160f, VeylaSpacing.ControlHeight));
        saveName.SceneObject.SetActive(false);
        renameOnly = [renameHeading.SceneObject, saveName.SceneObject];
        return widgets.FadedPanel(panelObject);
    }

    /// <summary>
    /// Both cards get the same position and size, so they overlap and are meant to be shown one at
    /// a time. Callers reach the Window as Children[0], so it has to stay the first child.
    /// </summary>
    private static SceneObject Card(VisitWidgets widgets, Transform parent, string name)
    {
        var panelObject = UiFactory.Node(name, parent);
        panelObject.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(ColumnLeft, CardTop), CardSize);
        panelObject.RectTransform.Pivot = Vector2.Zero;
        var window = widgets.Ui.Panel(panelObject.Transform, "Window", VeylaColors.Surface, NineSliceSprites.Panel);
        window.RectTransform!.Stretch();
        return panelObject;
    }

    /// <summary>
    /// Hangs from the window's lower edge and aligns its children to the right, so the button added
    /// last, the primary one in the list card, ends at the row's right edge.
    /// </summary>
    private static Transform ButtonRow(Transform window)
    {
        var row = UiFactory.Node("Buttons", window);
        row.RectTransform!.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(VeylaSpacing.ExtraLarge, -VeylaSpacing.Large), new Vector2(EntrySize.X, VeylaSpacing.ControlHeight));
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = VeylaSpacing.Small + 4f;
        layout.ChildAlignment = TextAnchor.MiddleRight;
        return row.Transform;
    }

    /// <summary>A few of the gift shop's keepsakes on a card, a taste of what a visitor collects.</summary>
    private static void BuildShowcase(UiFactory ui, Transform parent, ShopIcons icons)
    {
        var card = ui.Panel(parent, "Showcase", VeylaColors.Surface, NineSliceSprites.Panel);
        // Mirrors the profile cards: same top and size, but measured from the right edge, 80 units
        // in.
        card.RectTransform!.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-80f, CardTop), CardSize);
        card.RaycastTarget = false;
        var grid = UiFactory.Node("Keepsakes", card.Transform);
        grid.RectTransform!.Stretch(VeylaSpacing.ExtraLarge, VeylaSpacing.ExtraLarge, VeylaSpacing.ExtraLarge, VeylaSpacing.ExtraLarge);
        var layout = grid.AddComponent<GridLayoutGroup>();
        // A row needs three icon widths plus two gaps of 20; the two rows need two icon heights
        // plus one gap of 24.
        layout.CellSize = new Vector2(ShopIcons.IconPixels, ShopIcons.IconPixels);
        layout.Spacing = new Vector2(20f, 24f);
        layout.ColumnCount = 3;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        foreach (var name in ShowcaseItems)
        {
            VisitWidgets.Picture(grid.Transform, name, icons.Sprite(name)).RectTransform!.SizeDelta = new Vector2(ShopIcons.IconPixels, ShopIcons.IconPixels);
        }
    }

    /// <summary>
    /// Matches the scene object's name, not the caption, which is translated. Inactive buttons
    /// count as well, so a hidden panel can be searched. The first match wins, so names must be
    /// unique within a panel, and a missing one stops the build instead of leaving a button that
    /// does nothing.
    /// </summary>
    private static Button Find(UiPanelBase panel, string name)
    {
        foreach (var button in panel.SceneObject.GetComponentsInChildren<Button>(includeInactive: true))
        {
            if (button.SceneObject.Name == name)
            {
                return button;
            }
        }

        throw new Engine.Authoring.AuthoringException($"The profile screen has no button '{name}'.");
    }
}
