/*
 * Runs the engine in a native window: one blocking call to Run opens it, wires the devices into
 * the context, loops over frames and takes everything down again. Setup goes in order, since the
 * renderer and display need an open window: window, audio, screen, input, then the render and
 * present stages. Each pass of the loop applies a changed frame rate, updates the display and runs
 * one frame with the time elapsed since the previous pass. The loop ends on a window close, a quit
 * request or the frame limit, all of which lead to the context's shutdown before the native
 * resources go.
 */
using System.Diagnostics;
using Engine.Audio;
using Engine.Display;
using Engine.Input;
using Engine.Presentation.Raylib;
using Engine.Rendering;
using Engine.Runtime;
using Engine.UI;
using Raylib_cs;

namespace Engine.Hosting;

/// <summary>
/// Opens a native window through Raylib and steps the frame loop at the target frame rate on real time. Closing
/// the window quits the application cleanly: quit hooks run, then every scene is torn down. A minimised or tiny
/// window keeps running.
/// </summary>
public sealed class WindowHost
{
    private readonly EngineContext _context;
    private readonly WindowOptions _options;

    public WindowHost(EngineContext context, WindowOptions options)
    {
        _context = context;
        _options = options;
    }

    /// <summary>Seconds each frame took on the wall clock, when <see cref="WindowOptions.MeasureFrames"/> is set.</summary>
    public List<double> FrameSeconds { get; } = new();

    public void Run()
    {
        var flags = ConfigFlags.Msaa4xHint;
        if (_options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        if (_options.Resizable)
        {
            flags |= ConfigFlags.ResizableWindow;
        }

        // Raylib reads the configuration flags when it creates the window, so they are set before
        // InitWindow.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_options.WidthPixels, _options.HeightPixels, _options.Title);
        // Raylib's default exit key is Escape; with none set, the key reaches the application
        // without closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(1, 1);
        // With no device opened, the null device stands in and the application runs silent.
        AudioDevice audio = (AudioDevice?)RaylibAudioDevice.TryOpen() ?? new NullAudioDevice();
        AudioSystem.Install(_context, audio);
        _context.Log.Info($"Audio device: {audio.Name}.");

        var screen = Screen.Of(_context);
        screen.SetResolution(_options.WidthPixels, _options.HeightPixels, fullScreen: false);
        screen.VSyncCount = _options.VSync ? 1 : 0;
        var display = new RaylibDisplay();
        display.Initialize(screen);

        var source = new RaylibInputSource();
        var input = InputState.Of(_context);
        input.Source = source;
        input.Clipboard = source;
        input.ScreenDpi = screen.Dpi;
        UiSystem.Of(_context);

        var renderer = new RaylibRenderer();
        renderer.Initialize();
        _context.SetService<IScreenReader>(new RaylibScreenReader());
        _context.AddSystem(renderer.RenderStage);
        _context.AddSystem(renderer.PresentStage);
        _context.Log.Info($"Window opened: {_options.WidthPixels}x{_options.HeightPixels}, \"{_options.Title}\".");

        var stopwatch = Stopwatch.StartNew();
        var last = stopwatch.Elapsed.TotalSeconds;
        // A value no sensible target has, so the first pass applies the rate.
        var appliedFrameRate = int.MinValue;
        try
        {
            while (!Raylib.WindowShouldClose() && !_context.Application.IsQuitRequested)
            {
                if (_context.Application.TargetFrameRate != appliedFrameRate)
                {
                    appliedFrameRate = _context.Application.TargetFrameRate;
                    // Raylib takes 0 as no limit, so a negative target such as -1 becomes
                    // unlimited.
                    Raylib.SetTargetFPS(Math.Max(0, appliedFrameRate));
                }

                display.Update(screen);
                var now = stopwatch.Elapsed.TotalSeconds;
                _context.MakeCurrent();
                // Times run from start to start: a pass at 2.050 s after one at 2.034 s steps
                // 0.016 s.
                _context.RunFrame(now - last);
                last = now;
                if (_options.MeasureFrames)
                {
                    // Covers RunFrame alone, without the display update before it.
                    FrameSeconds.Add(stopwatch.Elapsed.TotalSeconds - now);
                }

                if (_options.MaxFrames > 0 && _context.Clock.FrameCount >= _options.MaxFrames)
                {
                    break;
                }
            }

            _context.Log.Info("Window closing: quitting.");
            _context.Shutdown();
        }
        finally
        {
            // Reached also when a frame throws; the renderer goes before CloseWindow, which
            // destroys the graphics context its resources live in.
            _context.RemoveSystem(renderer.RenderStage);
            _context.RemoveSystem(renderer.PresentStage);
            renderer.Dispose();
            audio.Dispose();
            Raylib.CloseWindow();
        }
    }
}
