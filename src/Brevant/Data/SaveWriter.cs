namespace Brevant;

/// <summary>
/// Writes batches that a frame cannot wait for (a purchase's journalled commit) on a worker, one at a time and in the
/// order they were committed. Every other read or write of the data files first waits for it, so nothing reads a
/// file that a pending batch is about to replace, nor writes under it.
/// </summary>
public static class SaveWriter
{
    private static readonly object Gate = new();
    private static readonly Queue<(Action Write, Action<Exception?> Written)> Jobs = new();
    private static readonly List<(Engine.Runtime.MainThreadQueue MainThread, Action Settle)> Settlements = new();
    private static readonly ManualResetEventSlim Idle = new(initialState: true);

    [ThreadStatic]
    private static bool _onWriter;

    private static bool _running;
    private static int _pending;

    /// <summary>Batches queued and not yet written.</summary>
    public static int Pending => Volatile.Read(ref _pending);

    /// <summary>Queues the write; <paramref name="written"/> hears, on the worker, the failure that stopped it (none when it is on disk).</summary>
    internal static void Enqueue(Action write, Action<Exception?> written)
    {
        lock (Gate)
        {
            Interlocked.Increment(ref _pending);
            Idle.Reset();
            Jobs.Enqueue((write, written));
            if (!_running)
            {
                _running = true;
                ThreadPool.UnsafeQueueUserWorkItem(_ => RunJobs(), null);
            }
        }
    }

    private static void RunJobs()
    {
        _onWriter = true;
        while (true)
        {
            (Action Write, Action<Exception?> Written) job;
            lock (Gate)
            {
                if (Jobs.Count == 0)
                {
                    _running = false;
                    _onWriter = false;
                    Idle.Set();
                    return;
                }

                job = Jobs.Dequeue();
            }

            Exception? failure = null;
            try
            {
                job.Write();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                failure = ex;
            }

            Interlocked.Decrement(ref _pending);
            job.Written(failure);
        }
    }

    internal static void AddSettlement(Engine.Runtime.MainThreadQueue mainThread, Action settle)
    {
        lock (Gate)
        {
            Settlements.Add((mainThread, settle));
        }
    }

    /// <summary>
    /// On an engine's main thread: runs what that engine's written batches still have to do there (a failed one's
    /// undo), before a new change starts. Each runs once, here or from the engine's queue, whichever comes first.
    /// </summary>
    internal static void SettleWritten(Engine.Runtime.MainThreadQueue? mainThread)
    {
        if (mainThread is null)
        {
            return;
        }

        List<Action>? mine = null;
        lock (Gate)
        {
            for (var i = Settlements.Count - 1; i >= 0; i--)
            {
                if (Settlements[i].MainThread == mainThread)
                {
                    (mine ??= new()).Insert(0, Settlements[i].Settle);
                    Settlements.RemoveAt(i);
                }
            }
        }

        mine?.ForEach(static settle => settle());
    }

    /// <summary>Forgets a settlement the engine's queue has run.</summary>
    internal static void Settled(Action settle)
    {
        lock (Gate)
        {
            Settlements.RemoveAll(s => s.Settle == settle);
        }
    }

    /// <summary>Waits until every queued batch is on disk (or failed); at once when none is, and on the writer itself.</summary>
    public static void WaitIdle()
    {
        if (_onWriter || Pending == 0)
        {
            return;
        }

        // Rare (a read or another change while a purchase is being written) and short: one batch's few writes.
        Idle.Wait();
    }
}
