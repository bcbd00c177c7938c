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
    private readonly object _nativeWorkGate = new();
    private int _outstanding;
    private int _nativeWork;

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

    /// <summary>
    /// Notes, before it is handed to a worker, work that uses native resources (OpenCV, a camera, the GPU's pixels);
    /// the worker ends the returned scope when it is done. The engine's shutdown waits for every such scope, since
    /// the process must not take those libraries down while a worker is still inside them.
    /// </summary>
    public NativeWork BeginNativeWork()
    {
        lock (_nativeWorkGate)
        {
            _nativeWork++;
        }

        return new NativeWork(this);
    }

    /// <summary>Waits until no native work is under way; false when some still is after the time.</summary>
    public bool WaitForNativeWork(TimeSpan timeout)
    {
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_nativeWorkGate)
        {
            while (_nativeWork > 0)
            {
                var left = deadline - Environment.TickCount64;
                if (left <= 0)
                {
                    return false;
                }

                Monitor.Wait(_nativeWorkGate, (int)Math.Min(left, int.MaxValue));
            }

            return true;
        }
    }

    internal void EndNativeWork()
    {
        lock (_nativeWorkGate)
        {
            _nativeWork--;
            Monitor.PulseAll(_nativeWorkGate);
        }
    }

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
