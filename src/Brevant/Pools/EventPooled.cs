/// <summary>A reusable timed event: started at a game time with a delay, it raises <see cref="StartEvent"/> on each update once the delay has passed.</summary>
internal sealed class EventPooled
{
    public float StartTime;
    public float EndTime;

    private float _delay;

    public delegate void StartEventCallback(EventPooled pooledEvent);

    public event StartEventCallback? StartEvent;

    public void Start(float time, float delay)
    {
        StartTime = time;
        _delay = delay;
    }

    /// <summary>Raises the event when more than the delay has passed since the start; again on every later update.</summary>
    public void Update(float time)
    {
        if (_delay < time - StartTime)
        {
            EndTime = time;
            Trigger();
        }
    }

    private void Trigger() => StartEvent?.Invoke(this);
}
