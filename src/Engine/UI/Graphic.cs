using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Something a canvas draws in its rectangle: an image or a text. Its colour is multiplied by the tint a widget
/// sets for its state and by the alpha of the canvas groups above it; it takes pointer hits when it is a raycast
/// target and no group above lets hits through.
/// </summary>
public abstract class Graphic : Component
{
    [Configured]
    private Color _color = Color.White;

    [Configured]
    private bool _raycastTarget = true;

    protected Graphic(bool raycastTarget = true)
    {
        _raycastTarget = raycastTarget;
    }

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    /// <summary>The state colour of the widget that owns this graphic (normal, hover, pressed, disabled).</summary>
    public Color Tint { get; set; } = Color.White;

    public RectTransform? RectTransform => SceneObject.RectTransform;

    /// <summary>The alpha of the canvas groups above, multiplied, as of the last layout.</summary>
    public float GroupAlpha { get; internal set; } = 1f;

    /// <summary>The colour drawn: own colour, times tint, times the groups' alpha.</summary>
    public Color DrawnColor => new(
        _color.R * Tint.R,
        _color.G * Tint.G,
        _color.B * Tint.B,
        _color.A * Tint.A * GroupAlpha);

    internal abstract void Emit(List<UiDrawCommand> commands, RectTransform rect, Rect clip);
}
