namespace Engine.Tweening;

/// <summary>
/// Reads and writes one animatable property of a target. Accessors are stateless singletons, so a tween of a
/// property costs no delegate allocation when it starts.
/// </summary>
public interface ITweenAccessor<TValue>
{
    /// <summary>What the property is called in a tween's description ("local scale").</summary>
    string PropertyName { get; }

    TValue Get(object target);

    void Set(object target, TValue value);
}
