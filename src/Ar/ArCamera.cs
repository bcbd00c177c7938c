using System.Runtime.InteropServices;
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

    private const int KeptFrames = 4;

    private readonly (long Number, byte[] Rgb)[] _kept = new (long, byte[])[KeptFrames];
    private readonly Mat _frame = new();
    private readonly Mat _rgb = new();

    [Configured]
    private string _datasetFolderName = DatasetFolder.Name;

    [Configured]
    private float _nearClip = 0.05f;

    [Configured]
    private float _farClip = 50f;

    private BackgroundTracker? _tracker;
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

    /// <summary>For tools and tests: waits until the tracker has a result for every frame submitted so far.</summary>
    public bool WaitForTracker(TimeSpan timeout) => _tracker is null || _tracker.WaitForResult(_submitted, timeout);

    protected override void OnStart()
    {
        var context = Context!;
        _camera = GetComponent<Camera>();
        _background = GetComponent<CameraBackground>() ?? SceneObject.AddComponent<CameraBackground>();
        LoadDatasets(context);
        OpenSource(context);
        _tracker = new BackgroundTracker(new ImageTracker(Datasets), Intrinsics);
    }

    protected override void OnUpdate()
    {
        if (_tracker is null || Source is null)
        {
            return;
        }

        var now = Context!.Clock.RealtimeSinceStartup;
        if (Source.TryReadNewest(_frame, now) && !_frame.Empty())
        {
            if (_frame.Size() != _frameSize)
            {
                Resize(_frame.Size());
            }

            _submitted++;
            Keep(_submitted, _frame);
            _tracker.SubmitFrame(_frame, now);
        }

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

        if (_tracker.Fault is { } fault && !_faultLogged)
        {
            _faultLogged = true;
            Context.Log.Error($"The image tracker stopped: {fault.Message}");
        }

        UpdateProjection();
    }

    protected override void OnDestroy()
    {
        _tracker?.Dispose();
        _tracker = null;
        Source?.Dispose();
        Source = null;
        _frame.Dispose();
        _rgb.Dispose();
    }

    private void LoadDatasets(EngineContext context)
    {
        DatasetFolderPath = ChooseDatasetFolder(context.Application.PersistentDataPath, context.Application.StreamingAssetsPath, _datasetFolderName);
        var loaded = DatasetFolder.Load(DatasetFolderPath);
        foreach (var error in loaded.Errors)
        {
            context.Log.Error($"Dataset not loaded: {error.Message}");
        }

        Datasets = loaded.Datasets;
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

    private void OpenSource(EngineContext context)
    {
        var provider = context.GetService<ICameraSourceProvider>();
        if (provider is null)
        {
            SourceNotice = "No camera source is configured.";
            context.Log.Error(SourceNotice);
            return;
        }

        Source = provider.Open(context, out var notice);
        SourceNotice = notice;
        if (notice is not null)
        {
            context.Log.Warning(notice);
        }

        context.Log.Info($"AR camera source: {Source.Name}.");
    }

    private void Resize(Size size)
    {
        _frameSize = size;
        Intrinsics = Source!.GuessIntrinsics();
        if (_tracker is not null)
        {
            _tracker.Camera = Intrinsics;
        }

        for (var i = 0; i < KeptFrames; i++)
        {
            _kept[i] = (0, new byte[size.Width * size.Height * 3]);
        }

        Picture = new Engine.Rendering.Texture(size.Width, size.Height, TextureFormat.Rgb24) { Name = "Camera picture" };
        _background!.Texture = Picture;
    }

    private void Keep(long number, Mat frame)
    {
        Cv2.CvtColor(frame, _rgb, frame.Channels() == 4 ? ColorConversionCodes.BGRA2RGB : ColorConversionCodes.BGR2RGB);
        ref var slot = ref _kept[number % KeptFrames];
        slot.Number = number;
        Marshal.Copy(_rgb.Data, slot.Rgb, 0, slot.Rgb.Length);
    }

    private void Show(long number)
    {
        if (Picture is null || number == _shown)
        {
            return;
        }

        var slot = _kept[number % KeptFrames];
        if (slot.Number != number)
        {
            // Overwritten by newer frames: the newest is the closest there is.
            slot = _kept[_submitted % KeptFrames];
        }

        slot.Rgb.CopyTo(Picture.Pixels, 0);
        Picture.Apply();
        _shown = number;
    }

    private void Apply(TrackerResult result)
    {
        var anchors = ImageTargetRegistry.Of(Context!).Anchors;
        for (var i = anchors.Count - 1; i >= 0 && i < anchors.Count; i--)
        {
            var anchor = anchors[i];
            TargetObservation? seen = null;
            foreach (var observation in result.Observations)
            {
                if (observation.Name == anchor.TargetName)
                {
                    seen = observation;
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
