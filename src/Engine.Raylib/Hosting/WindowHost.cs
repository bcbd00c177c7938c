using System.Diagnostics;
using Engine.Audio;
using Engine.Display;
using Engine.Hosting;
using Engine.Input;
using Engine.Raylib.Audio;
using Engine.Raylib.Presentation;
using Engine.Rendering;
using Engine.Runtime;
using Engine.UI;
using Raylib_cs;

namespace Engine.Raylib.Hosting;

/// <summary>
/// Opens a native window through Raylib and steps the frame loop at the target frame rate on real time. Closing
/// the window quits the application cleanly: quit hooks run, then every scene is torn down. A minimised or tiny
/// window keeps running.
/// </summary>
public sealed class WindowHost
{
    private readonly EngineContext _context;
    private readonly WindowOptions _options;
    private readonly RaylibDisplay _display = new();
    private readonly Stopwatch _stopwatch = new();
    private RaylibRenderer? _renderer;
    private bool _shown;
    private AudioDevice? _audio;
    private double _last;
    private int _appliedFrameRate = int.MinValue;

    public WindowHost(EngineContext context, WindowOptions options)
    {
        _context = context;
        _options = options;
    }

    /// <summary>The frames per second the window waits for between frames (0: only vertical sync, if on, paces them).</summary>
    public int PacedFramesPerSecond => _appliedFrameRate;

    /// <summary>Seconds each frame took on the wall clock, when <see cref="WindowOptions.MeasureFrames"/> is set.</summary>
    public List<double> FrameSeconds { get; } = new();

    public bool IsOpen { get; private set; }

    /// <summary>Opens the window, steps frames until it closes, the app quits or the frame limit is reached, then quits and closes.</summary>
    public void Run()
    {
        Open();
        try
        {
            while (!Raylib_cs.Raylib.WindowShouldClose() && !_context.Application.IsQuitRequested)
            {
                var started = _stopwatch.Elapsed.TotalSeconds;
                StepRealTime();
                if (_options.MeasureFrames)
                {
                    FrameSeconds.Add(_stopwatch.Elapsed.TotalSeconds - started);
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
            Close();
        }
    }

    /// <summary>Opens the window and wires the renderer, input, display and screen reading into the engine.</summary>
    public void Open()
    {
        if (IsOpen)
        {
            return;
        }

        // The window opens hidden and shows after its first frame: that frame pays for the start-up (the first
        // scene's build, its first atlases and draws) before anything is visible.
        var flags = ConfigFlags.Msaa4xHint | ConfigFlags.HiddenWindow;
        if (_options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        if (_options.Resizable)
        {
            flags |= ConfigFlags.ResizableWindow;
        }

        RaylibLog.Configure(_options.NativeLogs);
        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.InitWindow(_options.WidthPixels, _options.HeightPixels, _options.Title);
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        Raylib_cs.Raylib.SetWindowMinSize(1, 1);
        IsOpen = true;
        _audio = (AudioDevice?)RaylibAudioDevice.TryOpen(_options.NativeLogs) ?? new NullAudioDevice();
        AudioSystem.Install(_context, _audio);
        _context.Log.Info($"Audio device: {_audio.Name}.");

        var screen = Screen.Of(_context);
        screen.SetResolution(_options.WidthPixels, _options.HeightPixels, fullScreen: false);
        screen.VSyncCount = _options.VSync ? 1 : 0;
        _display.Initialize(screen);

        var source = new RaylibInputSource();
        var input = InputState.Of(_context);
        input.Source = source;
        input.Clipboard = source;
        input.ScreenDpi = screen.Dpi;
        UiSystem.Of(_context);

        _renderer = new RaylibRenderer();
        _renderer.Initialize();
        _context.SetService<IScreenReader>(new RaylibScreenReader());
        _context.AddSystem(_renderer.RenderStage);
        _context.AddSystem(_renderer.PresentStage);
        _context.Log.Info($"Window opened: {_options.WidthPixels}x{_options.HeightPixels}, \"{_options.Title}\".");
        _stopwatch.Restart();
        _last = 0;
    }

    /// <summary>Runs one frame on the real time that passed since the last one.</summary>
    public void StepRealTime()
    {
        var now = _stopwatch.Elapsed.TotalSeconds;
        Step(now - _last);
        _last = now;
    }

    /// <summary>Runs one frame of the given length (window tests step a fixed time).</summary>
    public void Step(double seconds)
    {
        var screen = Screen.Of(_context);
        var pacing = FramePacing.FramesPerSecond(_context.Application.TargetFrameRate, screen.VSyncCount, screen.CurrentResolution.RefreshRateHertz);
        if (pacing != _appliedFrameRate)
        {
            _appliedFrameRate = pacing;
            Raylib_cs.Raylib.SetTargetFPS(pacing);
        }

        _display.Update(screen);
        _context.MakeCurrent();
        _context.RunFrame(seconds);
        if (!_shown)
        {
            _shown = true;
            Raylib_cs.Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        }
    }

    /// <summary>Unwires the renderer and closes the window.</summary>
    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }

        if (_renderer is not null)
        {
            _context.RemoveSystem(_renderer.RenderStage);
            _context.RemoveSystem(_renderer.PresentStage);
            _renderer.Dispose();
            _renderer = null;
        }

        _audio?.Dispose();
        _audio = null;
        Raylib_cs.Raylib.CloseWindow();
        IsOpen = false;
    }
}
