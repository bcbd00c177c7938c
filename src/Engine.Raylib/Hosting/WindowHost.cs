using System.Diagnostics;
using System.Runtime;
using System.Runtime.ExceptionServices;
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
    private bool _windowOpen;
    private int _hiddenFrames;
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

    /// <summary>Raised after each frame is drawn and the window is shown (start-up timing hooks in here).</summary>
    public event Action? FrameShown;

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
        // The frames nobody sees (a boot scene handing over, the first screen's build) run on a worker while the window
        // opens, which takes a software GL driver a good part of the start-up; nothing else touches the engine meanwhile.
        if (!IsOpen && _options.ShowWhen is not null)
        {
            // Raylib's lines go through the log's filter from the start: the sound device opens on the worker.
            RaylibLog.Configure(_options.NativeLogs);
            ExceptionDispatchInfo? failure = null;
            var unseen = new Thread(() =>
            {
                try
                {
                    RunUnseenFrames();
                }
                catch (Exception ex)
                {
                    failure = ExceptionDispatchInfo.Capture(ex);
                }
            })
            {
                Name = "Unseen frames",
            };
            unseen.Start();
            try
            {
                OpenWindow();
            }
            finally
            {
                // A join, once, at start-up: the engine is the main thread's again from here on.
                unseen.Join();
            }

            failure?.Throw();
        }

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

                if (_options.RestWhenIdle && _shown)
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
    /// <exception cref="WindowUnavailableException">There is no display, or it refused the window.</exception>
    public void Open()
    {
        if (IsOpen)
        {
            return;
        }

        if (!_windowOpen)
        {
            OpenWindow();
        }

        IsOpen = true;
        if (_audio is null)
        {
            OpenAudio();
        }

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

        _renderer ??= new RaylibRenderer();
        _renderer.Initialize();
        _context.SetService<IScreenReader>(new RaylibScreenReader());
        if (_options.ShowWhen is null)
        {
            _context.AddSystem(_renderer.RenderStage);
            _context.AddSystem(_renderer.PresentStage);
        }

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
        var holdsBack = !_shown && _options.ShowWhen is not null;
        // Frames carrying the start-up to the first screen are not paced, the first one seen neither.
        var pacing = holdsBack ? 0 : FramePacing.FramesPerSecond(_context.Application.TargetFrameRate, screen.VSyncCount, screen.CurrentResolution.RefreshRateHertz);
        if (pacing != _appliedFrameRate)
        {
            _appliedFrameRate = pacing;
            Raylib_cs.Raylib.SetTargetFPS(pacing);
        }

        if (holdsBack && _context.Clock.FrameCount > 0 && (_options.ShowWhen!() || ++_hiddenFrames >= WindowOptions.MaxHiddenFrames))
        {
            // Shown before the frame that is to be the first seen: what a hidden window presents never shows.
            Show();
            holdsBack = false;
        }

        _display.Update(screen);
        _context.MakeCurrent();
        _context.Scenes.BuildsAtOnce = holdsBack;
        _context.RunFrame(seconds);
        if (!_shown && _options.ShowWhen is null)
        {
            Show();
        }

        if (_shown)
        {
            FrameShown?.Invoke();
        }
    }

    // The native window alone: nothing of the engine is touched, so the unseen frames may run meanwhile.
    private void OpenWindow()
    {
        // The window opens hidden and shows after its first frame, or once the first screen worth showing is drawn:
        // those frames pay for the start-up (the first scene's build, its first atlases and draws) unseen.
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

        // Raylib crashes the process when it finds no display, so the display is looked for first.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            throw new WindowUnavailableException("There is no display to open the window on (DISPLAY is not set).");
        }

        RaylibLog.Configure(_options.NativeLogs);
        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.InitWindow(_options.WidthPixels, _options.HeightPixels, _options.Title);
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            // Past this point Raylib would draw into a window that does not exist.
            throw new WindowUnavailableException("The window cannot be opened: no display answered (is DISPLAY set, and may this user reach it?).");
        }

        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        Raylib_cs.Raylib.SetWindowMinSize(1, 1);
        SetIcon(_options.IconPath);
        _windowOpen = true;
    }

    private void OpenAudio()
    {
        _audio = (AudioDevice?)RaylibAudioDevice.TryOpen(_options.NativeLogs) ?? new NullAudioDevice();
        AudioSystem.Install(_context, _audio);
        _context.Log.Info($"Audio device: {_audio.Name}.");
    }

    // Without the window: no input, drawing or presenting yet. The sound device opens first, so that what the first
    // screen starts playing plays.
    private void RunUnseenFrames()
    {
        OpenAudio();
        _context.MakeCurrent();
        _context.Scenes.BuildsAtOnce = true;
        while ((_context.Clock.FrameCount == 0 || !_options.ShowWhen!()) && _hiddenFrames++ < WindowOptions.MaxHiddenFrames
            && !_context.Application.IsQuitRequested)
        {
            _context.RunFrame(1.0 / 60.0);
        }

        _context.Scenes.BuildsAtOnce = false;
        // The first screen's glyphs are rasterised on workers while the window still opens; they upload as it draws.
        _renderer = new RaylibRenderer();
        _renderer.RasteriseAhead(_context);
    }

    private void Show()
    {
        _shown = true;
        if (_options.ShowWhen is not null)
        {
            _context.AddSystem(_renderer!.RenderStage);
            _context.AddSystem(_renderer.PresentStage);
        }

        Raylib_cs.Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
    }

    private void SetIcon(string? path)
    {
        if (path is null)
        {
            return;
        }

        if (!File.Exists(path))
        {
            _context.Log.Warning($"The window's icon '{path}' is missing; the window keeps the default one.");
            return;
        }

        var icon = Raylib_cs.Raylib.LoadImage(path);
        if (icon.Width == 0)
        {
            _context.Log.Warning($"The window's icon '{path}' cannot be read; the window keeps the default one.");
            return;
        }

        // GLFW wants RGBA pixels for the icon; the window copies them, so the image goes at once.
        Raylib_cs.Raylib.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
        Raylib_cs.Raylib.SetWindowIcon(icon);
        Raylib_cs.Raylib.UnloadImage(icon);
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
