using Engine.Rendering;

namespace Veyla.Style;

/// <summary>The app's palette: a night-blue ground, layered surfaces, warm ink and one amber accent.</summary>
internal static class VeylaColors
{
    /// <summary>The ground behind everything, and the loading overlay.</summary>
    public static readonly Color Night = Color.FromHex("#141821");

    /// <summary>Panels, dialogs and notices.</summary>
    public static readonly Color Surface = Color.FromHex("#1F2531");

    /// <summary>Controls and secondary buttons on a surface.</summary>
    public static readonly Color Raised = Color.FromHex("#343D50");

    /// <summary>Primary buttons, filled bars, marks and highlights.</summary>
    public static readonly Color Accent = Color.FromHex("#E0A84E");

    /// <summary>Text and icons on the accent.</summary>
    public static readonly Color OnAccent = Color.FromHex("#1A1D24");

    /// <summary>Text on the ground and on surfaces.</summary>
    public static readonly Color Ink = Color.FromHex("#F3EFE6");

    /// <summary>Secondary text: captions, placeholders, hints.</summary>
    public static readonly Color Muted = Color.FromHex("#9AA3B5");

    /// <summary>What stands in the visitor's way: a price they cannot pay yet.</summary>
    public static readonly Color Caution = Color.FromHex("#E8907E");

    /// <summary>Dims what lies beneath a modal dialog.</summary>
    public static readonly Color Scrim = Color.FromHex("#07090D").WithAlpha(0.72f);
}
