using System.Numerics;
using Brevant.MultiplatformInput;
using Engine.Core;
using Engine.Logging;
using Engine.Physics;

/// <summary>
/// The AR view's fingers: a tap on an artwork's content selects it, a tap elsewhere on the view launches a rocket
/// where an artwork has them, a horizontal drag of one finger turns the selected content around its up axis, and a
/// pinch of two fingers scales it. Touches that start on a control are the control's.
/// </summary>
internal class ArTouchGestures : Component
{
    public const float DegreesPerScaledPixel = 0.4f;
    public const float MinScale = 0.5f;
    public const float MaxScale = 2.5f;

    private readonly List<RocketLauncher> _launchers = new();
    private TouchManager.FingerCallback? _onTap;
    private TouchManager.FingerCallback? _onTouch;
    private Vector3 _selectedBaseScale = Vector3.One;

    private Collider? _selected;

    /// <summary>The content a tap chose last, while its artwork is found (its collider is on only then).</summary>
    public SceneObject? Selected => _selected is { IsDestroyed: false, Enabled: true } ? _selected.SceneObject : null;

    protected override void OnEnable()
    {
        _onTap ??= OnFingerTap;
        _onTouch ??= OnFingerTouch;
        TouchManager.OnTap += _onTap;
        TouchManager.OnTouch += _onTouch;
    }

    protected override void OnStart()
    {
        if (Context is { } context)
        {
            _launchers.AddRange(context.FindObjectsOfType<RocketLauncher>(includeInactive: true));
        }
    }

    protected override void OnDisable()
    {
        TouchManager.OnTap -= _onTap;
        TouchManager.OnTouch -= _onTouch;
    }

    private void OnFingerTap(Finger finger)
    {
        if (finger.StartedOverGui || Context is not { } context)
        {
            return;
        }

        if (PhysicsWorld.Of(context).Raycast(finger.GetRay(), out var hit))
        {
            Select(hit.Collider);
            return;
        }

        var engineScreenPoint = finger.EngineScreenPosition;
        foreach (var launcher in _launchers)
        {
            if (!launcher.IsDestroyed && launcher.SceneObject.ActiveInHierarchy)
            {
                launcher.LaunchAt(engineScreenPoint);
            }
        }
    }

    private void OnFingerTouch(Finger finger)
    {
        if (Selected is not { } selected || finger.StartedOverGui)
        {
            return;
        }

        var fingers = TouchManager.Fingers;
        Finger? other = null;
        var touching = 0;
        for (var i = 0; i < fingers.Count; i++)
        {
            if (fingers[i].Touching && !fingers[i].StartedOverGui)
            {
                touching++;
                if (fingers[i] != finger && other is null)
                {
                    other = fingers[i];
                }
            }
        }

        if (touching == 1)
        {
            var degrees = finger.ScaledDelta.X * DegreesPerScaledPixel;
            selected.Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), degrees * MathF.PI / 180f);
        }
        else if (touching == 2 && other is not null && IsLater(finger, other, fingers))
        {
            // Once a frame, on the second finger's event: the ratio of the fingers' spread now to a frame ago.
            var before = other.GetPreviousScreenDistance(finger.PreviousScreenPosition);
            var now = other.GetScreenDistance(finger.ScreenPosition);
            if (before > 1f && now > 1f)
            {
                var scale = Math.Clamp(selected.Transform.LocalScale.X / _selectedBaseScale.X * (now / before), MinScale, MaxScale);
                selected.Transform.LocalScale = _selectedBaseScale * scale;
            }
        }
    }

    private void Select(Collider content)
    {
        if (content == _selected)
        {
            return;
        }

        _selected = content;
        _selectedBaseScale = content.Transform.LocalScale;
        Log.Info($"Selected {content.SceneObject.GetComponentInParent<Ar.ImageTargetAnchor>()?.TargetName ?? content.SceneObject.Name}.");
    }

    private static bool IsLater(Finger finger, Finger other, IReadOnlyList<Finger> fingers)
    {
        for (var i = 0; i < fingers.Count; i++)
        {
            if (fingers[i] == other)
            {
                return true;
            }

            if (fingers[i] == finger)
            {
                return false;
            }
        }

        return false;
    }
}
