using Engine.Rendering;

namespace Engine.Diagnostics;

/// <summary>One row of the debug interface this frame, in screen pixels.</summary>
public readonly record struct DebugGuiItem(DebugGuiItemKind Kind, Rect Rect, string Text, bool Value, bool Hovered);
