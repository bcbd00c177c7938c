using System.Numerics;
using Engine.UI;

namespace Veyla.Style;

/// <summary>The app's look in one place: the theme its widgets are built with, its design size and its layers.</summary>
internal static class VeylaStyle
{
    /// <summary>The size the app's screens are designed at; they scale with the window.</summary>
    public static readonly Vector2 ReferenceResolution = new(1280f, 720f);

    /// <summary>Canvas layers: notices over the scenes, dialogs over notices, the loading overlay over all.</summary>
    public const int NoticeLayer = 9000;
    public const int DialogLayer = 10000;
    public const int LoadingLayer = 20000;

    public static readonly UiTheme Theme = new()
    {
        PanelSprite = NineSliceSprites.Panel,
        ControlSprite = NineSliceSprites.Button,
        Background = VeylaColors.Night,
        Panel = VeylaColors.Surface,
        Control = VeylaColors.Raised,
        Accent = VeylaColors.Accent,
        OnAccent = VeylaColors.OnAccent,
        Text = VeylaColors.Ink,
        MutedText = VeylaColors.Muted,
        Selection = VeylaColors.Accent.WithAlpha(0.35f),
        TextSize = VeylaType.Body,
        ControlHeight = VeylaSpacing.ControlHeight,
    };

    /// <summary>A widget factory styled with <see cref="Theme"/>.</summary>
    public static UiFactory Factory() => new(Theme);
}
