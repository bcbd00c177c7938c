using Engine.Rendering;

namespace Engine.UI;

/// <summary>A graphic that takes pointer hits, where it lay on screen at the last layout.</summary>
internal readonly record struct UiHitTarget(Graphic Graphic, Rect ScreenRect, Rect Clip);
