using System.Collections.Concurrent;

namespace Engine.Runtime;

/// <summary>
/// Work finished elsewhere (HTTP, file reads, camera frames) posts its result here; the frame loop runs the posted
/// actions on the main thread at the start of each frame.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _actions = new();
    private readonly SemaphoreSlim _signal = new(0);
    private readonly List<Task> _workers = new();
    private int _outstanding;

    /// <summary>Background operations started and not yet delivered; a test host waits while this is above zero.</summary>
    public int Outstanding => Volatile.Read(ref _outstanding);

    /// <summary>Notes that a background operation has started and will post its result.</summary>
    public void BeginOperation() => Interlocked.Increment(ref _outstanding);

    /// <summary>Posts the result of an operation started with <see cref="BeginOperation"/>.</summary>
    public void Complete(Action deliver)
    {
        _actions.Enqueue(() =>
        {
            Interlocked.Decrement(ref _outstanding);
            deliver();
        });
        _signal.Release();
    }

    public void Post(Action action)
    {
        _actions.Enqueue(action);
        _signal.Release();
    }

    /// <summary>
    /// Notes a worker that uses native resources (OpenCV, a camera, the GPU's pixels): the engine's shutdown waits for
    /// it, since the process must not take those resources down while a worker is still inside them.
    /// </summary>
    public void TrackWorker(Task worker)
    {
        lock (_workers)
        {
            _workers.RemoveAll(static w => w.IsCompleted);
            _workers.Add(worker);
        }
    }

    /// <summary>Waits for every worker noted with <see cref="TrackWorker"/>; false when one still runs after the time.</summary>
    public bool WaitForWorkers(TimeSpan timeout)
    {
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        while (true)
        {
            Task[] running;
            lock (_workers)
            {
                _workers.RemoveAll(static w => w.IsCompleted);
                running = [.. _workers];
            }

            if (running.Length == 0)
            {
                return true;
            }

            // A worker may note another one (stopping hands its disposal on): look again once these are done.
            var left = deadline - Environment.TickCount64;
            try
            {
                if (left <= 0 || !Task.WaitAll(running, TimeSpan.FromMilliseconds(left)))
                {
                    return false;
                }
            }
            catch (AggregateException)
            {
                // A worker that failed has stopped all the same; its owner reports the failure.
            }
        }
    }

    /// <summary>Blocks a test or tool thread until something was posted or the time is up; never used by the frame loop.</summary>
    public bool WaitForPost(TimeSpan timeout) => _signal.Wait(timeout);

    internal void Drain()
    {
        var count = _actions.Count;
        for (var i = 0; i < count && _actions.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                Logging.Log.Exception(ex, "a result delivered to the main thread");
            }
        }
    }
}
