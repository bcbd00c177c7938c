using System.Diagnostics;
using Engine.Audio;
using Engine.Rendering;
using Engine.Runtime;
using Raylib_cs;

namespace Engine.Hosting;

/// <summary>
/// Opens a native window through Raylib and steps the frame loop at the target frame rate on real time. Closing
/// the window quits the application cleanly: quit hooks run, then every scene is torn down.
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

    public void Run()
    {
        var flags = ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint;
        if (_options.Resizable)
        {
            flags |= ConfigFlags.ResizableWindow;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_options.WidthPixels, _options.HeightPixels, _options.Title);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(1, 1);
        AudioDevice audio = (AudioDevice?)RaylibAudioDevice.TryOpen() ?? new NullAudioDevice();
        AudioSystem.Install(_context, audio);
        _context.Log.Info($"Audio device: {audio.Name}.");
        var presenter = new RaylibPresenter();
        _context.AddSystem(presenter.RenderStage);
        _context.AddSystem(presenter.PresentStage);
        _context.Log.Info($"Window opened: {_options.WidthPixels}x{_options.HeightPixels}, \"{_options.Title}\".");

        var stopwatch = Stopwatch.StartNew();
        var last = stopwatch.Elapsed.TotalSeconds;
        var appliedFrameRate = int.MinValue;
        try
        {
            while (!Raylib.WindowShouldClose() && !_context.Application.IsQuitRequested)
            {
                if (_context.Application.TargetFrameRate != appliedFrameRate)
                {
                    appliedFrameRate = _context.Application.TargetFrameRate;
                    Raylib.SetTargetFPS(Math.Max(0, appliedFrameRate));
                }

                var now = stopwatch.Elapsed.TotalSeconds;
                _context.MakeCurrent();
                _context.RunFrame(now - last);
                last = now;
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
            audio.Dispose();
            Raylib.CloseWindow();
        }
    }
}
