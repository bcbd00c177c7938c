using Engine.Audio;

namespace Brevant.Audio;

/// <summary>One play of a configuration: the configuration, the source taken for it and the pool the source came from.</summary>
public sealed class Sound
{
    public SoundConfig SoundConfig;
    public AudioSource AudioSource;
    public AudioSourcePool AudioSourcePool;

    public Sound(SoundConfig soundConfig, AudioSource audioSource, AudioSourcePool audioSourcePool)
    {
        SoundConfig = soundConfig;
        AudioSource = audioSource;
        AudioSourcePool = audioSourcePool;
    }

    /// <summary>Hands the source back to its pool, as it is: neither stopped nor reset.</summary>
    public void DespawnAudioSource() => AudioSourcePool.Despawn(AudioSource);
}
