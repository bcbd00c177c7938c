using Engine.Core;
using Engine.Rendering;
using Engine.Runtime;
using OpenCvSharp;
using Tracking.Cameras;
using Tracking.Datasets;
using Tracking.Targets;
using Tracking.Vision;

namespace Ar;

/// <summary>
/// The AR view's camera: owns the camera source and a background tracker, shows the camera picture behind
/// everything, projects like the real camera and places every <see cref="ImageTargetAnchor"/> at its
/// artwork, reporting status changes to the anchors' handlers inside the frame loop.
/// </summary>
/// <remarks>
/// Needs a <see cref="Camera"/> on the same object. The picture shown is the frame the newest result was
/// computed on, so content and picture stay in step; the tracker's latency delays the picture instead.
/// </remarks>
public sealed class ArCamera : Component
{
    /// <summary>With no result for this long, the newest frame is shown anyway (the tracker is behind or stopped).</summary>
    public const double StalledTrackerSeconds = 0.25;

    public const string MissingDatasets = "The artworks' data is missing, so no artwork can be recognised.";
    public const string DamagedDatasets = "Some artworks' data is damaged, so they cannot be recognised.";

    private const int KeptFrames = 4;

    // The last frames taken, held: the picture shown is the one the newest result was computed on. The feed's worker
    // reads each frame and writes its RGB rows; here it is only handed to the tracker and given to the texture.
    private readonly CameraFrame?[] _kept = new CameraFrame?[KeptFrames];
    private readonly long[] _keptNumbers = new long[KeptFrames];

    [Configured]
    private string _datasetFolderName = DatasetFolder.Name;

    [Configured]
    private float _nearClip = 0.05f;

    [Configured]
    private float _farClip = 50f;

    private BackgroundTracker? _tracker;
    private CameraFrameFeed? _feed;
    private CameraFrame? _shownFrame;
    private Camera? _camera;
    private CameraBackground? _background;
    private Size _frameSize;
    private long _submitted;
    private long _shown;
    private double _lastResultSeconds;
    private bool _faultLogged;

    public ICameraSource? Source { get; private set; }

    /// <summary>What the user should read about the camera (a fallback, a failure), or null.</summary>
    public string? SourceNotice { get; private set; }

    /// <summary>While a worker loads the datasets, builds the tracker and opens the source; the view shows meanwhile.</summary>
    public bool IsPreparing { get; private set; }

    /// <summary>Missing or damaged datasets, once the preparation has finished; null when they all loaded.</summary>
    public DatasetProblem? DatasetNotice { get; private set; }

    /// <summary>The folder the datasets were loaded from.</summary>
    public string? DatasetFolderPath { get; private set; }

    public IReadOnlyList<Dataset> Datasets { get; private set; } = [];

    public CameraIntrinsics Intrinsics { get; private set; }

    /// <summary>The camera picture as shown; null before the first frame.</summary>
    public Engine.Rendering.Texture? Picture { get; private set; }

    /// <summary>Frames the tracker has finished, counted by the results applied.</summary>
    public long ResultsApplied { get; private set; }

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

    private sealed record Prepared(DatasetLoadResult Loaded, IReadOnlyList<Dataset> Datasets, ICameraSource? Source, string? Notice, ImageTracker? Tracker, Exception? Fault);

    /// <summary>
    /// For tools and tests: waits for the reads asked for so far, takes in the frame read as the next frame would,
    /// then waits until the tracker has a result for every frame submitted.
    /// </summary>
    public bool WaitForTracker(TimeSpan timeout)
    {
        if (_tracker is null || _feed is null)
        {
            return true;
        }

        if (_feed.WaitForReads(timeout))
        {
            TakeFrame(Context!.Clock.RealtimeSinceStartup);
        }

        return _tracker.WaitForResult(_submitted, timeout);
    }

    protected override void OnStart()
    {
        var context = Context!;
        _camera = GetComponent<Camera>();
        _background = GetComponent<CameraBackground>() ?? SceneObject.AddComponent<CameraBackground>();
        DatasetFolderPath = ChooseDatasetFolder(context.Application.PersistentDataPath, context.Application.StreamingAssetsPath, _datasetFolderName);
        var provider = context.GetService<ICameraSourceProvider>();
        if (provider is null)
        {
            SourceNotice = "No camera source is configured.";
            context.Log.Error(SourceNotice);
        }

        // The artworks' content is drawn once out of sight while the view prepares, so the frame where an artwork
        // is first found does not pay for the GPU's first uploads.
        var world = RenderWorld.Of(context);
        foreach (var anchor in ImageTargetRegistry.Of(context).Anchors)
        {
            world.WarmUp(anchor.SceneObject);
        }

        // Loading the datasets, building the tracker's index and opening the source (the virtual gallery paints its
        // room and decodes the artworks) take about a second: a worker does it while the view shows at once.
        IsPreparing = true;
        var folder = DatasetFolderPath;
        var mainThread = context.MainThread;
        mainThread.BeginOperation();
        ThreadPool.UnsafeQueueUserWorkItem(
            _ =>
            {
                var prepared = Prepare(folder, provider, context);
                mainThread.Complete(() => Finish(prepared, context));
            },
            null);
    }

    protected override void OnUpdate()
    {
        if (_tracker is null || Source is null)
        {
            return;
        }

        // A running camera shows a new picture every frame: the view never rests while it runs.
        Context!.Demand.RequestFrame();
        var now = Context.Clock.RealtimeSinceStartup;
        TakeFrame(now);
        if (_tracker.TryTakeNewResult(out var result))
        {
            _lastResultSeconds = now;
            ResultsApplied++;
            Show(result.FrameNumber);
            Apply(result);
        }
        else if (now - _lastResultSeconds > StalledTrackerSeconds)
        {
            Show(_submitted);
        }

        if ((_tracker.Fault ?? _feed?.Fault) is { } fault && !_faultLogged)
        {
            _faultLogged = true;
            Context.Log.Error($"The {(_tracker.Fault is null ? "camera reader" : "image tracker")} stopped: {fault.Message}");
        }

        UpdateProjection();
    }

    protected override void OnDestroy()
    {
        if (Picture is not null)
        {
            EngineObject.Destroy(Picture);
            Picture = null;
        }

        for (var i = 0; i < KeptFrames; i++)
        {
            _kept[i]?.Release();
            _kept[i] = null;
        }

        _shownFrame?.Release();
        _shownFrame = null;

        // Stopping the workers waits for the frame each is on (a tracker's frame takes tens of milliseconds): a
        // worker waits for them, so the frame that leaves the view does not.
        var (tracker, feed, source) = (_tracker, _feed, Source);
        (_tracker, _feed, Source) = (null, null, null);
        if (tracker is null && feed is null && source is null)
        {
            return;
        }

        var context = Context!;
        context.MainThread.BeginOperation();
        ThreadPool.UnsafeQueueUserWorkItem(
            _ =>
            {
                Exception? fault = null;
                try
                {
                    tracker?.Dispose();
                    feed?.Dispose();
                    source?.Dispose();
                }
                catch (Exception ex)
                {
                    fault = ex;
                }

                context.MainThread.Complete(() =>
                {
                    if (fault is not null)
                    {
                        context.Log.Error($"The AR camera's workers did not stop cleanly: {fault.Message}");
                    }
                });
            },
            null);
    }

    // Takes the newest frame the feed has read, keeps it in the ring and hands it to the tracker: no copy.
    private void TakeFrame(double now)
    {
        if (_tracker is null || _feed is null || !_feed.TryTakeNewest(now, out var frame))
        {
            return;
        }

        var size = new Size(frame.Width, frame.Height);
        if (size != _frameSize)
        {
            Resize(size);
        }

        var next = (int)((_submitted + 1) % KeptFrames);
        _kept[next]?.Release();
        _kept[next] = frame;
        _submitted++;
        _keptNumbers[next] = _submitted;
        _tracker.SubmitFrame(frame, now);
    }

    private static Prepared Prepare(string folder, ICameraSourceProvider? provider, EngineContext context)
    {
        // The source (the gallery paints its room and decodes the artworks) opens beside the datasets' load and the
        // tracker's index build: neither waits for the other.
        var opening = Task.Run(() => OpenSource(provider, context));
        var loaded = DatasetFolder.Load(folder);
        var datasets = ExtraDatasetFolders.AddTo(loaded.Datasets, context);
        ImageTracker? tracker = null;
        Exception? fault = null;
        try
        {
            tracker = new ImageTracker(datasets);
        }
        catch (Exception ex)
        {
            fault = ex;
        }

        var (source, notice, openFault) = opening.GetAwaiter().GetResult();
        return new Prepared(loaded, datasets, source, notice, tracker, fault ?? openFault);
    }

    private static (ICameraSource? Source, string? Notice, Exception? Fault) OpenSource(ICameraSourceProvider? provider, EngineContext context)
    {
        try
        {
            string? notice = null;
            var source = provider?.Open(context, out notice);
            // The gallery renders its first frame in place on the first read: here, not in a frame of the view.
            if (source is Tracking.Gallery.VirtualGallerySource gallery)
            {
                using var first = new Mat();
                gallery.TryReadNewest(first, 0);
            }

            return (source, notice, null);
        }
        catch (Exception ex)
        {
            return (null, null, ex);
        }
    }

    private void Finish(Prepared prepared, EngineContext context)
    {
        IsPreparing = false;
        if (IsDestroyed)
        {
            // The view was left while it was being prepared.
            prepared.Source?.Dispose();
            return;
        }

        foreach (var error in prepared.Loaded.Errors)
        {
            context.Log.Error($"Dataset not loaded: {error.Message}");
        }

        Datasets = prepared.Datasets;
        DatasetNotice = DescribeDatasetProblem(prepared.Loaded);
        var names = new List<string>();
        foreach (var dataset in Datasets)
        {
            names.Add($"{dataset.Name} ({dataset.Targets.Count} targets)");
        }

        context.Log.Info($"Image targets loaded from '{DatasetFolderPath}': {(names.Count == 0 ? "none" : string.Join(", ", names))}.");
        foreach (var anchor in ImageTargetRegistry.Of(context).Anchors)
        {
            Bind(anchor, context);
        }

        if (prepared.Fault is { } fault)
        {
            SourceNotice = "The camera cannot be started.";
            context.Log.Error($"The AR camera cannot be started: {fault.Message}");
            prepared.Source?.Dispose();
            return;
        }

        if (prepared.Source is { } source)
        {
            Source = source;
            if (prepared.Notice is not null)
            {
                SourceNotice = prepared.Notice;
                context.Log.Warning(prepared.Notice);
            }

            context.Log.Info($"AR camera source: {source.Name}.");
        }

        _tracker = new BackgroundTracker(prepared.Tracker!, Intrinsics);
        if (Source is not null)
        {
            _feed = new CameraFrameFeed(Source);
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
        return new DatasetProblem(missing ? MissingDatasets : DamagedDatasets, details.Count == 0 ? "no dataset files" : string.Join("; ", details));
    }

    private void Bind(ImageTargetAnchor anchor, EngineContext context)
    {
        foreach (var dataset in Datasets)
        {
            foreach (var target in dataset.Targets)
            {
                if (target.Name == anchor.TargetName)
                {
                    anchor.IsInDataset = true;
                    anchor.SizeMetres = new System.Numerics.Vector2((float)target.Description.WidthMetres, (float)target.Description.HeightMetres);
                    return;
                }
            }
        }

        context.Log.Warning($"Image target '{anchor.TargetName}' on '{anchor.SceneObject.Path}' is in no loaded dataset.");
    }

    private void Resize(Size size)
    {
        _frameSize = size;
        Intrinsics = Source!.GuessIntrinsics();
        if (_tracker is not null)
        {
            _tracker.Camera = Intrinsics;
        }

        if (Picture is not null)
        {
            EngineObject.Destroy(Picture);
        }

        Picture = new Engine.Rendering.Texture(size.Width, size.Height, TextureFormat.Rgb24) { Name = "Camera picture" };
        _background!.Texture = Picture;
    }

    private void Show(long number)
    {
        if (Picture is null || number == _shown)
        {
            return;
        }

        var slot = (int)(number % KeptFrames);
        if (_keptNumbers[slot] != number)
        {
            // Overwritten by newer frames: the newest is the closest there is.
            slot = (int)(_submitted % KeptFrames);
        }

        var frame = _kept[slot];
        if (frame is null || frame.Width != _frameSize.Width || frame.Height != _frameSize.Height)
        {
            return;
        }

        // The texture shows the frame's own RGB rows, so the frame is held while it is shown.
        if (frame != _shownFrame)
        {
            frame.Retain();
            _shownFrame?.Release();
            _shownFrame = frame;
        }

        Picture.UsePixels(frame.Rgb);
        _shown = number;
    }

    private void Apply(TrackerResult result)
    {
        var anchors = ImageTargetRegistry.Of(Context!).Anchors;
        for (var i = anchors.Count - 1; i >= 0 && i < anchors.Count; i--)
        {
            var anchor = anchors[i];
            TargetObservation? seen = null;
            var observations = result.Observations;
            for (var j = 0; j < observations.Count; j++)
            {
                if (observations[j].Name == anchor.TargetName)
                {
                    seen = observations[j];
                    break;
                }
            }

            if (seen?.Pose is { } pose)
            {
                Place(anchor, pose);
            }

            anchor.ApplyStatus(seen?.Status ?? TrackingStatus.NoPose, seen?.Pose);
        }
    }

    private void Place(ImageTargetAnchor anchor, TargetPose pose)
    {
        var (position, rotation) = PoseConversion.ToCameraLocal(pose);
        anchor.Transform.Position = Transform.TransformPoint(position);
        anchor.Transform.Rotation = Quaternion(rotation);
    }

    private System.Numerics.Quaternion Quaternion(System.Numerics.Quaternion local) =>
        System.Numerics.Quaternion.Normalize(Transform.Rotation * local);

    private void UpdateProjection()
    {
        if (_camera is null || _frameSize.Width == 0)
        {
            return;
        }

        var rect = _camera.PixelRect;
        if (rect.Width < 1f || rect.Height < 1f)
        {
            return;
        }

        _camera.ProjectionMatrix = PoseConversion.CoverProjection(Intrinsics, _frameSize.Width, _frameSize.Height, rect.Width, rect.Height, _nearClip, _farClip);
    }
}
