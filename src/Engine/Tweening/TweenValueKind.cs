namespace Engine.Tweening;

/// <summary>The type a value tween animates; all of them travel as the leading components of a vector of four.</summary>
internal enum TweenValueKind
{
    Float,
    Vector2,
    Vector3,
    Color,
}
