using Raylib_cs;

// Opens a window like the app's (same size and hints), draws one line of text and says so on the console, the same
// words the app prints under --timing, then keeps drawing for the frames asked (or until closed).
var frames = args.Length > 0 && int.TryParse(args[0], out var count) ? count : 1;
Raylib.SetTraceLogLevel(TraceLogLevel.Error);
Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow);
Raylib.InitWindow(1280, 720, "Bare window");
for (var frame = 1; frame <= frames && !Raylib.WindowShouldClose(); frame++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(20, 24, 33, 255));
    Raylib.DrawText("A bare window", 40, 40, 40, Color.RayWhite);
    Raylib.EndDrawing();
    if (frame == 1)
    {
        Console.WriteLine("First screen shown: 'Bare', frame 1.");
        Console.Out.Flush();
    }
}

Raylib.CloseWindow();
