using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A picture (the live camera image of the AR view) drawn over a camera's whole viewport behind everything it
/// draws, scaled to cover the viewport without distortion.
/// </summary>
public sealed class CameraBackground : Component
{
    [Configured]
    private Texture? _texture;

    [Configured]
    private Color _color = Color.White;

    public Texture? Texture
    {
        get => _texture;
        set => _texture = value;
    }

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Mirrors the picture left to right (a front camera).</summary>
    public bool MirrorHorizontally { get; set; }
}
