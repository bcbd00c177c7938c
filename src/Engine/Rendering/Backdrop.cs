using Engine.Core;

namespace Engine.Rendering;

/// <summary>The colour the window is cleared to while the scene that holds this is loaded.</summary>
public sealed class Backdrop : Component
{
    [Configured]
    private Color _color = Color.Black;

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    protected override void OnEnable() => DrawRegistry.Of(Context)?.Backdrops.Add(this);

    protected override void OnDisable() => DrawRegistry.Of(Context)?.Backdrops.Remove(this);
}
