using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Veyla.Scenes;

/// <summary>The app's colours, and the UI look built from them.</summary>
public static class Palette
{
    public static readonly Color Night = Color.FromHex("#141821");
    public static readonly Color Ink = Color.FromHex("#F3EFE6");
    public static readonly Color Muted = Color.FromHex("#9AA3B5");
    public static readonly Color Accent = Color.FromHex("#E0A84E");

    /// <summary>The size the app's screens are designed at; they scale with the window.</summary>
    public static readonly Vector2 ReferenceResolution = new(1280f, 720f);

    public static readonly UiTheme Theme = new()
    {
        Background = Night,
        Text = Ink,
        MutedText = Muted,
        Accent = Accent,
    };
}
