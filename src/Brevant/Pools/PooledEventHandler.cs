using Engine.Input;
using System.Globalization;
using Brevant.Pools;
using Engine.Core;
using Engine.Logging;

/// <summary>
/// Starts a pooled timed event for each press of the primary mouse button and logs, when its delay has passed, when
/// it started and completed; the event object then goes back to the pool.
/// </summary>
public sealed class PooledEventHandler : Component
{
    private const int InitialPoolSize = 8;

    public float Delay = 1f;

    private ObjectPool<EventPooled> _eventPool = null!;
    private List<EventPooled> _activeEvents = null!;
    private readonly List<EventPooled> _updating = new();

    internal int PooledEventCount => _eventPool.Count;

    internal int ActiveEventCount => _activeEvents.Count;

    protected override void OnCreate()
    {
        _eventPool = new ObjectPool<EventPooled>(static () => new EventPooled(), InitialPoolSize);
        _activeEvents = new List<EventPooled>();
    }

    protected override void OnUpdate()
    {
        if (InputState.Of(Context!).GetMouseButtonDown(MouseButton.Left))
        {
            SpawnEvent();
        }

        var time = (float)Context!.Clock.TimeSeconds;

        // Each event is updated exactly once, also when completions take events off the list during the pass.
        _updating.Clear();
        _updating.AddRange(_activeEvents);
        for (var i = 0; i < _updating.Count; i++)
        {
            _updating[i].Update(time);
        }

        if (_activeEvents.Count > 0)
        {
            Context.Demand.RequestFrame();
        }
    }

    internal void SpawnEvent()
    {
        var pooledEvent = _eventPool.Create();
        pooledEvent.Start((float)Context!.Clock.TimeSeconds, Delay);
        pooledEvent.StartEvent += OnCompleted;
        _activeEvents.Add(pooledEvent);
    }

    private void OnCompleted(EventPooled ended)
    {
        ended.StartEvent -= OnCompleted;
        _activeEvents.Remove(ended);
        _eventPool.Recycle(ended);
        Log.Info("pooled event start at " + ended.StartTime.ToString(CultureInfo.InvariantCulture)
            + " completed at " + ended.EndTime.ToString(CultureInfo.InvariantCulture));
    }
}
