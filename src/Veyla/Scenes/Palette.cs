using Engine.Rendering;

namespace Veyla.Scenes;

/// <summary>The app's colours.</summary>
public static class Palette
{
    public static readonly Color Night = Color.FromHex("#141821");
    public static readonly Color Ink = Color.FromHex("#F3EFE6");
    public static readonly Color Muted = Color.FromHex("#9AA3B5");
    public static readonly Color Accent = Color.FromHex("#E0A84E");
}
