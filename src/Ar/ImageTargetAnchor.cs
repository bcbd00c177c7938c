using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Tracking.Targets;
using Tracking.Vision;

namespace Ar;

/// <summary>
/// A scene object that stands for one image target of the loaded datasets: the AR camera places it where the
/// artwork is and reports the target's status to the handlers registered here.
/// </summary>
/// <remarks>
/// The statuses, as the tracker applies them:
/// <list type="bullet">
/// <item><see cref="TrackingStatus.Detected"/>: on the frame the target is recognised by feature matching.</item>
/// <item><see cref="TrackingStatus.Tracked"/>: while it is followed from frame to frame with a good pose.</item>
/// <item><see cref="TrackingStatus.Limited"/>: while it is in view but the pose is poor (few inliers, strong blur, tiny in view).</item>
/// <item><see cref="TrackingStatus.ExtendedTracked"/>: for a short while after it leaves the view, while its pose can still be predicted.</item>
/// <item><see cref="TrackingStatus.NoPose"/>: lost, or never found; the object keeps its last placement.</item>
/// </list>
/// The object's local frame: its origin is the artwork's centre, +Y points out of the picture towards the
/// viewer, +Z towards the picture's top edge and the picture lies in the XZ plane, in metres.
/// </remarks>
public sealed class ImageTargetAnchor : Component
{
    private readonly List<ITrackableEventHandler> _handlers = new();
    private readonly List<ITrackableEventHandler> _notifying = new();

    [Configured]
    private string _targetName = string.Empty;

    /// <summary>The target's name as its dataset knows it.</summary>
    public string TargetName
    {
        get => _targetName;
        set => _targetName = value;
    }

    public TrackingStatus Status { get; private set; } = TrackingStatus.NoPose;

    /// <summary>Detected, tracked or extended tracked: its content shows.</summary>
    public bool IsFound => Status is TrackingStatus.Detected or TrackingStatus.Tracked or TrackingStatus.ExtendedTracked;

    /// <summary>The last camera-relative pose the tracker reported; null before the first.</summary>
    public TargetPose? Pose { get; private set; }

    /// <summary>The printed artwork's size, once a dataset holding the target has loaded; zero before.</summary>
    public Vector2 SizeMetres { get; internal set; }

    /// <summary>Whether a loaded dataset holds this target.</summary>
    public bool IsInDataset { get; internal set; }

    public void RegisterTrackableEventHandler(ITrackableEventHandler handler)
    {
        if (!_handlers.Contains(handler))
        {
            _handlers.Add(handler);
        }
    }

    public bool UnregisterTrackableEventHandler(ITrackableEventHandler handler) => _handlers.Remove(handler);

    /// <summary>Applies a status (and pose, when there is one); the handlers hear of it only when the status changes.</summary>
    public void ApplyStatus(TrackingStatus newStatus, TargetPose? pose = null)
    {
        if (pose is not null)
        {
            Pose = pose;
        }

        var previous = Status;
        if (previous == newStatus)
        {
            return;
        }

        Status = newStatus;
        // Handlers may register or unregister others while they are told.
        _notifying.Clear();
        _notifying.AddRange(_handlers);
        foreach (var handler in _notifying)
        {
            try
            {
                handler.OnTrackableStateChanged(previous, newStatus);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{SceneObject.Path}: a handler of target '{_targetName}'");
            }
        }

        _notifying.Clear();
    }

    protected override void OnEnable()
    {
        if (Context is { } context)
        {
            ImageTargetRegistry.Of(context).Add(this);
        }
    }

    protected override void OnDisable()
    {
        if (Context is { } context)
        {
            ImageTargetRegistry.Of(context).Remove(this);
        }
    }
}
