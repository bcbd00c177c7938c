using Engine.App;
using Engine.Hosting;
using Engine.Logging;
using Engine.Runtime;
using Veyla.Scenes;

namespace Veyla;

/// <summary>Starts the app: reads the command line, sets up the engine and runs it in a window or headless.</summary>
public static class VeylaApp
{
    public const string ProductName = "Veyla";

    public static int Main(string[] args)
    {
        if (!LaunchOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }

        var application = new ApplicationOptions { ProductName = ProductName };
        var persistent = new ApplicationInfo(application).PersistentDataPath;
        using var logFile = new FileLogSink(Path.Combine(persistent, "Logs", "veyla.log"));
        var context = new EngineContext(new EngineOptions
        {
            Application = application,
            LogSinks = [new ConsoleLogSink(), logFile],
        });
        VeylaScenes.Register(context);

        var firstScene = options.Scene ?? SceneNames.Boot;
        if (!context.Scenes.LoadScene(firstScene))
        {
            return 2;
        }

        context.Log.Info($"{ProductName} starting in scene '{firstScene}'; data in '{persistent}'.");
        if (options.Headless)
        {
            for (long frame = 0; frame < options.MaxFrames && !context.Application.IsQuitRequested; frame++)
            {
                context.RunFrame(1.0 / 60.0);
            }

            context.Shutdown();
            return 0;
        }

        new WindowHost(context, new WindowOptions { Title = ProductName, MaxFrames = options.MaxFrames }).Run();
        return 0;
    }
}
