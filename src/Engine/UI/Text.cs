using Engine.Core;
using Engine.Fonts;
using Engine.Rendering;
using TextFont = Engine.Fonts.Font;

namespace Engine.UI;

/// <summary>
/// A text widget: the string, its font and size (in layout units), colour, alignment, wrapping and what happens to
/// lines that do not fit. The layout is redone only when one of these or the rectangle's size changes.
/// </summary>
public sealed class Text : Graphic
{
    [Configured]
    private string _text = string.Empty;

    [Configured]
    private TextFont? _font;

    [Configured]
    private float _fontSize = 24f;

    [Configured]
    private TextAnchor _alignment = TextAnchor.UpperLeft;

    [Configured]
    private bool _wrap = true;

    [Configured]
    private TextOverflow _overflow = TextOverflow.Overflow;

    private readonly TextLayout _layout = new();
    private LayoutKey _laidOut;

    public Text()
        : base(raycastTarget: false)
    {
    }

    public string Value
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }

    public TextFont Font
    {
        get => _font ?? TextFont.Default;
        set => _font = value;
    }

    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = Math.Max(1f, value);
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set => _alignment = value;
    }

    public bool Wrap
    {
        get => _wrap;
        set => _wrap = value;
    }

    public TextOverflow Overflow
    {
        get => _overflow;
        set => _overflow = value;
    }

    /// <summary>The glyphs as last laid out, in layout units from the rectangle's top-left corner.</summary>
    public TextLayout Layout
    {
        get
        {
            EnsureLayout();
            return _layout;
        }
    }

    /// <summary>Lays the text out for the rectangle's current size, if anything changed since the last layout.</summary>
    public void EnsureLayout()
    {
        var size = RectTransform?.LocalRect.Size ?? new System.Numerics.Vector2(float.MaxValue, float.MaxValue);
        var key = new LayoutKey(_text, Font, _fontSize, _alignment, _wrap, _overflow, size.X, size.Y);
        if (key == _laidOut)
        {
            return;
        }

        _laidOut = key;
        _layout.Layout(_text, Font, _fontSize, size.X, size.Y, _wrap, _overflow == TextOverflow.Truncate, _alignment.Horizontal(), _alignment.Vertical());
    }

    internal override void Emit(List<UiDrawCommand> commands, RectTransform rect, Rect clip)
    {
        EnsureLayout();
        var color = DrawnColor;
        if (color.A <= 0f || _layout.Glyphs.Count == 0)
        {
            return;
        }

        commands.Add(new UiDrawCommand(UiDrawKind.Text, rect.ScreenRect, color, clip, BorderScale: rect.ScreenScale.Y, Text: this));
    }

    private readonly record struct LayoutKey(string? Text, TextFont? Font, float Size, TextAnchor Alignment, bool Wrap, TextOverflow Overflow, float Width, float Height);
}
