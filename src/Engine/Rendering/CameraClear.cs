namespace Engine.Rendering;

public enum CameraClear
{
    /// <summary>The viewport is cleared to the background colour.</summary>
    SolidColor,

    /// <summary>Only depth is cleared; what was drawn before shows through.</summary>
    DepthOnly,
}
