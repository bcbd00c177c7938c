using System.Runtime.ExceptionServices;

namespace Tracking.Vision;

/// <summary>Runs a range of independent items in two halves at once: the first on the caller's thread, the second on a helper thread kept for it.</summary>
/// <remarks>
/// Matching a frame's features is a millisecond or more of independent work per half, long enough to
/// win back a wake-up, and too short for a task per call, whose bookkeeping allocates. Short ranges
/// run whole on the caller's thread.
/// </remarks>
internal sealed class TwoWaySplit : IDisposable
{
    /// <summary>Items below which a range of matches is not split.</summary>
    public const int MinItems = 64;

    private readonly ManualResetEventSlim _start = new(false);
    private readonly ManualResetEventSlim _done = new(false);
    private readonly Thread _helper;
    private Action<int, int>? _work;
    private int _from;
    private int _to;
    private Exception? _fault;
    private volatile bool _stopping;
    private bool _disposed;

    public TwoWaySplit()
    {
        _helper = new Thread(HelperLoop) { IsBackground = true, Name = "Tracker matching" };
        _helper.Start();
    }

    /// <summary>Calls <paramref name="work"/> with (start, end) for each half of [0, count) and returns when both are done.</summary>
    /// <remarks>The two halves must touch different data; a fault in either is thrown here.</remarks>
    /// <param name="minItems">Below this many items the range runs whole on the caller's thread.</param>
    public void Run(int count, Action<int, int> work, int minItems = MinItems)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (count < Math.Max(2, minItems))
        {
            work(0, count);
            return;
        }
        int half = count / 2;
        _work = work;
        _from = half;
        _to = count;
        _fault = null;
        _done.Reset();
        _start.Set();
        try
        {
            work(0, half);
        }
        finally
        {
            _done.Wait();
            _work = null;
        }
        if (_fault is { } fault)
        {
            ExceptionDispatchInfo.Throw(fault);
        }
    }

    private void HelperLoop()
    {
        while (true)
        {
            _start.Wait();
            _start.Reset();
            if (_stopping)
            {
                return;
            }

            try
            {
                _work!(_from, _to);
            }
            catch (Exception e)
            {
                _fault = e;
            }
            _done.Set();
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _stopping = true;
        _start.Set();
        _helper.Join();
        _start.Dispose();
        _done.Dispose();
    }
}
