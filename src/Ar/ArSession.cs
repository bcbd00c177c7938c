using Engine.Core;
using Engine.Routines;
using Engine.Runtime;
using OpenCvSharp;
using Tracking.Cameras;
using Tracking.Datasets;
using Tracking.Targets;
using Tracking.Vision;

namespace Ar;

/// <summary>
/// The AR view's session: starts by loading the datasets, building the tracker and opening the camera source on
/// workers while the view shows, then runs the camera's feed and the background tracker until it is stopped.
/// </summary>
internal sealed class ArSession
{
    private readonly Component _owner;
    private BackgroundWork<Opened>? _opening;
    private BackgroundWork<Loaded>? _loading;

    // What the preparation's workers made and the session has not taken in yet: whoever takes it first, the session
    // starting or its teardown, releases it; made after the view went, the worker releases it itself.
    private Opened? _opened;
    private Loaded? _loaded;
    private volatile bool _stopped;
    private bool _faultLogged;

    public ArSession(Component owner) => _owner = owner;

    public ICameraSource? Source { get; private set; }

    public string? SourceNotice { get; private set; }

    public bool IsPreparing { get; private set; }

    public DatasetProblem? DatasetNotice { get; private set; }

    public string? DatasetFolderPath { get; private set; }

    public IReadOnlyList<Dataset> Datasets { get; private set; } = [];

    /// <summary>Null until the session has started, and again once it is stopped.</summary>
    public BackgroundTracker? Tracker { get; private set; }

    public CameraFrameFeed? Feed { get; private set; }

    /// <summary>The dataset folder to load: the copy in persistent storage when start-up placed one there in this build's format, else the shipped one.</summary>
    public static string ChooseDatasetFolder(string persistentDataPath, string streamingAssetsPath, string folderName)
    {
        var copied = Path.Combine(persistentDataPath, folderName);
        // A copy left by an older build holds a format this one no longer reads: the shipped datasets serve instead.
        if (Directory.Exists(copied) && Directory.EnumerateFiles(copied, "*" + DatasetFile.DatExtension).Any(DatasetFile.HasCurrentFormat))
        {
            return copied;
        }

        return Path.Combine(streamingAssetsPath, folderName);
    }

    /// <summary>
    /// Starts preparing on workers; <paramref name="datasetsLoaded"/> is called on the main thread with the loaded
    /// datasets, before the source and the tracker start.
    /// </summary>
    public void Start(EngineContext context, string datasetFolderName, Action<IReadOnlyList<Dataset>> datasetsLoaded)
    {
        DatasetFolderPath = ChooseDatasetFolder(context.Application.PersistentDataPath, context.Application.StreamingAssetsPath, datasetFolderName);
        var provider = context.GetService<ICameraSourceProvider>();
        if (provider is null)
        {
            SourceNotice = "No camera source is configured.";
            context.Log.Error(SourceNotice);
        }

        // Loading the datasets, building the tracker's index and opening the source (the virtual gallery paints its
        // room and decodes the artworks) take about a second: workers do it, neither waiting for the other, while the
        // view shows at once.
        IsPreparing = true;
        var folder = DatasetFolderPath;
        void Joined(IAsyncOperation _)
        {
            if (_opening is { IsDone: true } opening && _loading is { IsDone: true } loading)
            {
                Finish(opening, loading, context, datasetsLoaded);
            }
        }

        // Quitting waits for both: the process must not unload OpenCV while a worker is inside it.
        var openingWork = context.MainThread.BeginNativeWork();
        var loadingWork = context.MainThread.BeginNativeWork();
        _opening = BackgroundWork<Opened>.Run(context.MainThread, () => Hold(ref _opened, openingWork, () => OpenSource(provider, context, this)), Joined);
        _loading = BackgroundWork<Loaded>.Run(context.MainThread, () => Hold(ref _loaded, loadingWork, () => Load(folder, context, this)), Joined);
    }

    /// <summary>Logs, once, that the camera's reader or the tracker stopped on a fault.</summary>
    public void ReportFault(EngineContext context)
    {
        if (_faultLogged || Tracker is null || (Tracker.Fault ?? Feed?.Fault) is not { } fault)
        {
            return;
        }

        _faultLogged = true;
        context.Log.Error($"The {(Tracker.Fault is null ? "camera reader" : "image tracker")} stopped: {fault.Message}");
    }

    /// <summary>Stops the tracker, the feed and the source, and a preparation still under way.</summary>
    public void Stop(EngineContext context)
    {
        // A preparation still running skips its remaining steps and frees what it made.
        _stopped = true;
        var (opened, loaded) = (Interlocked.Exchange(ref _opened, null), Interlocked.Exchange(ref _loaded, null));

        // Stopping the workers waits for the frame each is on (a tracker's frame takes tens of milliseconds): a
        // worker waits for them, so the frame that leaves the view does not; quitting waits for that worker.
        var (tracker, feed, source) = (Tracker, Feed, Source);
        (Tracker, Feed, Source) = (null, null, null);
        if (tracker is null && feed is null && source is null && opened is null && loaded is null)
        {
            return;
        }

        var stopping = context.MainThread.BeginNativeWork();
        BackgroundWork<bool>.Run(
            context.MainThread,
            () =>
            {
                using (stopping)
                {
                    tracker?.Dispose();
                    feed?.Dispose();
                    source?.Dispose();
                    opened?.Release();
                    loaded?.Release();
                    return true;
                }
            },
            stopped =>
            {
                if (stopped.Fault is { } fault)
                {
                    context.Log.Error($"The AR camera's workers did not stop cleanly: {fault.Message}");
                }
            });
    }

    // On a worker: keeps what the work made where the teardown finds it, and frees it at once when the view went.
    private T Hold<T>(ref T? slot, NativeWork work, Func<T> make)
        where T : class, IReleasable
    {
        using (work)
        {
            var made = make();
            Interlocked.Exchange(ref slot, made);
            if (_stopped)
            {
                Interlocked.Exchange(ref slot, null)?.Release();
            }

            return made;
        }
    }

    private static Loaded Load(string folder, EngineContext context, ArSession session)
    {
        var loaded = DatasetFolder.Load(folder);
        var datasets = ExtraDatasetFolders.AddTo(loaded.Datasets, context);
        try
        {
            return new Loaded(loaded, datasets, session._stopped ? null : new ImageTracker(datasets), null);
        }
        catch (Exception ex)
        {
            return new Loaded(loaded, datasets, null, ex);
        }
    }

    private static Opened OpenSource(ICameraSourceProvider? provider, EngineContext context, ArSession session)
    {
        string? notice = null;
        var source = provider?.Open(context, out notice);
        // A rendered source renders its first frame in place on the first read: here, not in a frame of the view.
        if (source is not null && (source.Capabilities & CameraSourceCapabilities.Rendered) != 0 && !session._stopped)
        {
            using var first = new Mat();
            source.TryReadNewest(first, 0);
        }

        return new Opened(source, notice);
    }

    private void Finish(BackgroundWork<Opened> opening, BackgroundWork<Loaded> loading, EngineContext context, Action<IReadOnlyList<Dataset>> datasetsLoaded)
    {
        IsPreparing = false;
        (_opening, _loading) = (null, null);
        var (opened, loadedHeld) = (Interlocked.Exchange(ref _opened, null), Interlocked.Exchange(ref _loaded, null));
        if (_owner.IsDestroyed || _stopped)
        {
            // The view was left while it was being prepared; its teardown or the workers freed what they made.
            opened?.Release();
            loadedHeld?.Release();
            return;
        }

        if (loadedHeld is not { } loaded)
        {
            SourceNotice = "The camera cannot be started.";
            context.Log.Error($"The AR camera cannot be started: {loading.Fault?.Message}");
            opened?.Release();
            return;
        }

        foreach (var error in loaded.Result.Errors)
        {
            context.Log.Error($"Dataset not loaded: {error.Message}");
        }

        Datasets = loaded.Datasets;
        DatasetNotice = DescribeDatasetProblem(loaded.Result);
        var names = new List<string>();
        foreach (var dataset in Datasets)
        {
            names.Add($"{dataset.Name} ({dataset.Targets.Count} targets)");
        }

        context.Log.Info($"Image targets loaded from '{DatasetFolderPath}': {(names.Count == 0 ? "none" : string.Join(", ", names))}.");
        datasetsLoaded(Datasets);

        if ((loaded.Fault ?? opening.Fault) is { } fault)
        {
            SourceNotice = "The camera cannot be started.";
            context.Log.Error($"The AR camera cannot be started: {fault.Message}");
            opened?.Release();
            loaded.Release();
            return;
        }

        if (opened?.Source is { } source)
        {
            Source = source;
            if (opened.Notice is not null)
            {
                SourceNotice = opened.Notice;
                context.Log.Warning(opened.Notice);
            }

            context.Log.Info($"AR camera source: {source.Name}.");
        }

        Tracker = new BackgroundTracker(loaded.Tracker!, default(CameraIntrinsics));
        if (Source is not null)
        {
            Feed = new CameraFrameFeed(Source);
        }
    }

    /// <summary>What the visitor should read when no dataset or a damaged one was found; null when all loaded.</summary>
    private static DatasetProblem? DescribeDatasetProblem(DatasetLoadResult loaded)
    {
        if (loaded.Errors.Count == 0 && loaded.Datasets.Count > 0)
        {
            return null;
        }

        var details = new List<string>();
        foreach (var error in loaded.Errors)
        {
            details.Add($"{Path.GetFileName(error.FilePath)}: {error.Fault}");
        }

        // Missing: nothing loaded and no refused file is there at all (an absent folder); else something is damaged.
        var missing = loaded.Datasets.Count == 0 && loaded.Errors.All(e => !File.Exists(e.FilePath));
        return new DatasetProblem(missing ? ArCamera.MissingDatasets : ArCamera.DamagedDatasets, details.Count == 0 ? "no dataset files" : string.Join("; ", details));
    }

    private interface IReleasable
    {
        void Release();
    }

    private sealed record Opened(ICameraSource? Source, string? Notice) : IReleasable
    {
        public void Release() => Source?.Dispose();
    }

    private sealed record Loaded(DatasetLoadResult Result, IReadOnlyList<Dataset> Datasets, ImageTracker? Tracker, Exception? Fault) : IReleasable
    {
        public void Release() => Tracker?.Dispose();
    }
}
