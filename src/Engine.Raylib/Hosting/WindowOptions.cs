namespace Engine.Raylib.Hosting;

/// <summary>The native window's first size and title.</summary>
public sealed class WindowOptions
{
    public string Title { get; init; } = "Application";

    public int WidthPixels { get; init; } = 1280;

    public int HeightPixels { get; init; } = 720;

    public bool Resizable { get; init; } = true;

    public bool VSync { get; init; } = true;

    /// <summary>Four samples a pixel (smooth edges on 3D content); benchmarks turn it off to weigh what it costs.</summary>
    public bool Multisampling { get; init; } = true;

    /// <summary>Records the time each frame takes (for timing runs).</summary>
    public bool MeasureFrames { get; init; }

    /// <summary>
    /// Let the native libraries' own lines reach the console: Raylib's warnings (a glyph larger than its font size,
    /// say) and the sound library's device probing. Off, only Raylib's errors are printed.
    /// </summary>
    public bool NativeLogs { get; init; }

    /// <summary>
    /// Draws no frames while nothing animates and no input comes (on by default). Runs that count or time frames
    /// turn it off, so that every frame they ask for is drawn.
    /// </summary>
    public bool RestWhenIdle { get; init; } = true;

    /// <summary>Stops after this many frames (for scripted runs); unlimited when 0.</summary>
    public long MaxFrames { get; init; }
}
