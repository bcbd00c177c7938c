namespace Engine.Raylib.Hosting;

/// <summary>The native window's first size, title and icon.</summary>
public sealed class WindowOptions
{
    public string Title { get; init; } = "Application";

    /// <summary>A PNG the window shows as its icon (in the task bar and the window switcher); Raylib's own when null.</summary>
    public string? IconPath { get; init; }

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
    /// Keeps the window hidden until this says the first screen worth showing is ready (a boot scene handing over to
    /// the menu is not): until then frames are neither drawn nor paced and scene loads build in one frame, and the
    /// window shows for the frame after. Null shows the window after its first frame, drawn. A window is shown after
    /// <see cref="MaxHiddenFrames"/> frames whatever this says.
    /// </summary>
    public Func<bool>? ShowWhen { get; init; }

    public const int MaxHiddenFrames = 120;

    /// <summary>
    /// Draws no frames while nothing animates and no input comes (on by default). Runs that count or time frames
    /// turn it off, so that every frame they ask for is drawn.
    /// </summary>
    public bool RestWhenIdle { get; init; } = true;

    /// <summary>Stops after this many frames (for scripted runs); unlimited when 0.</summary>
    public long MaxFrames { get; init; }
}
