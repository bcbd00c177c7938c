using Engine.Rendering;

namespace Engine.UI;

/// <summary>One thing a canvas draws, in screen pixels, with its final colour and the clip rectangle it is cut to.</summary>
public readonly record struct UiDrawCommand(
    UiDrawKind Kind,
    Rect ScreenRect,
    Color Color,
    Rect Clip,
    Sprite? Sprite = null,
    float BorderScale = 1f,
    Text? Text = null);
