namespace Engine.Fonts;

/// <summary>A glyph placed by a layout: which face draws it, its top-left corner and advance in layout units.</summary>
public readonly record struct PlacedGlyph(int Codepoint, int Face, float X, float Y, float Advance, int CharIndex);
