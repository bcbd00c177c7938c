using Engine.Core;
using Engine.Logging;
using Engine.Physics;
using Engine.Rendering;
using System.Numerics;

/// <summary>Diagnostics: logs what the camera looks at through the middle of its view.</summary>
public class SelectionManager : Component
{
    private Camera? cam;

    protected override void OnStart() => cam = GetComponent<Camera>();

    protected override void OnUpdate()
    {
        if (cam is null || Context is not { } context)
        {
            return;
        }

        var ray = cam.ScreenPointToRay(cam.ViewportToScreenPoint(new Vector2(0.5f, 0.5f)));
        if (PhysicsWorld.Of(context).Raycast(ray, out var hit))
        {
            Log.Info("I'm looking at " + hit.Collider.SceneObject.Name);
        }
        else
        {
            Log.Info("I'm looking at nothing!");
        }
    }
}
