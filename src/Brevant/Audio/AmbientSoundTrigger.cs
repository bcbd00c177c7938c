namespace Brevant.Audio;

/// <summary>Plays one configured ambient sound, on start or on demand, and can stop the last one it started.</summary>
public sealed class AmbientSoundTrigger : SoundTrigger
{
    public void StopAmbientSound() => StopTriggeredSound();

    protected override int Play(string soundName) => AmbientScenePlayer.PlayAmbientSound(soundName);

    protected override void Stop(int soundId) => AmbientScenePlayer.StopAmbientSound(soundId);
}
