namespace Tracking.Vision;

/// <summary>The nearest branches a priority search has passed by, nearest first; reused from query to query.</summary>
/// <remarks>
/// A search pops only a handful of branches before its budget is spent, so only the nearest few (at
/// most <see cref="Capacity"/>) are kept: a short sorted run is cheaper than a heap of every branch
/// passed, and the shorter it is, the sooner a far branch is turned away with one comparison.
/// </remarks>
internal sealed class BranchQueue
{
    public const int Capacity = 48;

    private readonly int[] _distance = new int[Capacity];
    private readonly int[] _node = new int[Capacity];
    private int _head;
    private int _end;
    private int _kept = Capacity;

    public int Count => _end - _head;

    public void Clear() => Clear(Capacity);

    /// <summary>Empties the queue, which then keeps only the nearest <paramref name="kept"/> branches pushed.</summary>
    public void Clear(int kept)
    {
        _head = _end = 0;
        _kept = Math.Clamp(kept, 1, Capacity);
    }

    public void Push(int distance, int node)
    {
        if (_end - _head == _kept)
        {
            if (distance >= _distance[_end - 1])
            {
                return;
            }

            _end--;
        }
        if (_end == Capacity)
        {
            if (_head == 0)
            {
                _end--;
            }
            else
            {
                Array.Copy(_distance, _head, _distance, 0, _end - _head);
                Array.Copy(_node, _head, _node, 0, _end - _head);
                _end -= _head;
                _head = 0;
            }
        }
        int i = _end++;
        while (i > _head && _distance[i - 1] > distance)
        {
            _distance[i] = _distance[i - 1];
            _node[i] = _node[i - 1];
            i--;
        }
        _distance[i] = distance;
        _node[i] = node;
    }

    public int Pop() => _node[_head++];
}
