/*
 * Runs once at start: logs the resolution and the width, then looks the pixel size up in a fixed
 * table and logs the first name that matches, if there is one.
 */
using Engine.Core;
using Engine.Display;
using Engine.Logging;

/// <summary>Diagnostics: logs the screen's resolution and, for known phone screens, the device's name.</summary>
internal class ResolutionControl : Component
{
    private static readonly (int Width, int Height, string Name)[] Devices =
    [
        (1440, 2960, "Galxy s9"),
        (750, 1334, "iPhone 8"),
        (1080, 1920, "iPhone 8 Plus"),
        (1125, 2436, "iPhone X"),
        (1242, 2208, "iPhone 6 7 8 plus"),
        (1242, 2688, "iPhone Xs Max"),
    ];

    protected override void OnStart()
    {
        var screen = Screen.Of(Context!);
        Log.Info(screen.CurrentResolution.ToString());
        Log.Info("Screen Width : " + screen.WidthPixels);
        foreach (var (width, height, name) in Devices)
        {
            // Both sides must match exactly and in this order: 750 by 1334 logs "iPhone 8", while
            // 1334 by 750 logs no name.
            if (screen.WidthPixels == width && screen.HeightPixels == height)
            {
                Log.Info(name);
                return;
            }
        }
    }
}
