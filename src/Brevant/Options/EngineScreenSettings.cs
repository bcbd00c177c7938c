using Engine.Display;

namespace Brevant;

/// <summary>The options' screen settings on the engine's screen, which the window host applies to the real window.</summary>
public sealed class EngineScreenSettings(Screen screen) : IScreenSettings
{
    public Screen Screen { get; } = screen ?? throw new ArgumentNullException(nameof(screen));

    public bool FullScreen
    {
        get => Screen.FullScreen;
        set => Screen.SetFullScreen(value);
    }

    public int VSyncCount
    {
        get => Screen.VSyncCount;
        set => Screen.VSyncCount = value;
    }

    /// <summary>Asks the window for the size; a size and mode the screen already has are left alone, so the window is not set again.</summary>
    public void SetResolution(int widthPixels, int heightPixels, bool fullScreen)
    {
        if (Screen.WidthPixels == widthPixels && Screen.HeightPixels == heightPixels && Screen.FullScreen == fullScreen)
        {
            return;
        }

        Screen.SetResolution(widthPixels, heightPixels, fullScreen);
    }
}
