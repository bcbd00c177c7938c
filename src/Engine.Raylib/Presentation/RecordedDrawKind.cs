namespace Engine.Raylib.Presentation;

/// <summary>What one recorded backend call does.</summary>
internal enum RecordedDrawKind
{
    Clear,
    Solid,
    Quad,
    ClipOn,
    ClipOff,
    Flush,

    /// <summary>3D work (a camera's set-up and its meshes) kept as the call that repeats it.</summary>
    Replayed,
}
