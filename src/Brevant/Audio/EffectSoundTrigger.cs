using Engine.Core;

namespace Brevant.Audio;

/// <summary>Plays one configured sound as an effect, on start or on demand, and can stop the last one it started.</summary>
public sealed class EffectSoundTrigger : Component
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
        _soundId = EffectSoundPlayer.PlayEffectSound(sound.Name);
    }

    public void StopEffectSound()
    {
        if (_soundId != -1)
        {
            EffectSoundPlayer.StopEffectSound(_soundId);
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
