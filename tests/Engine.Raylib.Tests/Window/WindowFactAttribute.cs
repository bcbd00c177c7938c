namespace Engine.Raylib.Tests.Window;

/// <summary>A test that needs a display; it is skipped, saying why, where there is none (run the suite under xvfb-run).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Skip = "No display: window tests run under a virtual screen (xvfb-run -a dotnet test).";
        }
    }
}
