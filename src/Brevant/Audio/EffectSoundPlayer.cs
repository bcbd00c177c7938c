/*
 * Routes static effect calls to the player that most recently ran Initialize, returning −1 from a
 * play and ignoring stops while there is none.
 */
using Engine.Core;

namespace Brevant.Audio;

/// <summary>Short effects, reachable by name from anywhere through the last initialized instance.</summary>
public sealed class EffectSoundPlayer : SoundPlayer
{
    private static EffectSoundPlayer? _instance;

    public static int PlayEffectSound(string soundName) => IsMissing(_instance) ? -1 : _instance.Play(soundName);

    public static void StopEffectSound(int soundId)
    {
        if (!IsMissing(_instance))
        {
            _instance.StopSound(soundId);
        }
    }

    public static void StopAllEffectSounds()
    {
        if (!IsMissing(_instance))
        {
            _instance.StopLocalSounds();
        }
    }

    public override void Initialize()
    {
        // Set before the base initialization, so static calls made during it already reach this
        // player.
        _instance = this;
        base.Initialize();
    }
}
