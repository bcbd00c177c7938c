using System.Numerics;
using Ar;
using Engine.Core;
using Engine.Logging;
using Engine.Physics;
using Engine.Rendering;

/// <summary>Diagnostics: logs what the camera looks at through the middle of its view, each time that changes.</summary>
internal class SelectionManager : Component
{
    private Camera? cam;
    private string? _lookedAt;

    protected override void OnStart() => cam = GetComponent<Camera>();

    protected override void OnUpdate()
    {
        if (cam is null || Context is not { } context)
        {
            return;
        }

        var ray = cam.ScreenPointToRay(cam.ViewportToScreenPoint(new Vector2(0.5f, 0.5f)));
        // Content is named by the artwork it belongs to, not by its part.
        var seen = PhysicsWorld.Of(context).Raycast(ray, out var hit)
            ? (hit.Collider.GetComponentInParent<ImageTargetAnchor>(includeInactive: true)?.SceneObject ?? hit.Collider.SceneObject).Name
            : string.Empty;
        if (ReferenceEquals(seen, _lookedAt) || seen == _lookedAt)
        {
            return;
        }

        _lookedAt = seen;
        Log.Info(seen.Length > 0 ? "I'm looking at " + seen : "I'm looking at nothing!");
    }
}
