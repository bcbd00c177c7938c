using System.Numerics;
using Ar;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Tracking.Targets;

/// <summary>A card with a target's name that stands over the artwork's top edge while the target is found.</summary>
internal sealed class TargetNameCard : Component
{
    /// <summary>Room between the artwork's top edge and the card, in layout units.</summary>
    public const float GapUnits = 8f;

    public ImageTargetAnchor? Anchor;

    public RectTransform? Card;

    /// <summary>The artwork's height in metres: the card stands at half of it above the centre.</summary>
    public float HeightMetres;

    private Camera? _camera;
    private Canvas? _canvas;

    protected override void OnStart()
    {
        _camera = Camera.Main(Context);
        _canvas = Card?.SceneObject.GetComponentInParent<Canvas>();
        Card?.SceneObject.SetActive(false);
    }

    protected override void OnLateUpdate()
    {
        if (Anchor is null || Card is null || _camera is null || _canvas is null)
        {
            return;
        }

        var found = Anchor.Status is TrackingStatus.Detected or TrackingStatus.Tracked or TrackingStatus.ExtendedTracked;
        var topEdge = Anchor.Transform.TransformPoint(new Vector3(0f, 0f, HeightMetres / 2f));
        var screen = _camera.WorldToScreenPoint(topEdge);
        var shown = found && screen.Z > 0f;
        if (Card.SceneObject.ActiveSelf != shown)
        {
            Card.SceneObject.SetActive(shown);
        }

        if (shown)
        {
            var scale = _canvas.ScaleFactor <= 0f ? 1f : _canvas.ScaleFactor;
            Card.AnchoredPosition = new Vector2(screen.X / scale, (screen.Y / scale) - GapUnits);
        }
    }
}
