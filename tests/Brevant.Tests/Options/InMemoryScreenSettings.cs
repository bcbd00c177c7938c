namespace Brevant.Tests.Options;

/// <summary>Screen settings that are only remembered, for tests that set the screen's state at first run.</summary>
public sealed class InMemoryScreenSettings : IScreenSettings
{
    public bool FullScreen { get; set; }

    public int VSyncCount { get; set; }

    public int WidthPixels { get; private set; }

    public int HeightPixels { get; private set; }

    public void SetResolution(int widthPixels, int heightPixels, bool fullScreen)
    {
        WidthPixels = widthPixels;
        HeightPixels = heightPixels;
        FullScreen = fullScreen;
    }
}
