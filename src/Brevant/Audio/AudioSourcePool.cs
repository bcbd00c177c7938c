using Engine.Audio;
using Engine.Core;

namespace Brevant.Audio;

/// <summary>Copies of one source template under one parent, handed out first in, first out; grows without limit.</summary>
public sealed class AudioSourcePool
{
    private readonly AudioSource _template;
    private readonly Queue<AudioSource> _pool;
    private readonly int _size;
    private readonly Transform _parent;

    public AudioSourcePool(AudioSource targetTemplate, int poolSize, Transform parent)
    {
        _template = targetTemplate;
        _size = Math.Max(0, poolSize);
        _parent = parent;
        _pool = new Queue<AudioSource>(_size);
        for (var i = 0; i < _size; i++)
        {
            _pool.Enqueue(CreateSource());
        }
    }

    public int IdleCount => _pool.Count;

    public AudioSource Spawn() => _pool.Count == 0 ? CreateSource() : _pool.Dequeue();

    /// <summary>Takes a source back as it is: neither stopped nor reset.</summary>
    public void Despawn(AudioSource audioSrc) => _pool.Enqueue(audioSrc);

    private AudioSource CreateSource()
    {
        var context = _parent.SceneObject.Context
            ?? throw new InvalidOperationException("Audio sources can only be made while an engine runs.");
        return context.Instantiate(_template, _parent);
    }
}
