namespace Engine.Animation;

/// <summary>
/// What an animator layer is playing at the moment it was asked. The normalized time counts whole plays of the
/// clip; past 1 a clip that does not loop holds its last pose.
/// </summary>
public readonly record struct AnimatorStateInfo(string Name, int NameHash, float NormalizedTime, float LengthSeconds, bool IsLooping)
{
    public bool IsName(string name) => NameHash == Animator.StringToHash(name);
}
