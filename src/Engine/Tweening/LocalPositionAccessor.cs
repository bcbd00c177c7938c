/*
 * Lets tweens move a transform through one shared instance, which TweenLocalPosition hands to the
 * tweener; the target arrives as object, so anything but a Transform fails the cast.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>A transform's local position.</summary>
internal sealed class LocalPositionAccessor : ITweenAccessor<Vector3>
{
    public static readonly LocalPositionAccessor Instance = new();

    private LocalPositionAccessor()
    {
    }

    public string PropertyName => "local position";

    public Vector3 Get(object target) => ((Transform)target).LocalPosition;

    public void Set(object target, Vector3 value) => ((Transform)target).LocalPosition = value;
}
