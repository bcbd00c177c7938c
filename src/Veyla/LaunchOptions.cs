using Veyla.Cameras;

namespace Veyla;

/// <summary>The run command's options.</summary>
public sealed class LaunchOptions
{
    public const string Usage =
        "Usage: veyla [--scene NAME] [--frames N] [--headless] [--timing]\n" +
        "  --scene NAME   open that scene directly instead of the start-up scene\n" +
        "  --frames N     stop after N frames\n" +
        "  --headless     run without a window (needs --frames)\n" +
        "  --timing       print the frame times of the window run (with --frames)\n" +
        "  --camera webcam|video PATH|photos FOLDER|gallery\n" +
        "                 the AR view's camera (default: the saved setting, else a webcam, else the virtual gallery)\n" +
        "  --save-camera  remember the --camera choice as the setting\n" +
        "  --look-at NAME point the virtual gallery's camera at that artwork\n" +
        "  --screenshot S take a screenshot of the AR view S seconds after an artwork is first recognised\n" +
        "  --quit-after-screenshot  quit once that screenshot is saved\n" +
        "  --no-background  start the AR view with its backdrop switched off\n" +
        "  --debug        show the AR scene's debug switches and diagnostics";

    public string? Scene { get; private set; }

    public long MaxFrames { get; private set; }

    public bool Headless { get; private set; }

    public bool ShowHelp { get; private set; }

    public bool Timing { get; private set; }

    /// <summary>Quit once the screenshot asked for by <see cref="ScreenshotAfterSeconds"/> is saved.</summary>
    public bool QuitAfterScreenshot { get; private set; }

    /// <summary>The camera named on the command line; null for the default.</summary>
    public CameraChoice? Camera { get; private set; }

    public bool SaveCamera { get; private set; }

    public string? LookAt { get; private set; }

    /// <summary>Seconds after the AR scene starts when a screenshot is taken by itself; 0 for none.</summary>
    public double ScreenshotAfterSeconds { get; private set; }

    public bool NoBackground { get; private set; }

    public bool Debug { get; private set; }

    public static bool TryParse(IReadOnlyList<string> args, out LaunchOptions options, out string error)
    {
        options = new LaunchOptions();
        error = string.Empty;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--scene" when i + 1 < args.Count:
                    options.Scene = args[++i];
                    break;
                case "--frames" when i + 1 < args.Count && long.TryParse(args[i + 1], out var frames) && frames > 0:
                    options.MaxFrames = frames;
                    i++;
                    break;
                case "--headless":
                    options.Headless = true;
                    break;
                case "--timing":
                    options.Timing = true;
                    break;
                case "--camera" when i + 1 < args.Count:
                    var kind = args[++i];
                    string? path = null;
                    if (CameraChoice.TakesPath(kind))
                    {
                        if (i + 1 >= args.Count)
                        {
                            error = $"--camera {kind} needs a path.";
                            return false;
                        }

                        path = args[++i];
                    }

                    if (!CameraChoice.TryParse(kind, path, out var choice))
                    {
                        error = $"Unknown camera '{kind}'.";
                        return false;
                    }

                    options.Camera = choice;
                    break;
                case "--save-camera":
                    options.SaveCamera = true;
                    break;
                case "--look-at" when i + 1 < args.Count:
                    options.LookAt = args[++i];
                    break;
                case "--screenshot" when i + 1 < args.Count && double.TryParse(args[i + 1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var seconds) && seconds > 0:
                    options.ScreenshotAfterSeconds = seconds;
                    i++;
                    break;
                case "--quit-after-screenshot":
                    options.QuitAfterScreenshot = true;
                    break;
                case "--no-background":
                    options.NoBackground = true;
                    break;
                case "--debug":
                    options.Debug = true;
                    break;
                case "--help" or "-h":
                    options.ShowHelp = true;
                    break;
                default:
                    error = $"Unknown or incomplete option '{args[i]}'.";
                    return false;
            }
        }

        if (options.Headless && options.MaxFrames == 0)
        {
            error = "--headless needs --frames N.";
            return false;
        }

        return true;
    }
}
