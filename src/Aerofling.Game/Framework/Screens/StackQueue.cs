using System.Collections;

namespace Aerofling.Game.Framework;

/// <summary>
/// A double-ended list, front to back: <see cref="Push"/> adds at the front, <see cref="Enqueue"/>
/// at the back; <see cref="Pop"/> and <see cref="PeekStack"/> take the front, <see cref="Dequeue"/>
/// and <see cref="PeekQueue"/> the back (null when empty). Enumerates front to back.
/// </summary>
public sealed class StackQueue<T> : IEnumerable<T> where T : class
{
    private readonly LinkedList<T> _items;

    public StackQueue() => _items = new LinkedList<T>();

    /// <summary>A list holding the sequence's elements in their order, the first at the front.</summary>
    public StackQueue(IEnumerable<T> items) => _items = new LinkedList<T>(items);

    public int Count => _items.Count;

    public void Push(T item) => _items.AddFirst(item);

    public void Enqueue(T item) => _items.AddLast(item);

    public T? Pop()
    {
        var first = _items.First;
        if (first is null) return null;
        _items.RemoveFirst();
        return first.Value;
    }

    public T? Dequeue()
    {
        var last = _items.Last;
        if (last is null) return null;
        _items.RemoveLast();
        return last.Value;
    }

    public T? PeekStack() => _items.First?.Value;

    public T? PeekQueue() => _items.Last?.Value;

    public void Clear() => _items.Clear();

    /// <summary>Membership by the elements' own equality.</summary>
    public bool CheckIfExists(T item) => _items.Contains(item);

    public LinkedList<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();
}
