using Tracking.Targets;

namespace Ar;

/// <summary>Told by an <see cref="ImageTargetAnchor"/> when its target's status changes, on the main thread inside the frame loop.</summary>
public interface ITrackableEventHandler
{
    void OnTrackableStateChanged(TrackingStatus previousStatus, TrackingStatus newStatus);
}
