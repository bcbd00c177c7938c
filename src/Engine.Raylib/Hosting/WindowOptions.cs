namespace Engine.Raylib.Hosting;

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

    /// <summary>
    /// Let the native libraries' own lines reach the console: Raylib's warnings (a glyph larger than its font size,
    /// say) and the sound library's device probing. Off, only Raylib's errors are printed.
    /// </summary>
    public bool NativeLogs { get; init; }

    /// <summary>Stops after this many frames (for scripted runs); unlimited when 0.</summary>
    public long MaxFrames { get; init; }
}
