using Engine.Runtime;

namespace Engine.Display;

/// <summary>
/// The screen's size and the display settings: resolution, full screen, vertical sync and frame rate. The window
/// host applies changes at the next frame and reports the window's real size back; the headless host only
/// records them.
/// </summary>
public sealed class Screen
{
    public const int DefaultWidthPixels = 1280;
    public const int DefaultHeightPixels = 720;
    private readonly List<Resolution> _resolutions = new();
    private int _vSyncCount = 1;

    public Screen(int widthPixels = DefaultWidthPixels, int heightPixels = DefaultHeightPixels)
    {
        WidthPixels = widthPixels;
        HeightPixels = heightPixels;
        _resolutions.Add(new Resolution(widthPixels, heightPixels, 60));
    }

    public int WidthPixels { get; private set; }

    public int HeightPixels { get; private set; }

    /// <summary>Dots per inch; 0 when the platform does not say.</summary>
    public float Dpi { get; set; }

    public bool FullScreen { get; private set; }

    /// <summary>0: no vertical sync; 1: every refresh; 2: every second refresh.</summary>
    public int VSyncCount
    {
        get => _vSyncCount;
        set
        {
            var clamped = Math.Clamp(value, 0, 4);
            if (clamped != _vSyncCount)
            {
                _vSyncCount = clamped;
                SettingsVersion++;
            }
        }
    }

    /// <summary>The display modes of the monitor, smallest first.</summary>
    public IReadOnlyList<Resolution> Resolutions => _resolutions;

    public Resolution CurrentResolution => new(WidthPixels, HeightPixels, _resolutions.Count > 0 ? _resolutions[^1].RefreshRateHertz : 60);

    /// <summary>Changes with every requested change, so the host knows to apply them.</summary>
    public int SettingsVersion { get; private set; }

    public float AspectRatio => HeightPixels == 0 ? 1f : WidthPixels / (float)HeightPixels;

    public static Screen Of(EngineContext context)
    {
        var screen = context.GetService<Screen>();
        if (screen is null)
        {
            screen = new Screen();
            context.SetService(screen);
        }

        return screen;
    }

    public void SetResolution(int widthPixels, int heightPixels, bool fullScreen)
    {
        WidthPixels = Math.Max(1, widthPixels);
        HeightPixels = Math.Max(1, heightPixels);
        FullScreen = fullScreen;
        SettingsVersion++;
    }

    public void SetFullScreen(bool fullScreen)
    {
        if (fullScreen != FullScreen)
        {
            FullScreen = fullScreen;
            SettingsVersion++;
        }
    }

    /// <summary>The window's size as it really is (after the user resized it, or the system refused a mode).</summary>
    public void ReportWindowSize(int widthPixels, int heightPixels)
    {
        WidthPixels = Math.Max(1, widthPixels);
        HeightPixels = Math.Max(1, heightPixels);
    }

    public void ReportResolutions(IEnumerable<Resolution> resolutions)
    {
        _resolutions.Clear();
        _resolutions.AddRange(resolutions.OrderBy(r => r.WidthPixels * r.HeightPixels).ThenBy(r => r.RefreshRateHertz));
    }
}
