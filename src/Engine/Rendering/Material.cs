namespace Engine.Rendering;

/// <summary>How a surface looks: a colour (its alpha makes it see-through) times an optional texture.</summary>
public sealed class Material
{
    public Material(string name = "Material")
    {
        Name = name;
    }

    public string Name { get; }

    public Color Color { get; set; } = Color.White;

    public Texture? Texture { get; set; }

    /// <summary>Ignores the lights (backgrounds, overlays).</summary>
    public bool Unlit { get; set; }

    /// <summary>Drawn after the opaque surfaces, with blending.</summary>
    public bool IsTransparent => Color.A < 1f;

    public override string ToString() => $"Material '{Name}'";
}
