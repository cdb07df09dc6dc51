using System.Collections;
using Aerofling.Platform.Storage;

namespace Aerofling.Game.Framework;

/// <summary>
/// A list that raises one parameterless <see cref="Changed"/> after every mutation and passes on the
/// change notices of the observable elements it holds (see <see cref="Attach"/>). Saved as
/// <c>{"_list":[...]}</c>.
/// </summary>
/// <remarks>
/// Every element the list holds is attached once per occurrence, whichever way it came in (add,
/// replace, copy, or reading the saved text), and detached when it leaves (remove, remove-at,
/// replace, clear), so that a change inside an element always reaches the owner.
/// </remarks>
public abstract class ObservableListBase<T> : ICollection<T>, IJsonRecordHooks, IJsonWritable
{
    [Saved] private List<T> _list = new();

    protected ObservableListBase()
    {
    }

    /// <summary>Copies the elements of another list in order; raises nothing.</summary>
    protected ObservableListBase(ObservableListBase<T> newList)
    {
        ArgumentNullException.ThrowIfNull(newList);
        foreach (var item in newList._list)
        {
            _list.Add(item);
            Attach(item);
        }
    }

    public event Action? Changed;

    public int Count => _list.Count;

    public bool IsReadOnly => false;

    public T this[int index]
    {
        get => _list[index];
        set
        {
            var old = _list[index];
            _list[index] = value;
            RaiseChanged();
            Detach(old);
            Attach(value);
        }
    }

    public void Add(T item)
    {
        _list.Add(item);
        RaiseChanged();
        Attach(item);
    }

    /// <summary>Removes the first equal element.</summary>
    public bool Remove(T item)
    {
        var index = _list.IndexOf(item);
        if (index < 0) return false;
        var removed = _list[index];
        _list.RemoveAt(index);
        RaiseChanged();
        Detach(removed);
        return true;
    }

    public void RemoveAt(int index)
    {
        var removed = _list[index];
        _list.RemoveAt(index);
        RaiseChanged();
        Detach(removed);
    }

    /// <summary>Empties the list; raises <see cref="Changed"/> once, also when it was empty.</summary>
    public void Clear()
    {
        for (int i = _list.Count - 1; i >= 0; i--) Detach(_list[i]);
        _list.Clear();
        RaiseChanged();
    }

    public bool Contains(T item) => _list.Contains(item);

    public void CopyTo(T[] array, int arrayIndex) => _list.CopyTo(array, arrayIndex);

    public List<T>.Enumerator GetEnumerator() => _list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _list.GetEnumerator();

    void IJsonRecordHooks.OnBeforeWrite()
    {
    }

    void IJsonRecordHooks.OnAfterRead()
    {
        _list ??= new List<T>();
        foreach (var item in _list) Attach(item);
    }

    /// <summary>Subscribes <see cref="RaiseChanged"/> to the element's change notice when it has one.</summary>
    protected abstract void Attach(T item);

    /// <summary>Undoes one <see cref="Attach"/> of the element.</summary>
    protected abstract void Detach(T item);

    protected void RaiseChanged() => Changed?.Invoke();

    void IJsonWritable.WriteJson(JsonSpanWriter json)
    {
        json.StartObject();
        json.Name("_list");
        json.Array(_list);
        json.EndObject();
    }
}
