using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// A window like the app's (1280x720, MSAA 4x), one line of text and one textured quad a frame. Without arguments it
// draws at 60 frames a second until closed or killed, as a program that never rests; with "--timing --frames N"
// it draws N frames as fast as it can and prints the processor time per frame after the first fifth, in the words
// the app prints under --timing.
var timing = args.Contains("--timing");
var framesAt = Array.IndexOf(args, "--frames");
var frames = framesAt >= 0 && framesAt + 1 < args.Length ? long.Parse(args[framesAt + 1], CultureInfo.InvariantCulture) : long.MaxValue;

Raylib.SetTraceLogLevel(TraceLogLevel.Error);
Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint | (timing ? 0 : ConfigFlags.VSyncHint));
Raylib.InitWindow(1280, 720, "Bare frame loop");
Raylib.SetTargetFPS(timing ? 0 : 60);
var image = Raylib.GenImageChecked(512, 512, 32, 32, new Color(200, 170, 90, 255), new Color(40, 50, 70, 255));
var texture = Raylib.LoadTextureFromImage(image);
Raylib.UnloadImage(image);

var steadyFrom = frames == long.MaxValue ? long.MaxValue : Math.Max(1, frames / 5);
var steadyStart = TimeSpan.Zero;
for (long frame = 1; frame <= frames && !Raylib.WindowShouldClose(); frame++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(20, 24, 33, 255));
    Raylib.DrawTexturePro(texture, new Rectangle(0, 0, 512, 512), new Rectangle(628, 150, 560, 420), default, 0f, Color.White);
    Raylib.DrawText("A bare frame loop", 96, 120, 40, Color.RayWhite);
    Raylib.EndDrawing();
    if (frame == steadyFrom)
    {
        steadyStart = Process.GetCurrentProcess().TotalProcessorTime;
    }
}

if (timing && frames != long.MaxValue)
{
    var steady = frames - steadyFrom;
    var processor = (Process.GetCurrentProcess().TotalProcessorTime - steadyStart).TotalSeconds;
    Console.WriteLine(FormattableString.Invariant(
        $"Processor time per steady frame, all threads: {processor / steady * 1000:0.00} ms over {steady} frames; resident memory {Environment.WorkingSet / (1024.0 * 1024.0):0} MiB."));
}

Raylib.UnloadTexture(texture);
Raylib.CloseWindow();
