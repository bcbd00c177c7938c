using Engine.App;
using Engine.Audio;
using Engine.Logging;
using Engine.Runtime;

namespace Engine.Hosting;

/// <summary>
/// Runs the frame loop with no window, sound card or GPU (sources play through a null audio device), on a clock the caller advances: tests step frames and
/// assert. Background work (file reads, HTTP) is waited for explicitly, never by sleeping.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const double DefaultFrameSeconds = 1.0 / 60.0;

    private readonly string? _ownedFolder;

    public HeadlessHost(HeadlessHostOptions? options = null)
    {
        options ??= new HeadlessHostOptions();
        if (options.PersistentDataPath is null || options.StreamingAssetsPath is null)
        {
            _ownedFolder = Path.Combine(Path.GetTempPath(), "engine-host-" + Guid.NewGuid().ToString("N")[..12]);
            Directory.CreateDirectory(_ownedFolder);
        }

        Log = new LogCapture();
        var sinks = new List<ILogSink> { Log };
        if (options.EchoLog)
        {
            sinks.Add(new ConsoleLogSink());
        }

        Context = new EngineContext(new EngineOptions
        {
            LogSinks = sinks,
            Application = new ApplicationOptions
            {
                ProductName = options.ProductName,
                Platform = options.Platform,
                PersistentDataPath = options.PersistentDataPath ?? Path.Combine(_ownedFolder!, "persistent"),
                StreamingAssetsPath = options.StreamingAssetsPath ?? ShippedStreamingAssets() ?? Path.Combine(_ownedFolder!, "streaming"),
                DataPath = options.DataPath ?? Path.Combine(_ownedFolder ?? Path.GetTempPath(), "data"),
                SystemLanguage = options.SystemLanguage,
                InternetReachability = options.InternetReachability,
                UrlLauncher = options.UrlLauncher ?? new RecordingUrlLauncher(),
            },
        });
        AudioDevice = new NullAudioDevice();
        AudioSystem.Install(Context, AudioDevice);
    }

    public EngineContext Context { get; }

    public LogCapture Log { get; }

    /// <summary>The silent device sources play through; its voices show the gain and pitch that reached it.</summary>
    public NullAudioDevice AudioDevice { get; }

    // Tests of an app see the files it ships beside the program, as the installed app does.
    private static string? ShippedStreamingAssets()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
        return Directory.Exists(shipped) ? shipped : null;
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="seconds"/> each.</summary>
    public void Step(int frames = 1, double seconds = DefaultFrameSeconds)
    {
        Context.MakeCurrent();
        for (var i = 0; i < frames; i++)
        {
            Context.RunFrame(seconds);
        }
    }

    /// <summary>
    /// Runs <paramref name="seconds"/> of time as the window host does when it may rest: a frame, then, while nothing
    /// animates, a rest with no frame until the next wake-up (to the end when nothing wakes it), then the next
    /// frame. <paramref name="afterFrame"/> sees each frame as it ends. Returns the frames run.
    /// </summary>
    public int RunResting(double seconds, double frameSeconds = DefaultFrameSeconds, Action? afterFrame = null)
    {
        Context.MakeCurrent();
        var frames = 0;
        var elapsed = 0.0;
        while (elapsed < seconds - 1e-9)
        {
            Context.RunFrame(frameSeconds);
            afterFrame?.Invoke();
            frames++;
            elapsed += frameSeconds;
            var rest = Math.Min(Context.SecondsUntilNextFrame(), seconds - elapsed);
            if (rest > 0)
            {
                Context.Rest(rest);
                elapsed += rest;
            }
        }

        return frames;
    }

    /// <summary>Real time passes without a frame, as while the game clock is paused or the host stalls.</summary>
    public void AdvanceRealTime(double seconds) => Context.AdvanceRealTime(seconds);

    /// <summary>
    /// Steps frames until the condition holds, waiting for background work to post its results between frames.
    /// Returns false if it still does not hold after <paramref name="maxFrames"/> frames.
    /// </summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600, double seconds = DefaultFrameSeconds, double backgroundTimeoutSeconds = 10)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            if (Context.MainThread.Outstanding > 0)
            {
                Context.MainThread.WaitForPost(TimeSpan.FromSeconds(backgroundTimeoutSeconds));
            }

            Step(1, seconds);
        }

        return condition();
    }

    /// <summary>Quits as the window host does: quit hooks, then teardown of every scene.</summary>
    public void Quit() => Context.Shutdown();

    public void Dispose()
    {
        Context.Shutdown();
        if (_ownedFolder is not null)
        {
            try
            {
                Directory.Delete(_ownedFolder, recursive: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A test that made the folder read-only leaves it for the system's temporary-file cleaning.
            }
        }
    }
}
