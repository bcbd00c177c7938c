namespace Brevant.Audio;

/// <summary>Pre-made sound events, handed out first in, first out; never holds more than its size.</summary>
internal sealed class SoundEventPool
{
    private readonly Queue<SoundEvent> _pool;
    private readonly int _size;

    public SoundEventPool(int poolSize)
    {
        _size = Math.Max(0, poolSize);
        _pool = new Queue<SoundEvent>(_size);
        for (var i = 0; i < _size; i++)
        {
            _pool.Enqueue(new SoundEvent());
        }
    }

    public int IdleCount => _pool.Count;

    public SoundEvent Spawn() => _pool.Count == 0 ? new SoundEvent() : _pool.Dequeue();

    public void Despawn(SoundEvent soundEvent)
    {
        if (_pool.Count < _size)
        {
            _pool.Enqueue(soundEvent);
        }
    }
}
