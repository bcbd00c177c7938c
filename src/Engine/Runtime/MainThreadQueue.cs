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

    /// <summary>Whether results wait for the next frame.</summary>
    public bool HasPosts => !_actions.IsEmpty;

    /// <summary>Blocks a test or tool thread until something was posted or the time is up; the window host waits here at rest, never inside a frame.</summary>
    public bool WaitForPost(TimeSpan timeout) => _signal.Wait(timeout);

    /// <summary>
    /// Blocks the resting window host until something is posted after this call or the time is up; true at once when
    /// results already wait. Releases counted by earlier posts do not end the wait.
    /// </summary>
    public bool WaitForNewPost(TimeSpan timeout)
    {
        while (_signal.Wait(0))
        {
        }

        return HasPosts || (_signal.Wait(timeout) && HasPosts);
    }

    /// <summary>Runs the posted actions; how many ran.</summary>
    internal int Drain()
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

        return count;
    }
}
