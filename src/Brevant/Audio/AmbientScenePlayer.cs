/*
 * Forwards static play and stop calls to whichever player last ran Initialize; while that player
 * is missing, playing returns −1 and the stops do nothing.
 */
using Engine.Core;

namespace Brevant.Audio;

/// <summary>A scene's ambient sounds, reachable by name from anywhere through the last initialized instance.</summary>
public sealed class AmbientScenePlayer : SoundPlayer
{
    private static AmbientScenePlayer? _instance;

    public static int PlayAmbientSound(string soundName) => IsMissing(_instance) ? -1 : _instance.Play(soundName);

    public static void StopAmbientSound(int soundId)
    {
        if (!IsMissing(_instance))
        {
            _instance.StopSound(soundId);
        }
    }

    public static void StopAllAmbientSounds()
    {
        if (!IsMissing(_instance))
        {
            _instance.StopLocalSounds();
        }
    }

    public override void Initialize()
    {
        // A later initialization replaces this reference, and the static calls then reach only the
        // new player.
        _instance = this;
        base.Initialize();
    }
}
