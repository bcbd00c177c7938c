namespace Engine.Display;

/// <summary>A display mode: size in pixels and refresh rate.</summary>
public readonly record struct Resolution(int WidthPixels, int HeightPixels, int RefreshRateHertz)
{
    public override string ToString() => $"{WidthPixels} x {HeightPixels} @ {RefreshRateHertz}Hz";
}
