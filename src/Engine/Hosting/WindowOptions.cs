namespace Engine.Hosting;

/// <summary>The native window's first size and title.</summary>
public sealed class WindowOptions
{
    public string Title { get; init; } = "Application";

    public int WidthPixels { get; init; } = 1280;

    public int HeightPixels { get; init; } = 720;

    public bool Resizable { get; init; } = true;

    public bool VSync { get; init; } = true;

    /// <summary>Records the time each frame takes (for timing runs).</summary>
    public bool MeasureFrames { get; init; }

    /// <summary>Stops after this many frames (for scripted runs); unlimited when 0.</summary>
    public long MaxFrames { get; init; }
}
