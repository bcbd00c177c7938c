/*
 * Keeps the engine's Screen and the native window in step. Initialize runs once, with the window
 * open, and reports the monitor's modes and density; Update then compares the screen's settings
 * version with the last one applied, touches the window only when they differ, and reports the
 * window's size either way.
 */
using Engine.Display;
using Raylib_cs;

namespace Engine.Raylib.Presentation;

/// <summary>Applies the screen settings to the window and reports the window's real size and the monitor's modes.</summary>
internal sealed class RaylibDisplay
{
    private static readonly (int Width, int Height)[] CommonModes =
        [(800, 600), (1024, 768), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160)];

    private int _appliedVersion = -1;

    public void Initialize(Screen screen)
    {
        var monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        var width = Raylib_cs.Raylib.GetMonitorWidth(monitor);
        var height = Raylib_cs.Raylib.GetMonitorHeight(monitor);
        var refresh = Math.Max(1, Raylib_cs.Raylib.GetMonitorRefreshRate(monitor));
        // Common sizes that fit the monitor, then its own if not among them: a 1920x1200 monitor
        // gives the six up to 1920x1080 and then 1920x1200.
        var modes = CommonModes.Where(m => m.Width <= width && m.Height <= height).Select(m => new Resolution(m.Width, m.Height, refresh)).ToList();
        if (width > 0 && height > 0 && !modes.Any(m => m.WidthPixels == width && m.HeightPixels == height))
        {
            modes.Add(new Resolution(width, height, refresh));
        }

        if (modes.Count > 0)
        {
            screen.ReportResolutions(modes);
        }

        var physicalMillimetres = Raylib_cs.Raylib.GetMonitorPhysicalWidth(monitor);
        // Pixels per inch, from 25.4 mm to the inch: 1920 pixels over 527 mm give about 92.5. It
        // is 0 when the monitor reports no size.
        screen.Dpi = physicalMillimetres > 0 && width > 0 ? width / (physicalMillimetres / 25.4f) : 0f;
        // The settings in force now count as applied, so Update leaves the window alone until the
        // version moves.
        _appliedVersion = screen.SettingsVersion;
        Report(screen);
    }

    /// <summary>Applies requested changes, then reports the size the window really has (at least 1x1, also minimised).</summary>
    public void Update(Screen screen)
    {
        if (screen.SettingsVersion != _appliedVersion)
        {
            _appliedVersion = screen.SettingsVersion;
            if (screen.FullScreen != Raylib_cs.Raylib.IsWindowFullscreen())
            {
                Raylib_cs.Raylib.ToggleFullscreen();
            }

            if (!screen.FullScreen)
            {
                Raylib_cs.Raylib.SetWindowSize(screen.WidthPixels, screen.HeightPixels);
            }

            if (screen.VSyncCount > 0)
            {
                Raylib_cs.Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib_cs.Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }

        Report(screen);
    }

    private static void Report(Screen screen) =>
        screen.ReportWindowSize(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
}
