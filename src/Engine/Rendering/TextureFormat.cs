namespace Engine.Rendering;

public enum TextureFormat
{
    /// <summary>8-bit red, green, blue; no alpha.</summary>
    Rgb24,

    /// <summary>8-bit red, green, blue, alpha.</summary>
    Rgba32,
}
