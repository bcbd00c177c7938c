/*
 * Forwards static play and stop requests to the registered effect player, whose inherited methods
 * do the work; a missing player gives −1 for a play and turns a stop into no action.
 */
using Engine.Core;
using Engine.Runtime;

namespace Brevant.Audio;

/// <summary>Short effects, reachable by name from anywhere through the last initialized instance.</summary>
public sealed class EffectSoundPlayer : SoundPlayer
{
    public static int PlayEffectSound(string soundName)
    {
        var instance = RegisteredInstance<EffectSoundPlayer>.InCurrent;
        return IsMissing(instance) ? -1 : instance.Play(soundName);
    }

    public static void StopEffectSound(int soundId)
    {
        var instance = RegisteredInstance<EffectSoundPlayer>.InCurrent;
        if (!IsMissing(instance))
        {
            instance.StopSound(soundId);
        }
    }

    public static void StopAllEffectSounds()
    {
        var instance = RegisteredInstance<EffectSoundPlayer>.InCurrent;
        if (!IsMissing(instance))
        {
            instance.StopLocalSounds();
        }
    }

    public override void Initialize()
    {
        // Runs on each call, even when the base then returns early because the player is already
        // initialized.
        RegisteredInstance<EffectSoundPlayer>.Register(Context, this);
        base.Initialize();
    }
}
