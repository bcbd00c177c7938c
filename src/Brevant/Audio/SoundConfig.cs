using Engine.Audio;
using Engine.Core;
using Engine.Resources;

namespace Brevant.Audio;

/// <summary>An authored sound: its clips, volume, pitch range, start delay, fades and looping. Its asset name is the sound's name.</summary>
public sealed class SoundConfig : ConfigAsset
{
    public float Volume = 1f;
    public float MinPitch = 1f;
    public float MaxPitch = 1f;

    /// <summary>Real-time seconds between the start request and playback.</summary>
    public float DelayAtStart;

    public float FadeInTime;

    /// <summary>The fade-out of a stop that gives no duration of its own.</summary>
    public float FadeOutTime;

    public bool Looping;

    /// <summary>Sources made in advance for this sound's own pool; used only with <see cref="Source"/>.</summary>
    public int PoolSize;

    public List<AudioClip> Clips = new();

    /// <summary>When set, the sound plays on copies of this source template, in a pool of its own.</summary>
    public AudioSource? Source;

    /// <exception cref="IndexOutOfRangeException">The configuration has no clips.</exception>
    public AudioClip RandomizedClip() => Clips.RandomItem();

    public float RandomizedPitch() => EngineRandom.Range(MinPitch, MaxPitch);
}
