namespace Aerofling.Platform.Core;

/// <summary>
/// Behaviours of one callback phase, kept sorted by execution order then scene order. Iteration goes
/// over a reused snapshot so that changes made by callbacks take effect from the next pass.
/// </summary>
internal sealed class BehaviourList
{
    private Behaviour[] _items = new Behaviour[64];
    private Behaviour[] _snapshot = new Behaviour[64];
    private int _count;
    private int _snapshotDepth;

    public int Count => _count;

    private static int Compare(Behaviour a, Behaviour b)
    {
        var c = a.TypeInfo.ExecutionOrder.CompareTo(b.TypeInfo.ExecutionOrder);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }

    private int Search(Behaviour b)
    {
        int lo = 0, hi = _count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int c = Compare(_items[mid], b);
            if (c == 0) return mid;
            if (c < 0) lo = mid + 1;
            else hi = mid - 1;
        }
        return ~lo;
    }

    public void Add(Behaviour b)
    {
        int i = Search(b);
        if (i >= 0) return;
        i = ~i;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        Array.Copy(_items, i, _items, i + 1, _count - i);
        _items[i] = b;
        _count++;
    }

    public void Remove(Behaviour b)
    {
        int i = Search(b);
        if (i < 0) return;
        _count--;
        Array.Copy(_items, i + 1, _items, i, _count - i);
        _items[_count] = null!;
    }

    /// <summary>Copies the current members into the snapshot buffer; returns how many.</summary>
    public int TakeSnapshot(out Behaviour[] snapshot)
    {
        if (_snapshotDepth > 0)
        {
            // Re-entrant dispatch (a callback pumping the same phase) gets its own copy.
            snapshot = new Behaviour[_count];
            Array.Copy(_items, snapshot, _count);
            return _count;
        }
        if (_snapshot.Length < _count) _snapshot = new Behaviour[_items.Length];
        Array.Copy(_items, _snapshot, _count);
        snapshot = _snapshot;
        _snapshotDepth++;
        return _count;
    }

    public void ReleaseSnapshot(Behaviour[] snapshot, int count)
    {
        if (!ReferenceEquals(snapshot, _snapshot)) return;
        Array.Clear(_snapshot, 0, count);
        _snapshotDepth--;
    }
}
