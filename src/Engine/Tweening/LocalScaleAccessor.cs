/*
 * Lets tweens resize a transform: TweenLocalScale passes the single shared instance to the
 * tweener, and each read or write casts the target back to Transform.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>A transform's local scale.</summary>
internal sealed class LocalScaleAccessor : ITweenAccessor<Vector3>
{
    public static readonly LocalScaleAccessor Instance = new();

    private LocalScaleAccessor()
    {
    }

    public string PropertyName => "local scale";

    public Vector3 Get(object target) => ((Transform)target).LocalScale;

    public void Set(object target, Vector3 value) => ((Transform)target).LocalScale = value;
}
