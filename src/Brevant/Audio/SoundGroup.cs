using Engine.Audio;
using Engine.Core;

namespace Brevant.Audio;

/// <summary>A list of sounds with a pool of sources for each: a shared pool, or the sound's own when it names a source template.</summary>
public sealed class SoundGroup : Component
{
    public const int UsePlayerPoolSize = -1;

    public AudioSource? StandardAudioSource;
    public int PoolSize = UsePlayerPoolSize;
    public SoundConfig[] Sounds = [];

    private Dictionary<SoundConfig, AudioSourcePool>? _soundPoolDic;

    public void Initialize(int standardPoolSize)
    {
        if (PoolSize == UsePlayerPoolSize)
        {
            PoolSize = standardPoolSize;
        }

        InitializeAudioSourcePools();
    }

    /// <summary>A sound of that name with a source from its pool, or none when the group does not list it.</summary>
    public Sound? GetSound(string soundName)
    {
        var config = GetSoundInfo(soundName);
        if (config is null || _soundPoolDic is null)
        {
            return null;
        }

        var pool = _soundPoolDic[config];
        return new Sound(config, pool.Spawn(), pool);
    }

    internal AudioSourcePool? PoolOf(SoundConfig config) => _soundPoolDic?.GetValueOrDefault(config);

    private void InitializeAudioSourcePools()
    {
        if (StandardAudioSource is null)
        {
            throw new InvalidOperationException($"The sound group '{SceneObject.Path}' has no standard audio source.");
        }

        _soundPoolDic = new Dictionary<SoundConfig, AudioSourcePool>(Sounds.Length);
        var shared = new AudioSourcePool(StandardAudioSource, PoolSize, Transform);
        foreach (var config in Sounds)
        {
            var pool = config.Source is null ? shared : new AudioSourcePool(config.Source, config.PoolSize, Transform);
            _soundPoolDic.Add(config, pool);
        }
    }

    private SoundConfig? GetSoundInfo(string soundName)
    {
        foreach (var config in Sounds)
        {
            if (config.Name == soundName)
            {
                return config;
            }
        }

        return null;
    }
}
