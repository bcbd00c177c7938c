namespace Engine.Hosting;

/// <summary>
/// The frame rate the window host paces to: the application's target, and with a vertical-sync count n above 1
/// one frame every n-th blank, that is at most the display's refresh rate divided by n.
/// </summary>
public static class FramePacing
{
    /// <summary>Below this a reported refresh rate is taken as unknown (a virtual screen may report 0 or 1).</summary>
    public const int MinimumKnownRefreshHertz = 24;

    /// <summary>Frames per second to wait for between frames; 0 when nothing but vertical sync (if on) paces them.</summary>
    public static int FramesPerSecond(int targetFrameRate, int vSyncCount, int refreshRateHertz)
    {
        var target = targetFrameRate > 0 ? targetFrameRate : 0;
        if (vSyncCount <= 1 || refreshRateHertz < MinimumKnownRefreshHertz)
        {
            return target;
        }

        var everyNthBlank = Math.Max(1, (int)Math.Round(refreshRateHertz / (double)vSyncCount));
        return target == 0 ? everyNthBlank : Math.Min(target, everyNthBlank);
    }
}
