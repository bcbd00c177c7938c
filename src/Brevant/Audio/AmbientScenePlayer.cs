/*
 * Static calls look up the registered player and forward to its inherited play and stop methods;
 * with none present, playing returns −1 and stopping does nothing.
 */
using Engine.Core;
using Engine.Runtime;

namespace Brevant.Audio;

/// <summary>A scene's ambient sounds, reachable by name from anywhere through the last initialized instance.</summary>
public sealed class AmbientScenePlayer : SoundPlayer
{
    public static int PlayAmbientSound(string soundName)
    {
        var instance = RegisteredInstance<AmbientScenePlayer>.InCurrent;
        return IsMissing(instance) ? -1 : instance.Play(soundName);
    }

    public static void StopAmbientSound(int soundId)
    {
        var instance = RegisteredInstance<AmbientScenePlayer>.InCurrent;
        if (!IsMissing(instance))
        {
            instance.StopSound(soundId);
        }
    }

    public static void StopAllAmbientSounds()
    {
        var instance = RegisteredInstance<AmbientScenePlayer>.InCurrent;
        if (!IsMissing(instance))
        {
            instance.StopLocalSounds();
        }
    }

    public override void Initialize()
    {
        // Registration comes before the base's repeat-call guard, so a second call registers this
        // player again although its pools are not rebuilt.
        RegisteredInstance<AmbientScenePlayer>.Register(Context, this);
        base.Initialize();
    }
}
