using Raylib_cs;

namespace Engine.Raylib.Presentation;

/// <summary>One backend call of a recorded frame, with what it drew.</summary>
internal readonly record struct RecordedDraw(RecordedDrawKind Kind, Texture2D Texture, Rectangle Source, Rectangle Destination, Color Color, Action? Replay = null);
