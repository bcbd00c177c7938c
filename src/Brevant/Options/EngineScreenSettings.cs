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

    public void SetResolution(int widthPixels, int heightPixels, bool fullScreen) => Screen.SetResolution(widthPixels, heightPixels, fullScreen);
}
