using Engine.Tweening;

namespace Brevant;

/// <summary>Stops a running tween where it stands.</summary>
internal static class TweenExtensions
{
    /// <summary>Kills a playing tween without completing it; a missing, paused or finished one is left alone.</summary>
    public static void SafeKill(this Tween tween)
    {
        if (tween.IsValid && tween.IsPlaying)
        {
            tween.Kill(complete: false);
        }
    }

    public static void SafeKill(this Sequence sequence)
    {
        if (sequence.IsValid && sequence.IsPlaying)
        {
            sequence.Kill(complete: false);
        }
    }
}
