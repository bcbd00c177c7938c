using System.CommandLine;
using System.Globalization;
using Veyla.Cameras;
using Veyla.Scenes;
using Cli;

namespace Veyla;

/// <summary>The run command's options.</summary>
public sealed class LaunchOptions
{
    /// <summary>The scenes a visitor can open directly, by the names --scene takes.</summary>
    public static readonly IReadOnlyList<string> OpenableScenes = [SceneNames.Boot, SceneNames.MailChimp, SceneNames.Ar, ProfilesScene.Name, HubScene.Name, SceneNames.WidgetShowcase];

    public static readonly IReadOnlyList<string> CameraKinds = ["webcam", "video", "photos", "gallery"];

    public string? Scene { get; private set; }

    public long MaxFrames { get; private set; }

    public bool Headless { get; private set; }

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

    /// <summary>Show every log line on the console, not only warnings and errors.</summary>
    public bool Verbose { get; private set; }

    /// <summary>A folder of dataset pairs (".dat" and ".xml") that the AR view loads besides the shipped ones.</summary>
    public string? DatasetsFolder { get; private set; }

    /// <summary>
    /// Reads the command line. Null with the options to run with; otherwise the exit code, once --help or --version
    /// has been printed to <paramref name="output"/> or a mistake and the usage to <paramref name="error"/>.
    /// </summary>
    public static int? Parse(IReadOnlyList<string> args, TextWriter output, TextWriter error, out LaunchOptions options)
    {
        var scene = new Option<string>("--scene")
        {
            HelpName = "NAME",
            Description = "Open that scene directly instead of the start-up scene: " + string.Join(", ", OpenableScenes),
        };
        scene.AcceptOnlyFromAmong([.. OpenableScenes]);
        var frames = new Option<long>("--frames") { HelpName = "N", Description = "Stop after N frames" };
        frames.Validators.Add(r =>
        {
            // A value that is no number at all is refused by the parser itself.
            if (r.Tokens is [var token] && long.TryParse(token.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var count) && count <= 0)
            {
                r.AddError("--frames needs a whole number of frames above 0.");
            }
        });
        var headless = new Option<bool>("--headless") { Description = "Run without a window (needs --frames)" };
        var timing = new Option<bool>("--timing") { Description = "Print the frame times of the window run (with --frames)" };
        var camera = new Option<string[]>("--camera")
        {
            HelpName = "webcam|video PATH|photos FOLDER|gallery",
            Description = "The AR view's camera: a webcam, a video file, a folder of photos, or the built-in virtual gallery (default: the saved setting, else a webcam, else the virtual gallery)",
            Arity = new ArgumentArity(1, 2),
            AllowMultipleArgumentsPerToken = true,
        };
        camera.Validators.Add(r =>
        {
            var words = r.GetValueOrDefault<string[]>() ?? [];
            if (words.Length == 0 || !CameraKinds.Contains(words[0].Trim().ToLowerInvariant()))
            {
                r.AddError($"Unknown camera '{(words.Length > 0 ? words[0] : string.Empty)}': choose one of {string.Join(", ", CameraKinds)}.");
            }
            else if (CameraChoice.TakesPath(words[0]) != (words.Length == 2))
            {
                r.AddError(CameraChoice.TakesPath(words[0]) ? $"--camera {words[0]} needs a path." : $"--camera {words[0]} takes no path.");
            }
        });
        var saveCamera = new Option<bool>("--save-camera") { Description = "Remember the --camera choice as the setting" };
        var lookAt = new Option<string>("--look-at") { HelpName = "NAME", Description = "Point the virtual gallery's camera at that artwork" };
        var screenshot = new Option<double>("--screenshot") { HelpName = "S", Description = "Take a screenshot of the AR view S seconds after an artwork is first recognised" };
        screenshot.Validators.Add(r =>
        {
            if (r.Tokens is [var token] && double.TryParse(token.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds is not (> 0 and < double.PositiveInfinity))
            {
                r.AddError("--screenshot needs a number of seconds above 0.");
            }
        });
        var quitAfterScreenshot = new Option<bool>("--quit-after-screenshot") { Description = "Quit once that screenshot is saved" };
        var noBackground = new Option<bool>("--no-background") { Description = "Start the AR view with its backdrop switched off" };
        var debug = new Option<bool>("--debug") { Description = "Show the AR scene's debug switches and diagnostics" };
        var verbose = new Option<bool>("--verbose") { Description = "Show every log line on the console (by default only warnings and errors; the log file has everything)" };
        var datasets = new Option<string>("--datasets")
        {
            HelpName = "FOLDER",
            Description = "Also recognise the artworks of the dataset pairs (NAME.dat and NAME.xml) in FOLDER, as the dataset builder writes them",
        };
        datasets.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string>() is { } folder && !Directory.Exists(folder))
            {
                r.AddError($"--datasets: there is no folder '{folder}'.");
            }
        });

        var command = new RootCommand($"{VeylaApp.ProductName}: point a camera at an artwork of the collection and see it come alive.")
        {
            scene, frames, headless, timing, camera, saveCamera, lookAt, screenshot, quitAfterScreenshot, noBackground, debug, verbose, datasets,
        };
        command.Validators.Add(r =>
        {
            if (r.GetValue(headless) && r.GetResult(frames) is null)
            {
                r.AddError("--headless needs --frames N.");
            }
        });

        options = new LaunchOptions();
        var (result, exit) = CommandLineRun.Parse(command, args, output, error);
        if (exit is not null)
        {
            return exit;
        }

        options.Scene = result.GetValue(scene);
        options.MaxFrames = result.GetValue(frames);
        options.Headless = result.GetValue(headless);
        options.Timing = result.GetValue(timing);
        if (result.GetValue(camera) is [var kind, ..] words && CameraChoice.TryParse(kind, words.Length > 1 ? words[1] : null, out var choice))
        {
            options.Camera = choice;
        }

        options.SaveCamera = result.GetValue(saveCamera);
        options.LookAt = result.GetValue(lookAt);
        options.ScreenshotAfterSeconds = result.GetValue(screenshot);
        options.QuitAfterScreenshot = result.GetValue(quitAfterScreenshot);
        options.NoBackground = result.GetValue(noBackground);
        options.Debug = result.GetValue(debug);
        options.Verbose = result.GetValue(verbose);
        options.DatasetsFolder = result.GetValue(datasets) is { } folder ? Path.GetFullPath(folder, Environment.CurrentDirectory) : null;
        return null;
    }

    /// <summary>Reads a command line that is to run the app: false, with what is wrong, for a mistake or --help.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out LaunchOptions options, out string error)
    {
        var problems = new StringWriter();
        var exit = Parse(args, TextWriter.Null, problems, out options);
        error = exit is null ? string.Empty : problems.ToString().Split('\n', 2)[0].Replace("error: ", string.Empty, StringComparison.Ordinal);
        return exit is null;
    }
}
