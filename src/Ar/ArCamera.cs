using Engine.Core;
using Engine.Rendering;
using Tracking.Cameras;
using Tracking.Datasets;
using Tracking.Vision;

namespace Ar;

/// <summary>
/// The AR view's camera: runs the AR session (the camera source and a background tracker), shows the camera
/// picture behind everything, projects like the real camera and places every <see cref="ImageTargetAnchor"/> at its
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

    [Configured]
    private string _datasetFolderName = DatasetFolder.Name;

    [Configured]
    private float _nearClip = 0.05f;

    [Configured]
    private float _farClip = 50f;

    private readonly ArSession _session;
    private CameraPicture? _picture;
    private Camera? _camera;
    private double _lastResultSeconds;

    public ArCamera() => _session = new ArSession(this);

    public ICameraSource? Source => _session.Source;

    /// <summary>What the user should read about the camera (a fallback, a failure), or null.</summary>
    public string? SourceNotice => _session.SourceNotice;

    /// <summary>While a worker loads the datasets, builds the tracker and opens the source; the view shows meanwhile.</summary>
    public bool IsPreparing => _session.IsPreparing;

    /// <summary>Missing or damaged datasets, once the preparation has finished; null when they all loaded.</summary>
    public DatasetProblem? DatasetNotice => _session.DatasetNotice;

    /// <summary>The folder the datasets were loaded from.</summary>
    public string? DatasetFolderPath => _session.DatasetFolderPath;

    public IReadOnlyList<Dataset> Datasets => _session.Datasets;

    public CameraIntrinsics Intrinsics { get; private set; }

    /// <summary>The camera picture as shown; null before the first frame.</summary>
    public Engine.Rendering.Texture? Picture => _picture?.Texture;

    /// <summary>Frames the tracker has finished, counted by the results applied.</summary>
    public long ResultsApplied { get; private set; }

    /// <summary>The dataset folder to load: the copy in persistent storage when start-up placed one there in this build's format, else the shipped one.</summary>
    public static string ChooseDatasetFolder(string persistentDataPath, string streamingAssetsPath, string folderName) =>
        ArSession.ChooseDatasetFolder(persistentDataPath, streamingAssetsPath, folderName);

    /// <summary>
    /// For tools and tests: waits for the reads asked for so far, takes in the frame read as the next frame would,
    /// then waits until the tracker has a result for every frame submitted.
    /// </summary>
    public bool WaitForTracker(TimeSpan timeout)
    {
        if (_session.Tracker is not { } tracker || _session.Feed is not { } feed)
        {
            return true;
        }

        if (feed.WaitForReads(timeout))
        {
            TakeFrame(Context!.Clock.RealtimeSinceStartup);
        }

        return tracker.WaitForResult(_picture!.Newest, timeout);
    }

    protected override void OnStart()
    {
        var context = Context!;
        _camera = GetComponent<Camera>();
        _picture = new CameraPicture(GetComponent<CameraBackground>() ?? SceneObject.AddComponent<CameraBackground>());

        // The artworks' content is drawn once out of sight while the view prepares, so the frame where an artwork
        // is first found does not pay for the GPU's first uploads.
        var world = RenderWorld.Of(context);
        var anchors = ImageTargetRegistry.Of(context).Anchors;
        foreach (var anchor in anchors)
        {
            world.WarmUp(anchor.SceneObject);
        }

        _session.Start(context, _datasetFolderName, datasets => AnchorPlacement.Bind(anchors, datasets, context.Log));
    }

    protected override void OnUpdate()
    {
        if (_session.Tracker is not { } tracker || Source is null)
        {
            return;
        }

        var context = Context!;

        // A running camera shows a new picture every frame: the view never rests while it runs.
        context.Demand.RequestFrame();
        var now = context.Clock.RealtimeSinceStartup;
        TakeFrame(now);
        if (tracker.TryTakeNewResult(out var result))
        {
            _lastResultSeconds = now;
            ResultsApplied++;
            _picture!.Show(result.FrameNumber);
            AnchorPlacement.Apply(result, ImageTargetRegistry.Of(context).Anchors, Transform);
        }
        else if (now - _lastResultSeconds > StalledTrackerSeconds)
        {
            _picture!.Show(_picture.Newest);
        }

        _session.ReportFault(context);
        _picture!.UpdateProjection(_camera, Intrinsics, _nearClip, _farClip);
    }

    protected override void OnDestroy()
    {
        _picture?.Release();
        _session.Stop(Context!);
    }

    // Takes the newest frame the feed has read, keeps it for the picture and hands it to the tracker: no copy.
    private void TakeFrame(double now)
    {
        if (_session.Tracker is not { } tracker || _session.Feed is not { } feed || !feed.TryTakeNewest(now, out var frame))
        {
            return;
        }

        if (_picture!.Keep(frame))
        {
            Intrinsics = Source!.GuessIntrinsics();
            tracker.Camera = Intrinsics;
        }

        tracker.SubmitFrame(frame, now);
    }
}
