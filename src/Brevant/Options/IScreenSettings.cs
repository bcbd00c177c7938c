namespace Brevant;

/// <summary>The screen settings the options apply: resolution, full screen and the vertical-sync count.</summary>
public interface IScreenSettings
{
    bool FullScreen { get; set; }

    /// <summary>Vertical blanks per shown frame; 0 is off.</summary>
    int VSyncCount { get; set; }

    void SetResolution(int widthPixels, int heightPixels, bool fullScreen);
}
