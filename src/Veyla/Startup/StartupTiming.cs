using System.Globalization;
using Engine.Raylib.Hosting;
using Engine.Runtime;

namespace Veyla.Startup;

/// <summary>
/// Says on the console when the first screen a visitor can use (the sign-up or the menu, not the boot scene's title)
/// has been drawn in the shown window, so a launcher outside can time the start-up: the wall clock is theirs.
/// </summary>
public static class StartupTiming
{
    public const string FirstScreenLine = "First screen shown";

    public static void ReportFirstScreen(WindowHost host, EngineContext context, string bootScene)
    {
        var reported = false;
        host.FrameShown += () =>
        {
            if (reported || context.Scenes.ActiveScene.Name == bootScene)
            {
                return;
            }

            reported = true;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{FirstScreenLine}: '{context.Scenes.ActiveScene.Name}', frame {context.Clock.FrameCount}."));
            Console.Out.Flush();
        };
    }
}
