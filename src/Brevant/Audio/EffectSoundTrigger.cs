namespace Brevant.Audio;

/// <summary>Plays one configured effect, on start or on demand, and can stop the last one it started.</summary>
public sealed class EffectSoundTrigger : SoundTrigger
{
    public void StopEffectSound() => StopTriggeredSound();

    protected override int Play(string soundName) => EffectSoundPlayer.PlayEffectSound(soundName);

    protected override void Stop(int soundId) => EffectSoundPlayer.StopEffectSound(soundId);
}
