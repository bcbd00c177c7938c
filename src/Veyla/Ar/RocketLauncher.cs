using System.Numerics;
using Ar;
using Brevant.Pools;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// Orbit Study's rockets: each tap on the view (not on a control nor on content, which a tap selects), while the
/// artwork is found, fires one pooled rocket that rises from the artwork below the tap, in the artwork's own units, so
/// that it climbs out of the picture in about a second; the AR view's touch gestures (mouse presses included, as
/// finger 0) call <see cref="LaunchAt"/>. Rockets in flight go back to the pool when the artwork is lost.
/// </summary>
public class RocketLauncher : Component
{
    public const int PooledRockets = 32;

    /// <summary>A rocket's size against its artwork's width.</summary>
    public const float RocketScale = 0.45f;

    // Where on the stage a rocket may lift off: across the picture's width, from the ledge up to its middle, just in front.
    private const float HalfWidth = 0.45f;
    private const float HighestStart = 0.5f;
    private const float InFront = 0.08f;
    private static readonly Vector3 LaunchPad = new(-0.28f, 0f, InFront);

    public Rocket? RocketTemplate;

    private readonly List<Rocket> _flying = new();
    private ImageTargetAnchor? _artwork;
    private bool _populated;

    /// <summary>Rockets of this launcher in flight.</summary>
    public int Flying
    {
        get
        {
            Forget();
            return _flying.Count;
        }
    }

    /// <summary>Fires one rocket at a screen point if its artwork is found and no control lies there; true if one flew.</summary>
    public bool LaunchAt(Vector2 screenPoint)
    {
        if (RocketTemplate is null || Context is not { } context || !ArtworkFound() || UiSystem.Of(context).HitTest(screenPoint) is not null)
        {
            return false;
        }

        if (Camera.Main(context) is not { } camera)
        {
            return false;
        }

        var start = LiftOffBelow(camera.ScreenPointToRay(screenPoint));
        Populate();
        if (PoolManager.Spawn(RocketTemplate, Transform.TransformPoint(start), Transform.Rotation, Transform) is { } rocket)
        {
            rocket.Transform.LocalPosition = start;
            rocket.Transform.LocalRotation = Quaternion.Identity;
            rocket.Transform.LocalScale = new Vector3(RocketScale);
            _flying.Add(rocket);
            return true;
        }

        return false;
    }

    /// <summary>The stage point a tap's ray meets on the upright plane through the ledge, kept on the artwork; the pad where the ray misses it.</summary>
    private Vector3 LiftOffBelow(Engine.Physics.Ray ray)
    {
        var origin = Transform.InverseTransformPoint(ray.Origin);
        var ahead = Transform.InverseTransformPoint(ray.Origin + ray.Direction) - origin;
        if (MathF.Abs(ahead.Z) < 1e-5f)
        {
            return LaunchPad;
        }

        var distance = -origin.Z / ahead.Z;
        if (distance <= 0f)
        {
            return LaunchPad;
        }

        var met = origin + (ahead * distance);
        return new Vector3(Math.Clamp(met.X, -HalfWidth, HalfWidth), Math.Clamp(met.Y, 0f, HighestStart), InFront);
    }

    protected override void OnStart() => _artwork = GetComponentInParent<ImageTargetAnchor>(includeInactive: true);

    protected override void OnDestroy()
    {
        if (RocketTemplate is not null && _populated)
        {
            PoolManager.RemovePool(RocketTemplate);
        }
    }

    protected override void OnUpdate()
    {
        if (!ArtworkFound())
        {
            Ground();
            return;
        }

        Populate();
    }

    // The rockets are made when their artwork is first found, not in the crowded first frame of the view.
    private void Populate()
    {
        if (_populated || RocketTemplate is null)
        {
            return;
        }

        _populated = true;
        PoolManager.PopulatePool(RocketTemplate, PooledRockets);
    }

    private bool ArtworkFound() => _artwork is null || _artwork.IsFound;

    // Rockets belong to their artwork: when it goes, so do they.
    private void Ground()
    {
        Forget();
        for (var i = _flying.Count - 1; i >= 0; i--)
        {
            PoolManager.Despawn(_flying[i]);
        }

        _flying.Clear();
    }

    private void Forget()
    {
        for (var i = _flying.Count - 1; i >= 0; i--)
        {
            // Back in the pool by itself (above its height) or gone with the scene.
            if (_flying[i].IsDestroyed || !_flying[i].SceneObject.ActiveSelf)
            {
                _flying.RemoveAt(i);
            }
        }
    }
}
