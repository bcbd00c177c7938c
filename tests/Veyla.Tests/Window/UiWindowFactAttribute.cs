namespace Veyla.Tests.Window;

/// <summary>A test that needs a display; skipped, saying why, where there is none (the test command runs under xvfb-run).</summary>
public sealed class UiWindowFactAttribute : FactAttribute
{
    public UiWindowFactAttribute()
    {
        if (!HasDisplay)
        {
            Skip = "No display: window tests run under a virtual screen (xvfb-run -a dotnet test).";
        }
    }

    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
