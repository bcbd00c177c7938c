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

        _opening = BackgroundWork<Opened>.Run(context.MainThread, () => OpenSource(provider, context), Joined);
        _loading = BackgroundWork<Loaded>.Run(context.MainThread, () => Load(folder, context), Joined);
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

    /// <summary>Stops the tracker, the feed and the source.</summary>
    public void Stop(EngineContext context)
    {
        // Stopping the workers waits for the frame each is on (a tracker's frame takes tens of milliseconds): a
        // worker waits for them, so the frame that leaves the view does not.
        var (tracker, feed, source) = (Tracker, Feed, Source);
        (Tracker, Feed, Source) = (null, null, null);
        if (tracker is null && feed is null && source is null)
        {
            return;
        }

        BackgroundWork<bool>.Run(
            context.MainThread,
            () =>
            {
                tracker?.Dispose();
                feed?.Dispose();
                source?.Dispose();
                return true;
            },
            stopped =>
            {
                if (stopped.Fault is { } fault)
                {
                    context.Log.Error($"The AR camera's workers did not stop cleanly: {fault.Message}");
                }
            });
    }

    private static Loaded Load(string folder, EngineContext context)
    {
        var loaded = DatasetFolder.Load(folder);
        var datasets = ExtraDatasetFolders.AddTo(loaded.Datasets, context);
        try
        {
            return new Loaded(loaded, datasets, new ImageTracker(datasets), null);
        }
        catch (Exception ex)
        {
            return new Loaded(loaded, datasets, null, ex);
        }
    }

    private static Opened OpenSource(ICameraSourceProvider? provider, EngineContext context)
    {
        string? notice = null;
        var source = provider?.Open(context, out notice);
        // A rendered source renders its first frame in place on the first read: here, not in a frame of the view.
        if (source is not null && (source.Capabilities & CameraSourceCapabilities.Rendered) != 0)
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
        var opened = opening.Result;
        if (_owner.IsDestroyed)
        {
            // The view was left while it was being prepared.
            opened?.Source?.Dispose();
            return;
        }

        if (loading.Result is not { } loaded)
        {
            SourceNotice = "The camera cannot be started.";
            context.Log.Error($"The AR camera cannot be started: {loading.Fault?.Message}");
            opened?.Source?.Dispose();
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
            opened?.Source?.Dispose();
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

    private sealed record Opened(ICameraSource? Source, string? Notice);

    private sealed record Loaded(DatasetLoadResult Result, IReadOnlyList<Dataset> Datasets, ImageTracker? Tracker, Exception? Fault);
}
