/*
 * Keeps a text and its look, and lists itself in the engine's DrawRegistry while enabled. Setters
 * change the listed object in place, so they need no new registration.
 */
using Engine.Core;

namespace Engine.Rendering;

/// <summary>A line of text drawn centred at a point given as fractions of the window's size.</summary>
public sealed class ScreenText : Component
{
    [Configured]
    private string _text = string.Empty;

    [Configured]
    private float _fontSizePixels = 32f;

    [Configured]
    private Color _color = Color.White;

    /// <summary>
    /// A fraction of the window's width: 0.5 in a window 800 pixels wide means x = 400.
    /// </summary>
    [Configured]
    private float _centerX = 0.5f;

    [Configured]
    private float _centerY = 0.5f;

    public string Text
    {
        get => _text;
        // Null becomes empty text, so readers of the property need no null check after a set.
        set => _text = value ?? string.Empty;
    }

    public float FontSizePixels
    {
        get => _fontSizePixels;
        set => _fontSizePixels = value;
    }

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    public float CenterX => _centerX;

    public float CenterY => _centerY;

    /// <summary>
    /// Of returns null without a context, and the call is then skipped.
    /// </summary>
    protected override void OnEnable() => DrawRegistry.Of(Context)?.Texts.Add(this);

    protected override void OnDisable() => DrawRegistry.Of(Context)?.Texts.Remove(this);
}
