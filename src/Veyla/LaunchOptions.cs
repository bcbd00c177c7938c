namespace Veyla;

/// <summary>The run command's options.</summary>
public sealed class LaunchOptions
{
    public const string Usage =
        "Usage: veyla [--scene NAME] [--frames N] [--headless] [--timing]\n" +
        "  --scene NAME   open that scene directly instead of the start-up scene\n" +
        "  --frames N     stop after N frames\n" +
        "  --headless     run without a window (needs --frames)\n" +
        "  --timing       print the frame times of the window run (with --frames)";

    public string? Scene { get; private set; }

    public long MaxFrames { get; private set; }

    public bool Headless { get; private set; }

    public bool ShowHelp { get; private set; }

    public bool Timing { get; private set; }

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
