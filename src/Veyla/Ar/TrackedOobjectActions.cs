using Ar;
using Engine.Core;
using Engine.Logging;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Tracking.Targets;

/// <summary>Shows an artwork's content while its image target is found and tells the scene controller which artwork it is.</summary>
internal class TrackedOobjectActions : Component, ITrackableEventHandler
{
    public const string JourneyName = "Journey";

    /// <summary>The prop shown while "Journey" is the artwork the panel names, from its recognition on.</summary>
    public SceneObject? Hammer;

    protected ImageTargetAnchor? mTrackableBehaviour;

    protected InteractionScripts? iScripts;

    private readonly List<Renderer> _renderers = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Canvas> _canvases = new();

    public virtual void OnTrackableStateChanged(TrackingStatus previousStatus, TrackingStatus newStatus)
    {
        var name = mTrackableBehaviour?.TargetName ?? string.Empty;
        if (newStatus is TrackingStatus.Detected or TrackingStatus.Tracked or TrackingStatus.ExtendedTracked)
        {
            Log.Info("Trackable " + name + " found");
            OnTrackingFound();
        }
        else if (previousStatus == TrackingStatus.Tracked && newStatus == TrackingStatus.NoPose)
        {
            Log.Info("Trackable " + name + " lost");
            OnTrackingLost();
        }
        else
        {
            OnTrackingLost();
        }
    }

    protected override void OnStart()
    {
        mTrackableBehaviour = GetComponent<ImageTargetAnchor>();
        mTrackableBehaviour?.RegisterTrackableEventHandler(this);
        iScripts = Context?.FindObjectOfType<InteractionScripts>();
    }

    protected override void OnDestroy() => mTrackableBehaviour?.UnregisterTrackableEventHandler(this);

    protected virtual void OnTrackingFound()
    {
        Collect();
        iScripts?.setTrackedObject(SceneObject.Name);
        // With several artworks found, the prop follows the one the panel names, not merely the latest found.
        var named = iScripts is { TrackedObject.Length: > 0 } ? iScripts.TrackedObject : SceneObject.Name;
        Hammer?.SetActive(named == JourneyName);
        SetEnabled(true);
    }

    protected virtual void OnTrackingLost()
    {
        Collect();
        SetEnabled(false);
    }

    internal int CollectedCount => _renderers.Count + _colliders.Count + _canvases.Count;

    private void Collect()
    {
        // The lists are filled afresh: content may have been added or destroyed since the last change.
        _renderers.Clear();
        _colliders.Clear();
        _canvases.Clear();
        SceneObject.GetComponentsInChildren(_renderers, includeInactive: true);
        SceneObject.GetComponentsInChildren(_colliders, includeInactive: true);
        SceneObject.GetComponentsInChildren(_canvases, includeInactive: true);
    }

    private void SetEnabled(bool enabled)
    {
        foreach (var renderer in _renderers)
        {
            // What the visitor switched off (the table, the other look) stays off when the artwork comes back.
            renderer.Enabled = enabled && VisitorChoice.Allows(renderer.SceneObject);
        }

        foreach (var collider in _colliders)
        {
            collider.Enabled = enabled;
        }

        foreach (var canvas in _canvases)
        {
            canvas.Enabled = enabled;
        }
    }
}
