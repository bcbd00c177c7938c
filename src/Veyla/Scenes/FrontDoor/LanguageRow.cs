/*
 * Lays out one button per entry of the language list, for the caller to put wherever it needs a
 * language choice. Build walks the list in order and gives each button its own mark for the
 * current language and its own language changer. The labels carry no localization key, so each
 * name keeps its own spelling whatever language is chosen.
 */
using System.Numerics;
using Brevant.Language;
using Engine.Authoring;
using Engine.Core;
using Engine.UI;
using Veyla.Style;
using Lang = Brevant.Language.Language;

namespace Veyla.Scenes.FrontDoor;

/// <summary>A row of the six languages, each named in itself, the current one marked; a press switches the language.</summary>
internal static class LanguageRow
{
    public const float UnderlineHeight = 3f;

    /// <summary>
    /// The order here is the order on screen. The sign-up divides its width by six for this row, so
    /// a seventh entry would need that sum changed too.
    /// </summary>
    public static readonly IReadOnlyList<(Lang Language, string Name)> Languages =
    [
        (Lang.English, "English"), (Lang.French, "Français"), (Lang.German, "Deutsch"),
        (Lang.Spanish, "Español"), (Lang.ChineseTraditional, "繁體中文"), (Lang.ChineseSimplified, "简体中文"),
    ];

    /// <summary>Builds the row under <paramref name="row"/>, which the caller has placed; buttons are <paramref name="buttonSize"/> each.</summary>
    public static IReadOnlyList<Button> Build(UiFactory ui, SceneObject row, Vector2 buttonSize, float textSize)
    {
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = VeylaSpacing.Small;
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        var buttons = new List<Button>();
        foreach (var (language, name) in Languages)
        {
            // The enum name becomes the object's name, while the visitor reads the language's own
            // name.
            var button = ui.Button(row.Transform, language.ToString(), name, primary: false);
            button.SceneObject.RectTransform!.SizeDelta = buttonSize;
            var label = button.SceneObject.GetComponentInChildren<Text>()!;
            label.FontSize = textSize;
            var underline = ui.Solid(button.Transform, "Current", VeylaColors.Accent);
            // The underline lies over the button, so it must let presses through to it.
            underline.RaycastTarget = false;
            // Anchored to the button's bottom centre and raised by half a small space; it is
            // narrower than the button by a medium space on each side.
            underline.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -VeylaSpacing.Small / 2f), new Vector2(buttonSize.X - (2 * VeylaSpacing.Medium), UnderlineHeight));
            button.SceneObject.AddComponent<CurrentLanguageMark>()
                .Configure("_language", language)
                .Configure("_underline", underline.SceneObject)
                .Configure("_label", label);
            // Each button holds its own changer set to its own language, so the listener needs no
            // argument.
            var change = button.SceneObject.AddComponent<UiChangeLanguage>().Configure("_language", language);
            button.OnClick.AddPersistentListener(change, nameof(UiChangeLanguage.TrigerLanguageChange));
            buttons.Add(button);
        }

        return buttons;
    }
}
