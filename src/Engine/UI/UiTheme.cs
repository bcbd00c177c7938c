/*
 * Holds the sprites, colours and sizes that UiFactory reads while it builds widgets. The
 * properties are init-only, so a variant is made with an object initializer, and whatever it
 * leaves out keeps the value given here.
 */
using Engine.Rendering;

namespace Engine.UI;

/// <summary>The look the UI factory gives the widgets it builds: shapes, colours and text sizes.</summary>
public sealed class UiTheme
{
    public Sprite PanelSprite { get; init; } = Sprite.RoundedRectangle(16, "panel");

    public Sprite ControlSprite { get; init; } = Sprite.RoundedRectangle(10, "control");

    public Sprite CircleSprite { get; init; } = Sprite.Circle(16, "circle");

    public Color Background { get; init; } = Color.FromHex("#141821");

    public Color Panel { get; init; } = Color.FromHex("#1F2531");

    public Color Control { get; init; } = Color.FromHex("#364054");

    public Color Accent { get; init; } = Color.FromHex("#E0A84E");

    public Color OnAccent { get; init; } = Color.FromHex("#1A1D24");

    public Color Text { get; init; } = Color.FromHex("#F3EFE6");

    public Color MutedText { get; init; } = Color.FromHex("#9AA3B5");

    /// <summary>
    /// The accent colour at 35 percent opacity, because the highlight is drawn over the selected
    /// text.
    /// </summary>
    public Color Selection { get; init; } = Color.FromHex("#E0A84E").WithAlpha(0.35f);

    public float TextSize { get; init; } = 20f;

    /// <summary>
    /// Other sizes derive from this: 44 gives toggle rows of 36 and drop-down items of 38.
    /// </summary>
    public float ControlHeight { get; init; } = 44f;

    /// <summary>Controls brighten under the pointer and darken when pressed.</summary>
    public ColorBlock ControlColors { get; init; } = new(
        Color.White,
        new Color(1.18f, 1.18f, 1.18f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.8f, 0.8f, 0.8f, 0.45f));

    /// <summary>
    /// One shared instance, used by factories created without a theme.
    /// </summary>
    public static UiTheme Default { get; } = new();
}
