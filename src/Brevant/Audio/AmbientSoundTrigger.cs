using Engine.Core;

namespace Brevant.Audio;

/// <summary>Plays one configured sound as an ambient sound, on start or on demand, and can stop the last one it started.</summary>
public sealed class AmbientSoundTrigger : Component
{
    [Configured]
    private bool _playOnStart;

    [Configured]
    private SoundConfig? _sound;

    private int _soundId = -1;

    public int SoundId => _soundId;

    public void TriggerSound()
    {
        var sound = _sound ?? throw new InvalidOperationException($"The sound trigger on '{SceneObject.Path}' has no sound.");
        _soundId = AmbientScenePlayer.PlayAmbientSound(sound.Name);
    }

    public void StopAmbientSound()
    {
        if (_soundId != -1)
        {
            AmbientScenePlayer.StopAmbientSound(_soundId);
        }
    }

    protected override void OnStart()
    {
        if (_playOnStart)
        {
            TriggerSound();
        }
    }
}
