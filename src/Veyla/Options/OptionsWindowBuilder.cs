/*
 * Builds a scene's options interface in code: a corner gear, a modal window with four tab pages,
 * and the components that open, close, save and localise it. AddTo runs the whole build and
 * returns the window component; Gear, Tab and ControlsList each make one part, and Template and
 * Translate help them. Parts come first and wiring last, because OptionWindow is configured with
 * the panel, tabs, templates and save handler, and the gear and close listeners need that
 * OptionWindow. At run time a tab press goes through TabButton to the shared UiTabHandler, and a
 * sensitivity change goes through GalleryLookSensitivity to the virtual gallery's controls.
 */
using System.Numerics;
using Brevant;
using Brevant.Audio;
using Brevant.Language;
using Brevant.UI;
using Engine.Audio;
using Engine.Authoring;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;
using Veyla.Assets;
using Veyla.Audio;
using Veyla.Style;
using Veyla.Templates;

namespace Veyla.Options;

/// <summary>
/// Adds the options to a scene: a gear button in a corner, the window with its four tabs, Ctrl+Comma, and Escape
/// closing the topmost window. The window applies every saved setting when the scene starts. One line per scene:
/// <c>OptionsWindowBuilder.AddTo(scene, OptionsWindowBuilder.TopRight);</c>
/// </summary>
internal static class OptionsWindowBuilder
{
    public const string ObjectName = "Options";
    public const string GearName = "Options Button";

    /// <summary>Over the scene's own screens, under notices and dialogs.</summary>
    public const int OptionsLayer = 8000;

    /// <summary>
    /// Fractions of the screen with y pointing down, so (1, 0) is the right end of the top edge.
    /// Gear uses the same pair as anchor and as pivot.
    /// </summary>
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);

    private const float GearSize = VeylaSpacing.ControlHeight;
    /// <summary>
    /// Each entry serves as a label's object name and as its localisation key, so renaming one
    /// changes which text is looked up.
    /// </summary>
    private static readonly string[] ControlsKeys = ["Controls mouse", "Controls keys", "Controls touch"];
    private const float GearMargin = 20f;
    private const int TabCount = 4;
    /// <summary>
    /// Four buttons and the three gaps between them add up to exactly RowWidth. TabCount has to
    /// follow the number of Tab calls in AddTo, or the row no longer fits.
    /// </summary>
    private const float TabButtonWidth = (VeylaSpacing.RowWidth - ((TabCount - 1) * VeylaSpacing.Small)) / TabCount;
    private const float OpenMarkerHeight = 3f;
    /// <summary>
    /// The width is one row plus an ExtraLarge margin on each side; the pages are inset by the same
    /// margins, which leaves them exactly RowWidth wide.
    /// </summary>
    private static readonly Vector2 WindowSize = new(VeylaSpacing.RowWidth + (2 * VeylaSpacing.ExtraLarge), 456f);

    // The window from the top: title and close button, the tab buttons, then the page of rows.
    private const float TabRowTop = 80f;
    /// <summary>
    /// The page starts one Large gap below the tab buttons, so moving TabRowTop moves the page with
    /// it.
    /// </summary>
    private const float PageTop = TabRowTop + VeylaSpacing.ControlHeight + VeylaSpacing.Large;

    /// <summary>
    /// Builds the options into the scene, the gear at the given corner (anchor fractions, y down), with the app's
    /// configuration unless another is given.
    /// </summary>
    public static OptionWindow AddTo(SceneBuilder scene, Vector2 gearCorner, OptionsConfig? config = null)
    {
        var resources = scene.Resources;
        // A config passed by the caller wins; otherwise the registered one is loaded. If neither
        // exists this throws before anything has been added to the scene.
        config ??= resources.Load<OptionsConfig>(VeylaOptions.AssetName)
            ?? throw new AuthoringException($"Scene '{scene.SceneName}': the options configuration '{VeylaOptions.AssetName}' is not registered.");
        var ui = VeylaStyle.Factory();
        var root = scene.Add(ui.Canvas(ObjectName, VeylaStyle.ReferenceResolution, OptionsLayer));
        // The save handler and the window get the same config object; the handler reaches the
        // window below as "_save".
        var handler = root.AddComponent<OptionHandler>().Configure("_config", config);

        var gear = Gear(ui, root.Transform, gearCorner);
        // Build returns two nodes: the panel, which OptionWindow receives as "_panel", and the
        // window inside it, which is the parent of the title, close button, tabs and pages.
        var (panel, window) = ModalWindow.Build(ui, root.Transform, "Window Panel", WindowSize, resources);

        var title = ui.Label(window, "Options Title", "Options", VeylaType.Title, VeylaColors.Ink);
        title.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(VeylaSpacing.ExtraLarge, VeylaSpacing.Large), new Vector2(320f, 40f));
        Translate(title, "Options");
        var close = ui.Button(window, "Close", "Close", primary: false);
        // Anchor and pivot are both the top right corner, so the negative x offset moves the
        // button inwards. It sits 4 units higher than the title.
        close.SceneObject.RectTransform!.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-VeylaSpacing.ExtraLarge, VeylaSpacing.Large - 4f), new Vector2(VeylaSpacing.ButtonWidth, VeylaSpacing.ControlHeight));
        Translate(close.SceneObject.GetComponentInChildren<Text>()!, "Close");

        var tabRow = UiFactory.Node("Tabs", window);
        tabRow.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(VeylaSpacing.ExtraLarge, TabRowTop), new Vector2(VeylaSpacing.RowWidth, VeylaSpacing.ControlHeight));
        var tabLayout = tabRow.AddComponent<HorizontalLayoutGroup>();
        tabLayout.Spacing = VeylaSpacing.Small;
        tabLayout.ChildAlignment = TextAnchor.MiddleLeft;

        var pages = UiFactory.Node("Pages", window);
        pages.RectTransform!.Stretch(VeylaSpacing.ExtraLarge, PageTop, VeylaSpacing.ExtraLarge, VeylaSpacing.Large);
        // Created before the tabs because each tab's button is configured with it; the finished
        // tabs are handed back to it afterwards.
        var tabHandler = window.SceneObject.AddComponent<UiTabHandler>();
        // All four pages are built even when the config switches some off, since OptionWindow is
        // given each one by position: 0 Sounds, 1 Quality, 2 Gameplay, 3 Other. Reordering here
        // means changing the enabled array and the indexes below as well.
        var tabs = new[]
        {
            Tab(ui, tabRow.Transform, pages.Transform, tabHandler, "Sounds", config.EnableSoundTab),
            Tab(ui, tabRow.Transform, pages.Transform, tabHandler, "Quality", config.EnableQualityTab),
            Tab(ui, tabRow.Transform, pages.Transform, tabHandler, "Gameplay", config.EnableGameplayTab),
            Tab(ui, tabRow.Transform, pages.Transform, tabHandler, "Other", config.EnableOtherTab),
        };
        var enabled = new[] { config.EnableSoundTab, config.EnableQualityTab, config.EnableGameplayTab, config.EnableOtherTab };
        // Picks the first tab whose button is shown. With Sounds off and Quality on the index is 1
        // and Quality opens; with all four off it is -1 and the default is null.
        var firstOpen = Array.IndexOf(enabled, true);
        tabHandler.Configure("_tabs", tabs).Configure("_defaultOpenTab", firstOpen >= 0 ? tabs[firstOpen] : null);
        ControlsList(ui, tabs[2].Transform);

        // Configure takes field names as strings, which the compiler cannot check, so renaming a
        // field in OptionWindow must be repeated here. The mixer is passed on even if loading
        // gives null, whereas a missing row template throws. The URL row is built anew on each
        // call instead of being loaded from the resources.
        var optionWindow = root.AddComponent<OptionWindow>()
            .Configure("_config", config)
            .Configure("_mixer", resources.Load<AudioMixer>(VeylaSounds.MixerName))
            .Configure("_panel", panel)
            .Configure("_sliderTemplate", Template<UiSlider>(resources, ControlRowTemplates.SliderRow))
            .Configure("_toggleTemplate", Template<UiToggle>(resources, ControlRowTemplates.ToggleRow))
            .Configure("_dropdownTemplate", Template<UiDropDown>(resources, ControlRowTemplates.DropDownRow))
            .Configure("_buttonTemplate", Template<UiButton>(resources, ControlRowTemplates.ButtonRow))
            .Configure("_urlTemplate", ControlRowTemplates.BuildUrlRow().GetComponent<UiUrl>()!.Configure("_translateName", true))
            .Configure("_tabHandler", tabHandler)
            .Configure("_tabSounds", tabs[0])
            .Configure("_tabQuality", tabs[1])
            .Configure("_tabGameplay", tabs[2])
            .Configure("_tabOther", tabs[3])
            .Configure("_save", handler);
        // The gear toggles, so a second press closes the window again; the close button only
        // closes.
        gear.OnClick.AddPersistentListener(optionWindow, nameof(OptionWindow.ToggleWindow));
        close.OnClick.AddPersistentListener(optionWindow, nameof(OptionWindow.CloseWindow));

        root.AddComponent<OptionsShortcut>().Configure("_window", optionWindow);
        var sensitivity = root.AddComponent<GalleryLookSensitivity>();
        // The receiver looks up the gallery controls itself when the event arrives, so a scene
        // without a virtual gallery needs no special case here.
        optionWindow.OnSensitivityApplied.AddPersistentListener(sensitivity, nameof(GalleryLookSensitivity.SetSensitivity));
        root.AddComponent<UiEscapeKey>();
        return optionWindow;
    }

    /// <summary>Under the sensitivity, what the mouse, the keys and a finger do, each on its own lines.</summary>
    private static void ControlsList(UiFactory ui, Transform page)
    {
        var list = UiFactory.Node("Controls List", page);
        // Keeps the list out of the page's own vertical layout, which would otherwise place it as
        // one more row and override the stretch set next.
        list.AddComponent<LayoutIgnorer>();
        // The top inset is one control row plus its gap, which leaves room for a single row, the
        // sensitivity, above the list.
        list.RectTransform!.Stretch(0f, VeylaSpacing.ControlHeight + VeylaSpacing.Small, 0f, 0f);
        var column = list.AddComponent<VerticalLayoutGroup>();
        column.Spacing = VeylaSpacing.Small / 2f;
        column.StretchChildren = true;
        foreach (var key in ControlsKeys)
        {
            var line = ui.Label(list.Transform, key, string.Empty, VeylaType.Caption, VeylaColors.Muted, TextAnchor.UpperLeft);
            // Each line has a fixed height of 76 to wrap in, so the three take 228 plus two
            // half-size gaps. Longer translations have to fit that height.
            line.RectTransform!.SizeDelta = new Vector2(VeylaSpacing.RowWidth, 76f);
            line.Wrap = true;
            Translate(line, key);
        }
    }

    private static Button Gear(UiFactory ui, Transform parent, Vector2 corner)
    {
        var background = ui.Panel(parent, GearName, VeylaColors.Raised, NineSliceSprites.Button);
        // Gives the direction from the corner into the screen. For the top right (1, 0) it is (-1,
        // 1), so the margin of 20 becomes an offset of (-20, 20): left and down.
        var inward = new Vector2(corner.X < 0.5f ? 1f : -1f, corner.Y < 0.5f ? 1f : -1f);
        background.RectTransform!.Place(corner, corner, inward * GearMargin, new Vector2(GearSize, GearSize));
        var button = background.SceneObject.AddComponent<Button>();
        button.Colors = VeylaStyle.Theme.ControlColors;
        var icon = UiFactory.Node("Gear", background.Transform).AddComponent<Image>();
        icon.Sprite = IconSprites.Gear;
        icon.Color = VeylaColors.Ink;
        // The icon lies over the background that carries the Button; without this it would catch
        // the pointer itself.
        icon.RaycastTarget = false;
        icon.RectTransform!.Stretch(VeylaSpacing.Small + 2f, VeylaSpacing.Small, VeylaSpacing.Small + 2f, VeylaSpacing.Small + 4f);
        return button;
    }

    /// <summary>A page of rows and the button that opens it; a tab the configuration leaves out shows no button.</summary>
    private static UiTab Tab(UiFactory ui, Transform buttons, Transform pages, UiTabHandler handler, string key, bool enabled)
    {
        // The key is used four times: in the button's object name, as its first text, as its
        // localisation key and as the page's name.
        var button = ui.Button(buttons, key + " Tab", key, primary: false);
        button.SceneObject.RectTransform!.SizeDelta = new Vector2(TabButtonWidth, VeylaSpacing.ControlHeight);
        Translate(button.SceneObject.GetComponentInChildren<Text>()!, key);
        button.SceneObject.SetActive(enabled);
        // The open tab's button cannot be pressed; it keeps its full colour and shows a bar instead.
        button.Colors = VeylaStyle.Theme.ControlColors with { Disabled = Color.White };
        var marker = ui.Solid(button.Transform, "Open Marker", VeylaColors.Accent);
        // The top and bottom insets add up to the button height less OpenMarkerHeight, which
        // leaves a bar 3 units high near the lower edge.
        marker.RectTransform!.Stretch(VeylaSpacing.Medium, VeylaSpacing.ControlHeight - OpenMarkerHeight - VeylaSpacing.Small, VeylaSpacing.Medium, VeylaSpacing.Small);
        marker.RaycastTarget = false;
        // Starts hidden; OptionsTab.SetState shows it while the page is open.
        marker.Enabled = false;

        var page = UiFactory.Node(key, pages);
        page.RectTransform!.Stretch();
        var group = page.AddComponent<CanvasGroup>();
        var rows = page.AddComponent<VerticalLayoutGroup>();
        rows.Spacing = VeylaSpacing.Small;
        rows.ChildAlignment = TextAnchor.UpperLeft;
        // "_canvas" and "_openTabButton" are not declared in OptionsTab but come from its base
        // UiTab; only "_openMarker" is its own.
        var tab = page.AddComponent<OptionsTab>().Configure("_canvas", group).Configure("_openTabButton", button).Configure("_openMarker", marker);
        // The click listener calls a method without arguments, so this component remembers which
        // tab to open and through which handler.
        var opener = button.SceneObject.AddComponent<TabButton>().Configure("_handler", handler).Configure("_tab", tab);
        button.OnClick.AddPersistentListener(opener, nameof(TabButton.Press));
        return tab;
    }

    /// <summary>
    /// An unknown template and a template without the wanted component end in the same exception,
    /// so its message can also mean that the name is not registered.
    /// </summary>
    private static T Template<T>(Engine.Resources.ResourceStore resources, string name)
        where T : Component =>
        resources.LoadTemplate(name)?.GetComponent<T>() ?? throw new AuthoringException($"The control template '{name}' has no {typeof(T).Name}.");

    /// <summary>
    /// The component sits on the text's own object and is given both the key and the text it is to
    /// fill.
    /// </summary>
    private static void Translate(Text text, string key) =>
        text.SceneObject.AddComponent<LocalizedText>().Configure("_key", key).Configure("_text", text);
}
