using System.Numerics;
using Brevant.Pools;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;

/// <summary>Fires a pooled rocket from the pointer, ten units into the view, every frame the pointer is held.</summary>
public class RocketLauncher : Component
{
    public const int PooledRockets = 32;
    public const float LaunchDepth = 10f;

    public Rocket? RocketTemplate;

    protected override void OnStart()
    {
        if (RocketTemplate is not null)
        {
            PoolManager.PopulatePool(RocketTemplate, PooledRockets);
        }
    }

    protected override void OnDestroy()
    {
        if (RocketTemplate is not null)
        {
            PoolManager.RemovePool(RocketTemplate);
        }
    }

    protected override void OnUpdate()
    {
        if (RocketTemplate is null || Context is not { } context)
        {
            return;
        }

        var input = InputState.Of(context);
        Vector2 pointer;
        if (input.TouchCount > 0)
        {
            pointer = input.GetTouch(0).Position;
        }
        else if (input.GetMouseButton(MouseButton.Left))
        {
            pointer = input.MousePosition;
        }
        else
        {
            return;
        }

        LaunchAt(pointer);
    }

    /// <summary>Launches one rocket from a screen point (pixels, y down), ten units into the view.</summary>
    public void LaunchAt(Vector2 screenPoint)
    {
        if (RocketTemplate is not null && Camera.Main(Context) is { } camera)
        {
            var position = camera.ScreenToWorldPoint(new Vector3(screenPoint, LaunchDepth));
            PoolManager.Spawn(RocketTemplate, position, Quaternion.Identity);
        }
    }
}
