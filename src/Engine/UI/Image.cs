using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A rectangle of colour, or a sprite tinted by the colour, stretched or sliced in nine.</summary>
public sealed class Image : Graphic
{
    [Configured]
    private Sprite? _sprite;

    [Configured]
    private ImageType _type;

    [Configured]
    private float _borderScale = 1f;

    public Sprite? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    public ImageType Type
    {
        get => _type;
        set => _type = value;
    }

    /// <summary>Layout units per sprite border pixel of a sliced image (0.5 halves the corners).</summary>
    public float BorderScale
    {
        get => _borderScale;
        set => _borderScale = value;
    }

    internal override void Emit(List<UiDrawCommand> commands, RectTransform rect, Rect clip)
    {
        var color = DrawnColor;
        if (color.A <= 0f)
        {
            return;
        }

        if (_sprite is null)
        {
            commands.Add(new UiDrawCommand(UiDrawKind.Solid, rect.ScreenRect, color, clip));
            return;
        }

        var sliced = _type == ImageType.Sliced && _sprite.HasBorder;
        commands.Add(new UiDrawCommand(
            sliced ? UiDrawKind.SlicedSprite : UiDrawKind.Sprite,
            rect.ScreenRect,
            color,
            clip,
            _sprite,
            _borderScale * rect.ScreenScale.Y));
    }
}
