using System.Diagnostics;
using System.Runtime;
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
    // While resting, the window's events are read this often: a click waits no longer than in a running frame loop.
    private const double RestPollSeconds = 0.008;

    private readonly EngineContext _context;
    private readonly WindowOptions _options;
    private readonly RaylibDisplay _display = new();
    private readonly Stopwatch _stopwatch = new();
    private RaylibRenderer? _renderer;
    private bool _shown;
    private AudioDevice? _audio;
    private double _last;
    private int _appliedFrameRate = int.MinValue;
    private bool _compactAtRest = true;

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

    /// <summary>
    /// With <see cref="WindowOptions.MeasureFrames"/>: the processor time of the whole process, all threads (the
    /// driver's rasterisers too), over the frames after the first fifth, and how many frames that was.
    /// </summary>
    public double SteadyProcessorSeconds { get; private set; }

    public long SteadyFrames { get; private set; }

    /// <summary>The renderer drawing into the window while it is open.</summary>
    internal RaylibRenderer? Renderer => _renderer;

    /// <summary>Rests so far: how many, and for how long in all.</summary>
    public int Rests { get; private set; }

    public double RestedSeconds { get; private set; }

    /// <summary>Opens the window, steps frames until it closes, the app quits or the frame limit is reached, then quits and closes.</summary>
    public void Run()
    {
        Open();
        var steadyFrom = Math.Max(1, _options.MaxFrames / 5);
        var steadyProcessor = TimeSpan.Zero;
        try
        {
            while (!Raylib_cs.Raylib.WindowShouldClose() && !_context.Application.IsQuitRequested)
            {
                var started = _stopwatch.Elapsed.TotalSeconds;
                StepRealTime();
                if (_options.MeasureFrames)
                {
                    FrameSeconds.Add(_stopwatch.Elapsed.TotalSeconds - started);
                    if (_context.Clock.FrameCount == steadyFrom)
                    {
                        steadyProcessor = Process.GetCurrentProcess().TotalProcessorTime;
                    }
                    else if (_context.Clock.FrameCount > steadyFrom)
                    {
                        SteadyFrames = _context.Clock.FrameCount - steadyFrom;
                    }
                }

                if (_options.MaxFrames > 0 && _context.Clock.FrameCount >= _options.MaxFrames)
                {
                    break;
                }

                if (_options.RestWhenIdle)
                {
                    RestUntilNeeded();
                }
            }

            if (SteadyFrames > 0)
            {
                SteadyProcessorSeconds = (Process.GetCurrentProcess().TotalProcessorTime - steadyProcessor).TotalSeconds;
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
        var flags = ConfigFlags.HiddenWindow;
        if (_options.Multisampling)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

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
        _context.Scenes.SceneLoaded += _ => _compactAtRest = true;
        _context.Log.Info($"Window opened: {_options.WidthPixels}x{_options.HeightPixels}, \"{_options.Title}\".");
        _stopwatch.Restart();
        _last = 0;
    }

    /// <summary>
    /// When nothing animates or waits on time, draws no frame until input, a posted result, a change of focus or the
    /// next scheduled wake-up; the rest then counts on every clock and the next frame follows at once.
    /// </summary>
    public void RestUntilNeeded()
    {
        var wait = _context.SecondsUntilNextFrame();
        if (wait <= 0)
        {
            return;
        }

        var began = _stopwatch.Elapsed.TotalSeconds;
        if (_compactAtRest)
        {
            // The first rest after a scene came in: what its entry left behind (parsed data, decoded pictures, the
            // scene before) goes back to the system while nobody watches a frame.
            _compactAtRest = false;
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }

        var due = began + wait;
        bool focused = Raylib_cs.Raylib.IsWindowFocused();
        while (true)
        {
            var now = _stopwatch.Elapsed.TotalSeconds;
            if (now >= due)
            {
                break;
            }

            Raylib_cs.Raylib.PollInputEvents();
            if (RaylibInputSource.EventsArrived() || Raylib_cs.Raylib.WindowShouldClose() || Raylib_cs.Raylib.IsWindowResized()
                || Raylib_cs.Raylib.IsFileDropped() || (bool)Raylib_cs.Raylib.IsWindowFocused() != focused)
            {
                break;
            }

            // Streamed sounds are fed between frames as well.
            _audio?.Update();
            if (_context.MainThread.WaitForNewPost(TimeSpan.FromSeconds(Math.Min(due - now, RestPollSeconds))))
            {
                break;
            }
        }

        var rested = _stopwatch.Elapsed.TotalSeconds - began;
        _context.Rest(rested);
        _last += rested;
        Rests++;
        RestedSeconds += rested;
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
