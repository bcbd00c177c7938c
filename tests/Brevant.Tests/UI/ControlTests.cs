/*
 * Checks the wrappers around UI widgets: which changes reach the callback given to Setup, how
 * labels follow the language, and how tabs exclude each other. Row builds an inert object with a
 * label, lets the test add the wrapper, sets fields by name and returns the wrapper of a live
 * copy. Callbacks append to one shared list, and tests compare its exact content and order.
 */
using Brevant.Language;
using Brevant.Tests.Language;
using Brevant.UI;
using Engine.Authoring;
using Engine.Core;
using Engine.UI;
using EngineText = Engine.UI.Text;

namespace Brevant.Tests.UI;

public sealed class ControlTests : IDisposable
{
    private readonly TestWorld _world = new();
    /// <summary>
    /// The test framework creates a new instance of the class for each test, so the list starts
    /// empty.
    /// </summary>
    private readonly List<string> _calls = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The result belongs to the live copy. Anything a test keeps from inside the build callback
    /// still belongs to the inert original, so widgets are reached through the returned wrapper.
    /// </summary>
    private T Row<T>(Func<SceneObject, T> build)
        where T : Component
    {
        var row = new SceneObject("Row", withRectTransform: true);
        var label = new SceneObject("Label", withRectTransform: true);
        label.Transform.SetParent(row.Transform, keepWorld: false);
        label.AddComponent<EngineText>();
        var wrapper = build(row);
        // Fields are set by name, so the compiler won't catch a renamed field here.
        wrapper.Configure("_name", label.GetComponent<EngineText>());
        return _world.Host.Context.Instantiate(wrapper);
    }

    /// <summary>
    /// Inactive objects are included because a label is also read after its row has been switched
    /// off.
    /// </summary>
    private static string LabelOf(Component wrapper) => wrapper.SceneObject.GetComponentInChildren<EngineText>(includeInactive: true)!.Value;

    [Fact]
    public void ControlsWhoseCallbackWasNeverSetIgnoreTheirWidgets()
    {
        var slider = Row(row => row.AddComponent<UiSlider>().Configure("_slider", row.AddComponent<Slider>()));
        var toggle = Row(row => row.AddComponent<UiToggle>().Configure("_toggle", row.AddComponent<Toggle>()));

        // No Setup has run on any of these, so each call must find no callback and pass without an
        // error.
        Row(row => row.AddComponent<UiButton>()).PressButton();
        slider.ValueChange(0.5f);
        toggle.SwitchToggle(true);
        Row(row => row.AddComponent<UiDropDown>()).OnValueChanged(2);
        Row(row => row.AddComponent<UiUrl>()).PressButton();

        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void SliderChangesFromDataReachTheCallbackWhileToggleStatesFromDataDoNot()
    {
        var slider = Row(row =>
        {
            var widget = row.AddComponent<Slider>();
            var wrapper = row.AddComponent<UiSlider>().Configure("_slider", widget);
            // The listener is stored as target and method name on the inert object. In the live
            // copy it leads to the copied wrapper, which is the one that Setup gives a callback.
            widget.OnValueChanged.AddPersistentListener(wrapper, nameof(UiSlider.ValueChange));
            return wrapper;
        });
        var toggle = Row(row =>
        {
            var widget = row.AddComponent<Toggle>();
            var wrapper = row.AddComponent<UiToggle>().Configure("_toggle", widget);
            widget.OnValueChanged.AddPersistentListener(wrapper, nameof(UiToggle.SwitchToggle));
            return wrapper;
        });
        slider.Setup("Volume", v => _calls.Add($"slider {v}"), 0f, 10f);
        toggle.Setup("Subtitles", on => _calls.Add($"toggle {on}"));

        // Moving from 0 to 4 raises the widget's change event and so reaches the callback. Setting
        // 4 again changes nothing, so only one "slider 4" is recorded.
        slider.SetComponentVisual(4f);
        slider.SetComponentVisual(4f);
        // Switches the widget on without raising its event. The direct write to IsOn further down
        // does raise it, so "toggle False" is the only toggle entry.
        toggle.SetComponentState(true);
        Assert.True(toggle.Toggle!.IsOn);
        toggle.Toggle.IsOn = false;

        Assert.Equal(["slider 4", "toggle False"], _calls);
        Assert.Equal(10f, slider.Slider!.MaxValue);
    }

    [Fact]
    public void DropDownSetupTwiceKeepsOnlyTheSecondListAndReportsTheChosenIndex()
    {
        var dropdown = Row(row => row.AddComponent<UiDropDown>().Configure("_dropdown", row.AddComponent<Dropdown>()));

        dropdown.Setup("Quality", i => _calls.Add($"chose {i}"), ["Low", "High"]);
        // Has to replace the options and the callback, not add to them; index 2 exists only in
        // this second list.
        dropdown.Setup("Quality", i => _calls.Add($"picked {i}"), ["720p", "1080p", "1440p"]);
        dropdown.OnValueChanged(2);

        Assert.Equal(["720p", "1080p", "1440p"], dropdown.Dropdown!.Options);
        Assert.Equal(["picked 2"], _calls);
    }

    [Fact]
    public void UrlWithoutALabelStillReportsItsAddressWhenPressed()
    {
        // Made without Row, so there is no label, and Setup has to work without one.
        var url = _world.Host.Context.Instantiate(new SceneObject("Link").AddComponent<UiUrl>());
        url.Setup(new UrlData { UrlName = "Our site", Adress = "https://veyla.example/news" }, address => _calls.Add(address));

        url.PressButton();

        Assert.Equal(["https://veyla.example/news"], _calls);
    }

    [Fact]
    public void TranslatedButtonFollowsLanguageChangesUntilItIsDisabled()
    {
        var table = LocalizationWorld.Table("Labels", """
            { "Play": { "English": "Play", "French": "Jouer", "German": "Spielen" } }
            """);
        _world.SpawnLocalization(table);
        var plain = Row(row => row.AddComponent<UiButton>());
        var translated = Row(row => row.AddComponent<UiButton>());
        // "Play" is literal text for this button but a table key for the translated one, so only
        // the second changes with the language.
        plain.Setup("Play", () => _calls.Add("plain"));
        translated.SetupTranslated("Play", () => _calls.Add("translated"));

        Localization.ChangeLanguage(Brevant.Language.Language.French);
        Assert.Equal("Play", LabelOf(plain));
        Assert.Equal("Jouer", LabelOf(translated));

        // Once disabled, the button no longer hears language changes, so it keeps the French text
        // after the switch to German.
        translated.SceneObject.SetActive(false);
        Localization.ChangeLanguage(Brevant.Language.Language.German);
        Assert.Equal("Jouer", LabelOf(translated));

        // Called on the wrapper directly, so the callback still runs although the object is
        // inactive.
        translated.PressButton();
        Assert.Equal(["translated"], _calls);
    }

    [Fact]
    public void OpeningATabClosesTheOtherAndLocksOnlyTheOpenTabsButton()
    {
        var window = new SceneObject("Window", withRectTransform: true);
        var tabs = new UiTab[2];
        var buttons = new Button[2];
        for (var i = 0; i < 2; i++)
        {
            var page = new SceneObject("Page" + i, withRectTransform: true);
            page.Transform.SetParent(window.Transform, keepWorld: false);
            buttons[i] = page.AddComponent<Button>();
            // The canvas group and the button sit on the same object as the tab, which lets the
            // checks below find them with GetComponent on the tab.
            tabs[i] = page.AddComponent<UiTab>().Configure("_canvas", page.AddComponent<CanvasGroup>()).Configure("_openTabButton", buttons[i]);
        }

        // The default is the second tab, so opening the panel and then the first tab makes a real
        // change.
        window.AddComponent<UiTabHandler>().Configure("_tabs", tabs).Configure("_defaultOpenTab", tabs[1]);
        var handler = _world.Host.Context.Instantiate(window.GetComponent<UiTabHandler>()!);
        var live = handler.SceneObject.GetComponentsInChildren<UiTab>().ToArray();
        // Until the panel is opened, both tabs are hidden and none is current, not even the
        // default.
        Assert.All(live, tab => Assert.Equal(0f, tab.GetComponent<CanvasGroup>()!.Alpha));
        Assert.Null(handler.CurrentTab);

        // Opens the default, live[1], which the first OpenTab must then close. The repeated call
        // must leave live[0] open and not toggle it.
        handler.OnOpenPanel();
        handler.OpenTab(live[0]);
        handler.OpenTab(live[0]);

        var first = live[0].GetComponent<CanvasGroup>()!;
        var second = live[1].GetComponent<CanvasGroup>()!;
        Assert.Equal((1f, true, true), (first.Alpha, first.BlocksRaycasts, first.Interactable));
        Assert.Equal((0f, false, false), (second.Alpha, second.BlocksRaycasts, second.Interactable));
        // The open tab's own button is locked, so it can't be pressed again while its page is
        // showing.
        Assert.False(live[0].GetComponent<Button>()!.Interactable);
        Assert.True(live[1].GetComponent<Button>()!.Interactable);
    }
}
