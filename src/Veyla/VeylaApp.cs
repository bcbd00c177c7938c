/*
 * Runs the program from command line to exit code. The order matters: the save folder is locked
 * before the log file opens, and scenes, services and camera sources are registered before the
 * first scene loads. From there a headless run steps frames itself, while a normal run hands
 * control to WindowHost until it closes. Both wait for pending saves before they return 0; a
 * failed first scene gives 2 and a missing window 1.
 */
using Engine.App;
using Engine.Logging;
using Engine.Raylib.Hosting;
using Engine.Runtime;
using Ar;
using Veyla.Cameras;
using Veyla.Scenes;
using Veyla.Startup;

namespace Veyla;

/// <summary>Starts the app: reads the command line, sets up the engine and runs it in a window or headless.</summary>
public static class VeylaApp
{
    public const string ProductName = "Veyla";

    public static int Main(string[] args)
    {
        // A non-null result means the run ends here with that code; null means that options is
        // filled and startup goes on.
        if (LaunchOptions.Parse(args, Console.Out, Console.Error, out var options) is { } exitCode)
        {
            return exitCode;
        }

        var application = new ApplicationOptions { ProductName = ProductName };
        // The data path is worked out before the engine context exists, because the lock and the
        // log sink both need it first.
        var persistent = new ApplicationInfo(application).PersistentDataPath;

        // First of all: a second instance on this save folder touches no file, the log's included.
        using var saveFolderLock = Brevant.SaveFolderLock.Acquire(Brevant.DataPath.Of(persistent));
        if (saveFolderLock.HeldElsewhere)
        {
            return Startup.AlreadyOpen.Say(application, Brevant.DataPath.Of(persistent), options, Console.Error);
        }

        using var logFile = new FileLogSink(Path.Combine(persistent, "Logs", "veyla.log"));
        var context = new EngineContext(new EngineOptions
        {
            Application = application,
            LogSinks = [new ConsoleLogSink(options.Verbose ? LogLevel.Info : LogLevel.Warning), logFile],
        });
        VeylaScenes.Register(context);
        Veyla.Assets.LocalizationTables.ParseAhead(context);

        StartupWarmUp.StartRecords();
        context.SetService(options);
        if (options.DatasetsFolder is { } datasets)
        {
            context.SetService(new ExtraDatasetFolders([datasets]));
        }

        context.SetService<ICameraSourceProvider>(new VeylaCameraSources(options.Camera, options.LookAt));
        // TrySave runs only when saving was asked for and a camera was given. A failed save is
        // logged as a warning, and the run still uses the camera from the options.
        if (options.SaveCamera && options.Camera is { } camera && !CameraSetting.TrySave(persistent, camera, out var saveProblem))
        {
            context.Log.Warning(saveProblem);
        }

        var firstScene = options.Scene ?? SceneNames.Boot;
        if (!context.Scenes.LoadScene(firstScene))
        {
            return 2;
        }

        context.Log.Info($"{ProductName} starting in scene '{firstScene}'; data in '{persistent}'.");
        if (options.Headless)
        {
            StartupWarmUp.StartCode(typeof(WindowHost).Assembly);
            // Steps by a fixed 1/60 s whatever the real time, so 120 frames amount to two
            // simulated seconds. The loop ends at the frame limit or at a quit request, whichever
            // comes first.
            for (long frame = 0; frame < options.MaxFrames && !context.Application.IsQuitRequested; frame++)
            {
                context.RunFrame(1.0 / 60.0);
            }

            Brevant.SaveWriter.WaitIdle();
            context.Shutdown();
            return 0;
        }

        if (options.Timing)
        {
            context.Application.TargetFrameRate = 0;
        }

        // Timing switches off VSync and idle rest, so that waiting does not count as frame time. A
        // run with a frame limit does not rest either, since it has to reach its count.
        var host = new WindowHost(context, new WindowOptions
        {
            Title = ProductName,
            IconPath = AppIcon.WindowIconPath,
            // The boot scene only hands over on the desktop: the visitor's first sight is the menu.
            ShowWhen = () => context.Scenes.ActiveScene.Name != SceneNames.Boot,
            MaxFrames = options.MaxFrames,
            MeasureFrames = options.Timing,
            RestWhenIdle = options.MaxFrames == 0 && !options.Timing,
            VSync = !options.Timing,
            NativeLogs = options.Verbose,
        });
        // FrameShown can fire many times; the captured flag lets the warm-up start once, after the
        // first frame is on screen, so it does not delay that frame.
        var codeWarmedUp = false;
        host.FrameShown += () =>
        {
            if (!codeWarmedUp)
            {
                codeWarmedUp = true;
                StartupWarmUp.StartCode(typeof(WindowHost).Assembly);
            }
        };
        if (options.Timing)
        {
            StartupTiming.ReportFirstScreen(host, context, SceneNames.Boot);
        }

        try
        {
            host.Run();
        }
        catch (WindowUnavailableException ex)
        {
            context.Log.Error(ex.Message);
            Console.Error.WriteLine("Run Veyla from a desktop session, or in a virtual screen (xvfb-run -a veyla).");
            return 1;
        }

        // A purchase made in the last frame is on its way to the disk: it lands before the process ends.
        Brevant.SaveWriter.WaitIdle();
        // With 11 frames, the fewest let through, 2 are skipped and 9 remain, so the indexes below
        // stay in range: 4 for the median and 8 for the 95th percentile.
        if (options.Timing && host.FrameSeconds.Count > 10)
        {
            // The first frames load fonts and textures; the steady state is what counts.
            var steady = host.FrameSeconds.Skip(host.FrameSeconds.Count / 5).OrderBy(s => s).ToList();
            Console.WriteLine(FormattableString.Invariant(
                $"Frame time over {steady.Count} frames: median {steady[steady.Count / 2] * 1000:0.00} ms, 95th percentile {steady[(int)(steady.Count * 0.95)] * 1000:0.00} ms, mean {steady.Average() * 1000:0.00} ms."));
            if (host.SteadyFrames > 0)
            {
                Console.WriteLine(FormattableString.Invariant(
                    $"Processor time per steady frame, all threads: {host.SteadyProcessorSeconds / host.SteadyFrames * 1000:0.00} ms over {host.SteadyFrames} frames; resident memory {Environment.WorkingSet / (1024.0 * 1024.0):0} MiB."));
            }

            // Searches all frames, the skipped early ones included, so a slow start shows up here.
            // The frame number counts from 0.
            var longest = host.FrameSeconds.IndexOf(host.FrameSeconds.Max());
            Console.WriteLine(FormattableString.Invariant($"Longest frame: {host.FrameSeconds[longest] * 1000:0.00} ms (frame {longest}); the first frames: {string.Join(", ", host.FrameSeconds.Take(12).Select(s => (s * 1000).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)))} ms."));
        }

        return 0;
    }
}
