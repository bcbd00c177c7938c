/*
 * Builds the main menu on one canvas and lays two modal windows over it, the collection and the
 * newsletter sign-up. BuildInSteps does the work in a fixed order, since the collection needs the
 * panel that BuildMenu returns and the later windows have to lie in front; Build runs the same
 * steps without pausing. Settings are read once at the start and supply the website, news and
 * content map addresses. Buttons are tied to components by method name, and the collection's own
 * buttons reach its displayer by message. The small template methods at the end make unparented
 * patterns that the displayer is given.
 */
using System.Numerics;
using Brevant;
using Brevant.Audio;
using Brevant.Language;
using Brevant.Plugins.Marketing;
using Brevant.UI;
using Engine.Authoring;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;
using Veyla.Assets;
using Veyla.Audio;
using Veyla.Options;
using Veyla.Scenes.FrontDoor;
using Veyla.Settings;
using Veyla.Style;
using Veyla.Templates;

namespace Veyla.Scenes;

/// <summary>
/// The app's front door: the main menu (enter the gallery, the website, the news, more from the collection, the
/// language, quit) with the newsletter sign-up over it until the visitor has subscribed or skipped.
/// </summary>
public static class MailChimpScene
{
    /// <summary>
    /// The menu's left edge, shared by the language row at the bottom so that the two line up.
    /// </summary>
    private const float ColumnLeft = 96f;
    private const float ColumnWidth = 440f;

    /// <summary>The longest e-mail address there can be (a path of 256 less its angle brackets).</summary>
    private const int MaxAddressLength = 254;
    /// <summary>
    /// The sign-up's contents are placed by fixed offsets from the top and bottom of this height,
    /// so changing it moves the error line and buttons towards or away from the consent lines.
    /// </summary>
    private static readonly Vector2 SignUpSize = new(600f, 456f);
    private static readonly Vector2 CollectionWindowSize = new(760f, 640f);
    private static readonly Vector2 GameCellSize = new(128f, 132f);

    /// <summary>The whole menu at once, for a load that builds in one frame.</summary>
    public static void Build(SceneBuilder scene)
    {
        // The body is empty because asking the iterator for its next step is what does the
        // building.
        foreach (var _ in BuildInSteps(scene))
        {
        }
    }

    /// <summary>Built in steps a frame each (the menu's build takes about a tenth of a second), shown once built.</summary>
    public static IEnumerable<object?> BuildInSteps(SceneBuilder scene)
    {
        // As this is an iterator, nothing is built until the first step is asked for. The three
        // yields split the work into four steps: menu, collection, sign-up, then sound and
        // options.
        scene.Instantiate(LocalizationTables.TemplateName);
        var context = scene.Context;
        // The environment lookup is passed in as a function, so the settings can read variables
        // without this method naming them.
        var settings = AppSettings.Load(context.Application.PersistentDataPath, context.Application.StreamingAssetsPath, Environment.GetEnvironmentVariable);
        var resources = scene.Resources;
        var ui = VeylaStyle.Factory();
        var canvas = scene.Add(ui.Canvas("Canvas", VeylaStyle.ReferenceResolution));
        ui.Solid(canvas.Transform, "Backdrop", VeylaColors.Night).RectTransform!.Stretch();

        BuildArtwork(ui, canvas.Transform);
        var menu = BuildMenu(ui, canvas.Transform, settings, resources);
        // Needs the finished menu column, so it follows BuildMenu.
        Veyla.Visit.YourVisitButton.AddTo(menu.Root, resources);
        yield return null;
        // Added after the menu so that its window is drawn over it. It takes the panel around the
        // "More" button, so that the displayer can control that button.
        BuildCrossPromotion(ui, canvas.Transform, menu.MoreButtonPanel, settings, resources);
        yield return null;
        // Comes after the collection on the same canvas, so the sign-up lies in front of
        // everything built so far.
        BuildSignUp(ui, canvas.Transform, resources);
        scene.Instantiate(NoticeTemplates.ListName);
        canvas.AddComponent<UiEscapeKey>();
        // Runs once the menu and both windows are on the canvas, so that their texts are prepared
        // together; text added to the canvas after this line would be missed.
        Engine.Rendering.RenderWorld.Of(context).PrepareTexts(canvas, Engine.Display.Screen.Of(context));
        yield return null;
        VeylaSounds.AddPlayers(scene, music: VeylaSounds.MenuMusic);
        OptionsWindowBuilder.AddTo(scene, OptionsWindowBuilder.TopRight);
    }

    private static void BuildArtwork(UiFactory ui, Transform parent)
    {
        var frame = ui.Panel(parent, "Artwork Frame", VeylaColors.Surface, NineSliceSprites.Panel);
        // Centred on the right edge and moved in by 80. The picture's inset of 12 on each side
        // leaves it 560 by 420.
        frame.RectTransform!.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-80f, 0f), new Vector2(584f, 444f));
        var picture = UiFactory.Node("Artwork", frame.Transform).AddComponent<Image>();
        // Decoding the artwork takes tens of milliseconds: a worker does it while the menu shows.
        var decoded = picture.SceneObject.AddComponent<DecodedPicture>();
        // The path starts from the program's own folder, so it does not depend on the folder the
        // app was started from.
        decoded.Path = Path.Combine(AppContext.BaseDirectory, "Assets", "Artworks", "Journey.png");
        decoded.PictureName = "Journey";
        picture.RectTransform!.Stretch(12f, 12f, 12f, 12f);
        picture.RaycastTarget = false;
        var caption = ui.Label(parent, "Artwork Caption", "Journey · Korvid", VeylaType.Caption, VeylaColors.Muted, TextAnchor.MiddleRight);
        // Anchored at the middle of the right edge but hung from its own top. The frame ends 444 /
        // 2 = 222 below the middle, so 238 leaves a gap of 16 under it.
        caption.RectTransform!.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0f), new Vector2(-80f, 238f), new Vector2(584f, 24f));
    }

    /// <summary>
    /// Returns the two parts that later steps need: the panel holding the "More" button, and the
    /// column that the visit button is added to.
    /// </summary>
    private static (UiPanelBase MoreButtonPanel, Transform Root) BuildMenu(UiFactory ui, Transform parent, AppSettings settings, Engine.Resources.ResourceStore resources)
    {
        var column = UiFactory.Node("Menu", parent);
        // The column's parts are placed by hand within its 560: title 0 to 104, tagline 108 to
        // 144, buttons 176 to 408 and news 432 to 536. A fifth entry in the button stack would
        // need the news moved down.
        column.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(ColumnLeft, 92f), new Vector2(ColumnWidth, 560f));

        var title = ui.Label(column.Transform, "Title", VeylaApp.ProductName, 88f, VeylaColors.Ink, TextAnchor.LowerLeft);
        title.RectTransform!.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(ColumnWidth, 104f));
        title.Wrap = false;
        var tagline = Translated(ui, column.Transform, "Tagline", "Artworks that come alive", VeylaType.Heading, VeylaColors.Accent);
        tagline.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(0f, 108f), new Vector2(ColumnWidth, 36f));

        var buttons = UiFactory.Node("Buttons", column.Transform);
        buttons.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(0f, 176f), new Vector2(300f, 232f));
        var stack = buttons.AddComponent<VerticalLayoutGroup>();
        stack.Spacing = VeylaSpacing.Medium;
        stack.StretchChildren = true;

        var enter = MenuButton(ui, buttons.Transform, "Enter", "Enter the gallery", primary: true);
        // The target scene's name is stored with the listener and given to gotoAR on each press.
        enter.OnClick.AddPersistentListener(enter.SceneObject.AddComponent<RunAR>(), nameof(RunAR.gotoAR), SceneNames.Ar);
        var website = MenuButton(ui, buttons.Transform, "Website", "Visit the website", primary: false);
        var link = website.SceneObject.AddComponent<URL>();
        link.url = settings.website;
        website.OnClick.AddPersistentListener(link, nameof(URL.goToUrl));

        // The button gets a panel of its own inside the stack, so that it can be shown or hidden
        // apart from the others. The stack arranges this panel, which is why the panel carries the
        // size and the button only fills it.
        var morePanelObject = UiFactory.Node("More Panel", buttons.Transform);
        morePanelObject.RectTransform!.SizeDelta = new Vector2(300f, VeylaSpacing.ControlHeight);
        var moreButtonPanel = morePanelObject.AddComponent<UiPanelBase>();
        moreButtonPanel.ForceResetPosition = false;
        var more = MenuButton(ui, morePanelObject.Transform, "More", "More from the collection", primary: false);
        more.SceneObject.RectTransform!.Stretch();
        // The displayer does not exist yet when this runs, so the button stores the name of the
        // method to call, not a reference. BuildCrossPromotion later puts the displayer at the
        // root of this hierarchy.
        var opener = more.SceneObject.AddComponent<CrossPromotionSendMessage>().Configure("_message", nameof(CrossPromotionContentDisplayer.Open));
        more.OnClick.AddPersistentListener(opener, nameof(CrossPromotionSendMessage.PressButton));

        var quit = MenuButton(ui, buttons.Transform, "Quit", "Quit", primary: false);
        quit.OnClick.AddPersistentListener(quit.SceneObject.AddComponent<AppExit>(), nameof(AppExit.Exit));

        var news = ui.Panel(column.Transform, "News", VeylaColors.Surface, NineSliceSprites.Panel);
        news.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(0f, 432f), new Vector2(ColumnWidth, 104f));
        var newsHeading = Translated(ui, news.Transform, "Heading", "News", VeylaType.Caption, VeylaColors.Accent);
        newsHeading.RectTransform!.Stretch(VeylaSpacing.Medium, 10f, VeylaSpacing.Medium, 74f);
        // Empty until the remote message fills it, so the news box shows only its heading if
        // nothing arrives.
        var newsText = ui.Label(news.Transform, "Text", string.Empty, VeylaType.Caption, VeylaColors.Ink, TextAnchor.UpperLeft);
        newsText.RectTransform!.Stretch(VeylaSpacing.Medium, 34f, VeylaSpacing.Medium, 10f);
        var newsMessage = newsText.SceneObject.AddComponent<UiRemoteMessage>();
        newsMessage.Url = settings.newsUrl;
        // The message follows the chosen language, as the address alone does not change when the
        // visitor switches.
        newsMessage.FollowLanguage = true;

        BuildLanguages(ui, parent);
        foreach (var button in new[] { enter, website, more, quit })
        {
            ClickSound(button, resources);
        }

        return (moreButtonPanel, column.Transform);
    }

    private static void BuildLanguages(UiFactory ui, Transform parent)
    {
        var row = UiFactory.Node("Languages", parent);
        // Anchored at the bottom left. The width of 1088 is 1280 less 96 on each side, and six
        // buttons of 112 take 672 of it before the gaps.
        row.RectTransform!.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(ColumnLeft, -40f), new Vector2(1088f, 36f));
        LanguageRow.Build(ui, row, new Vector2(112f, 36f), VeylaType.Caption);
    }

    /// <summary>
    /// Builds the collection's window and the chain that fills it: the loader reads the content
    /// map, the downloader on the same object is given the displayer, and the displayer holds the
    /// templates, the window and the place for the content.
    /// </summary>
    private static void BuildCrossPromotion(UiFactory ui, Transform parent, UiPanelBase openButtonPanel, AppSettings settings, Engine.Resources.ResourceStore resources)
    {
        var host = UiFactory.Node("Cross Promotion", parent);
        host.RectTransform!.Stretch();
        var (panel, window) = ModalWindow.Build(ui, host.Transform, "Window", CollectionWindowSize, resources);

        var content = UiFactory.Node("Content", window);
        // The bottom inset of 88 keeps the content clear of the Close button.
        content.RectTransform!.Stretch(VeylaSpacing.ExtraLarge, VeylaSpacing.Large, VeylaSpacing.ExtraLarge, 88f);
        var contentLayout = content.AddComponent<VerticalLayoutGroup>();
        contentLayout.Spacing = VeylaSpacing.Medium;
        contentLayout.StretchChildren = true;

        var close = MenuButton(ui, window, "Close", "Close", primary: true);
        // Replaces the width that MenuButton set, since this button stands alone in the corner and
        // not in the menu's stack.
        close.SceneObject.RectTransform!.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-VeylaSpacing.ExtraLarge, -VeylaSpacing.Large), new Vector2(VeylaSpacing.ButtonWidth, VeylaSpacing.ControlHeight));
        var closer = close.SceneObject.AddComponent<CrossPromotionSendMessage>().Configure("_message", nameof(CrossPromotionContentDisplayer.Hide));
        close.OnClick.AddPersistentListener(closer, nameof(CrossPromotionSendMessage.PressButton));
        ClickSound(close, resources);

        // Placed on the root, not on the window's host, because the "More" button lies in another
        // branch and both it and Close reach the displayer by message. The featured template is
        // passed a height of zero, which GameTemplate takes as a request for the wide form.
        var displayer = parent.Root.SceneObject.AddComponent<CrossPromotionContentDisplayer>()
            .Configure("_buttonOpenPanel", openButtonPanel)
            .Configure("_panel", panel)
            .Configure("_root", content.Transform)
            .Configure("_header", HeaderTemplate(ui))
            .Configure("_gameGrid", GridTemplate())
            .Configure("_footer", FooterTemplate())
            .Configure("_gameTemplate", GameTemplate(ui, "Game", new Vector2(120f, 150f), VeylaType.Caption))
            .Configure("_featuredGameTemplate", GameTemplate(ui, "Featured", new Vector2(696f, 0f), VeylaType.Body))
            .Configure("_urlTemplate", LinkTemplate(ui));
        var loader = host.AddComponent<WebMapLoader>().Configure("_jsonFileUrl", settings.contentMapUrl);
        host.AddComponent<WebContentDownloader>().Configure("_contentDisplayer", displayer);
        // Starts the loader with the scene's Start event, so the components above are all
        // configured before it runs.
        host.AddComponent<Initializer>()
            .Configure("_event", InitializeEvent.Start)
            .Configure("_initializable", new Initializable[] { loader });
    }

    /// <summary>
    /// Builds the newsletter window from top to bottom, then hands its fields, buttons and data to
    /// UiMailRegister, which runs the form.
    /// </summary>
    private static void BuildSignUp(UiFactory ui, Transform parent, Engine.Resources.ResourceStore resources)
    {
        var host = UiFactory.Node("Sign-up", parent);
        host.RectTransform!.Stretch();
        var data = host.AddComponent<SubscriberDataHandler>();
        // Names no event, unlike the collection's initializer, and so keeps the component's
        // default one.
        host.AddComponent<Initializer>().Configure("_initializable", new Initializable[] { data });
        var client = host.AddComponent<MailChimpSubscribeHandler>();
        var (panel, window) = ModalWindow.Build(ui, host.Transform, "Panel", SignUpSize, resources);
        var contentWidth = SignUpSize.X - (2 * VeylaSpacing.ExtraLarge);

        // The visitor may not read English: the sign-up offers the language before anything else.
        var languages = UiFactory.Node("Languages", window);
        languages.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(VeylaSpacing.ExtraLarge, 20f), new Vector2(contentWidth, 32f));
        // Six equal buttons and five gaps fill the width exactly, so the divisor and the gap count
        // must follow the number of languages. The text is smaller to suit the narrower buttons.
        LanguageRow.Build(ui, languages, new Vector2((contentWidth - (5 * VeylaSpacing.Small)) / 6f, 32f), 14f);

        var heading = Translated(ui, window, "Heading", "Subscribe to our newsletter", VeylaType.Title, VeylaColors.Ink);
        heading.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(VeylaSpacing.ExtraLarge, 72f), new Vector2(contentWidth, 44f));
        var intro = Translated(ui, window, "Intro", "Newsletter intro", VeylaType.Body, VeylaColors.Muted);
        intro.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(VeylaSpacing.ExtraLarge, 120f), new Vector2(contentWidth, 52f));

        var mail = ui.InputField(window, "Mail", string.Empty);
        mail.CharacterLimit = MaxAddressLength;
        mail.GetComponent<Image>()!.Sprite = NineSliceSprites.Field;
        mail.SceneObject.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 180f), new Vector2(contentWidth, VeylaSpacing.ControlHeight));
        // The cast relies on the factory making the placeholder a Text; any other kind would throw
        // here. It is localized by hand because the field was created with an empty text.
        var placeholder = (Text)mail.Placeholder!;
        placeholder.SceneObject.AddComponent<LocalizedText>().Configure("_key", "E-mail address").Configure("_text", placeholder);

        // Consent starts off, so the visitor has to give it by their own act.
        var consent = ui.Toggle(window, "Consent", string.Empty, isOn: false);
        consent.SceneObject.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(VeylaSpacing.ExtraLarge, 244f), new Vector2(contentWidth, 40f));
        var consentLabel = consent.SceneObject.GetComponentInChildren<Text>()!;
        consentLabel.FontSize = VeylaType.Caption;
        consentLabel.SceneObject.AddComponent<LocalizedText>().Configure("_key", "I agree to receive the newsletter").Configure("_text", consentLabel);
        var hint = Translated(ui, window, "Consent Hint", "consent needed", VeylaType.Caption, VeylaColors.Muted);
        // Moved 40 further in than the toggle, and narrowed by the same 40, so that its right edge
        // still meets the others.
        hint.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(VeylaSpacing.ExtraLarge + 40f, 286f), new Vector2(contentWidth - 40f, 24f));

        var error = ui.Label(window, "Error", string.Empty, VeylaType.Caption, VeylaColors.Accent, TextAnchor.MiddleLeft);
        // Measured from the bottom of the window: with a height of 456 it takes 344 to 372, under
        // the consent hint, which ends at 310, and above the buttons.
        error.RectTransform!.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(VeylaSpacing.ExtraLarge, -84f), new Vector2(contentWidth, 28f));

        var row = UiFactory.Node("Buttons", window);
        row.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -VeylaSpacing.Large), new Vector2(contentWidth, VeylaSpacing.ControlHeight));
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = VeylaSpacing.Medium;
        layout.ChildAlignment = TextAnchor.MiddleRight;
        var skip = MenuButton(ui, row.Transform, "Skip", "Skip", primary: false);
        // MenuButton gives each button the menu's width of 300; both are narrowed here to fit side
        // by side.
        skip.SceneObject.RectTransform!.SizeDelta = new Vector2(VeylaSpacing.ButtonWidth, VeylaSpacing.ControlHeight);
        var register = MenuButton(ui, row.Transform, "Register", "Register", primary: true);
        register.SceneObject.RectTransform!.SizeDelta = new Vector2(VeylaSpacing.ButtonWidth, VeylaSpacing.ControlHeight);
        ClickSound(skip, resources);
        ClickSound(register, resources);

        // Parts are matched by field name in text, so renaming a field of UiMailRegister means
        // changing its string here as well. Opening on start and saving a skip together let the
        // form appear by itself and remember that it was declined.
        var screen = host.AddComponent<UiMailRegister>()
            .Configure("_dataHandler", data)
            .Configure("_useLocalization", true)
            .Configure("_panel", panel)
            .Configure("_mail", mail)
            .Configure("_subscribe", consent)
            .Configure("_subscribeButton", register)
            .Configure("_errorDisplay", error)
            .Configure("_subscribeHandler", client)
            .Configure("_openOnStart", true)
            .Configure("_saveOnSkip", true)
            .Configure("_consentHint", hint.SceneObject)
            .Configure("_skipButton", skip);
        register.OnClick.AddPersistentListener(screen, nameof(UiMailRegister.ClickRegister));
        skip.OnClick.AddPersistentListener(screen, nameof(UiMailRegister.ClickSkip));
        // Submitting from the mail field has a handler of its own, separate from a press of
        // Register.
        mail.OnSubmit.AddPersistentListener(screen, nameof(UiMailRegister.SubmitFromField));
    }

    /// <summary>
    /// Makes a button whose key is both its first text and its localization key, so it reads in
    /// English until a translation replaces it. Callers that need another size set it afterwards.
    /// </summary>
    private static Button MenuButton(UiFactory ui, Transform parent, string name, string key, bool primary)
    {
        var button = ui.Button(parent, name, key, primary);
        button.SceneObject.RectTransform!.SizeDelta = new Vector2(300f, VeylaSpacing.ControlHeight);
        var label = button.SceneObject.GetComponentInChildren<Text>()!;
        label.SceneObject.AddComponent<LocalizedText>().Configure("_key", key).Configure("_text", label);
        return button;
    }

    /// <summary>
    /// Shows the key itself until LocalizedText replaces it, so a key that is not readable English,
    /// such as "Newsletter intro", depends on having an entry in the tables.
    /// </summary>
    private static Text Translated(UiFactory ui, Transform parent, string name, string key, float size, Color color)
    {
        var text = ui.Label(parent, name, key, size, color);
        text.SceneObject.AddComponent<LocalizedText>().Configure("_key", key).Configure("_text", text);
        return text;
    }

    /// <summary>
    /// Adds the sound as a further listener beside the button's own action, so the two are
    /// independent and the order of the calls does not matter to the caller.
    /// </summary>
    private static void ClickSound(Button button, Engine.Resources.ResourceStore resources)
    {
        var trigger = button.SceneObject.AddComponent<EffectSoundTrigger>().Configure("_sound", resources.Load<SoundConfig>(VeylaSounds.Click));
        button.OnClick.AddPersistentListener(trigger, nameof(EffectSoundTrigger.TriggerSound));
    }

    private static ElementHeader HeaderTemplate(UiFactory ui)
    {
        // Has no parent, as it is only a pattern for the displayer and must not show in the menu
        // by itself.
        var header = UiFactory.Node("Header", null);
        header.RectTransform!.SizeDelta = new Vector2(696f, 56f);
        var icon = UiFactory.Node("Icon", header.Transform).AddComponent<Image>();
        icon.RectTransform!.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(48f, 48f));
        var title = ui.Label(header.Transform, "Title", string.Empty, VeylaType.Title, VeylaColors.Ink);
        // The left inset of 64 is the icon's 48 and a gap of 16.
        title.RectTransform!.Stretch(64f, 0f, 0f, 0f);
        return header.AddComponent<ElementHeader>().Configure("_title", title).Configure("_icon", icon);
    }

    private static GridLayoutGroup GridTemplate()
    {
        var grid = UiFactory.Node("Grid", null);
        // Five to a row: cells wide enough that no name's longest word has to break.
        grid.RectTransform!.SizeDelta = new Vector2(696f, (2 * GameCellSize.Y) + VeylaSpacing.Small);
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.CellSize = GameCellSize;
        // Five cells of 128 and four gaps of 13 make 692, just within the 696 of the grid; a gap
        // of 15 would make 700 and push the fifth cell to the next row.
        layout.Spacing = new Vector2(13f, VeylaSpacing.Small);
        return layout;
    }

    private static SceneObject FooterTemplate()
    {
        var footer = UiFactory.Node("Footer", null);
        footer.RectTransform!.SizeDelta = new Vector2(696f, 36f);
        // The links get a child of their own that fills the footer, so the row layout acts on them
        // and not on the footer itself.
        var links = UiFactory.Node("Links", footer.Transform);
        links.RectTransform!.Stretch();
        var layout = links.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = VeylaSpacing.Small;
        return footer;
    }

    /// <summary>
    /// Makes both forms of a game's entry. A height of zero or less chooses the wide one, with the
    /// icon at the left and the name beside it; any other height puts the name under the icon.
    /// </summary>
    private static ElementGame GameTemplate(UiFactory ui, string name, Vector2 size, float textSize)
    {
        var game = ui.Panel(null!, name, VeylaColors.Raised, NineSliceSprites.Panel);
        // The wide form has a fixed height: (696, 0) becomes 696 by 104, while (120, 150) is kept
        // as it is.
        game.RectTransform!.SizeDelta = size.Y > 0 ? size : new Vector2(size.X, 104f);
        // The panel is made into a button by hand, so it has to be given the theme's colours for
        // its states here.
        var button = game.SceneObject.AddComponent<Button>();
        button.Colors = VeylaStyle.Theme.ControlColors;
        var wide = size.Y <= 0;
        var icon = UiFactory.Node("Icon", game.Transform).AddComponent<Image>();
        icon.RaycastTarget = false;
        var label = ui.Label(game.Transform, "Name", string.Empty, textSize, VeylaColors.Ink, wide ? TextAnchor.MiddleLeft : TextAnchor.UpperCenter);
        if (wide)
        {
            icon.RectTransform!.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(80f, 80f));
            // The icon ends at 12 + 80 = 92, so the name starts 16 after it.
            label.RectTransform!.Stretch(108f, 0f, 12f, 0f);
        }
        else
        {
            icon.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(72f, 72f));
            // The icon ends at 8 + 72 = 80 and the name starts at 86. In a grid cell 132 high that
            // leaves 132 - 86 - 4 = 42 for the name.
            label.RectTransform!.Stretch(4f, 86f, 4f, 4f);
        }

        var element = game.SceneObject.AddComponent<ElementGame>().Configure("_gameIcon", icon).Configure("_gameName", label);
        button.OnClick.AddPersistentListener(element, nameof(ElementGame.OpenLink));
        return element;
    }

    private static UiUrl LinkTemplate(UiFactory ui)
    {
        // Starts without a text or a parent; UiUrl is given the label, through which each link can
        // show its own name.
        var button = ui.Button(null!, "Link", string.Empty, primary: false);
        button.SceneObject.RectTransform!.SizeDelta = new Vector2(160f, 36f);
        var label = button.SceneObject.GetComponentInChildren<Text>()!;
        label.FontSize = VeylaType.Caption;
        var url = button.SceneObject.AddComponent<UiUrl>().Configure("_name", label);
        button.OnClick.AddPersistentListener(url, nameof(UiUrl.PressButton));
        return url;
    }
}
