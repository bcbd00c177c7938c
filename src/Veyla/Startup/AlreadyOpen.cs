using Brevant.Language;
using Engine.App;
using Engine.Hosting;
using Engine.Logging;
using Engine.Raylib.Hosting;
using Engine.Runtime;
using Veyla.Assets;

namespace Veyla.Startup;

/// <summary>
/// A second start on a save folder that a running Veyla holds: says so on the console and in a small window, in the
/// visitor's language, and leaves every file alone (no log file, no data file, no settings).
/// </summary>
public static class AlreadyOpen
{
    public const int ExitCode = 4;
    public const string TitleKey = "Veyla is already open";
    public const string MessageKey = "Veyla is already open in another window. Use that window, or close it first.";
    public const int WidthPixels = 640;
    public const int HeightPixels = 220;

    private const string Table = "Storage";

    public static int Say(ApplicationOptions application, string saveFolder, LaunchOptions options, TextWriter console)
    {
        var language = LocalizationDataHandler.ReadWithoutWriting(saveFolder, new ApplicationInfo(application).SystemLanguage);
        var title = LocalizationTables.TextIn(Table, TitleKey, language);
        var message = LocalizationTables.TextIn(Table, MessageKey, language);
        var close = LocalizationTables.TextIn("Menu", "Close", language);
        console.WriteLine(message);
        if (options.Headless)
        {
            return ExitCode;
        }

        var context = new EngineContext(new EngineOptions
        {
            Application = application,
            LogSinks = [new ConsoleLogSink(options.Verbose ? LogLevel.Info : LogLevel.Warning)],
        });
        context.Scenes.Register(AlreadyOpenScene.Name, scene => AlreadyOpenScene.Build(scene, title, message, close));
        context.Scenes.LoadScene(AlreadyOpenScene.Name);
        new WindowHost(context, new WindowOptions
        {
            Title = title,
            WidthPixels = WidthPixels,
            HeightPixels = HeightPixels,
            Resizable = false,
            MaxFrames = options.MaxFrames,
            NativeLogs = options.Verbose,
        }).Run();
        return ExitCode;
    }
}
