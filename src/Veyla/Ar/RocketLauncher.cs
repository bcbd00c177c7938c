using System.Numerics;
using Ar;
using Brevant.Pools;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// Orbit Study's rockets: each tap on the view (not on a control nor on content, which a tap selects), while the
/// artwork is found, fires one pooled rocket from the tap, ten units into the view; the AR view's touch gestures
/// (mouse presses included, as finger 0) call <see cref="LaunchAt"/>. Rockets in flight go back to the pool when the
/// artwork is lost.
/// </summary>
public class RocketLauncher : Component
{
    public const int PooledRockets = 32;
    public const float LaunchDepth = 10f;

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

        var position = camera.ScreenToWorldPoint(new Vector3(screenPoint, LaunchDepth));
        Populate();
        if (PoolManager.Spawn(RocketTemplate, position, Quaternion.Identity) is { } rocket)
        {
            _flying.Add(rocket);
            return true;
        }

        return false;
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
