using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Aerofling.Platform.Storage;

namespace Aerofling.Game.Framework;

/// <summary>
/// A dictionary that raises one parameterless <see cref="Changed"/> after every mutation and passes on
/// the change notices of the observable values it holds. Saved as two parallel arrays,
/// <c>{"_keys":[...],"_values":[...]}</c>, in the map's own iteration order (insertion order until a
/// pair is removed; a later pair then takes the place of the most recently removed one).
/// </summary>
/// <remarks>
/// Every value the map holds is attached once, whichever way it came in (add, indexer, copy, or
/// reading the saved text), and detached when it leaves (remove, replace, clear).
/// </remarks>
public abstract class ObservableDictBase<TKey, TValue> : IDictionary<TKey, TValue>, IJsonRecordHooks, IJsonWritable
    where TKey : notnull
{
    private Dictionary<TKey, TValue> _dict = new();
    [Saved] private TKey[]? _keys;
    [Saved] private TValue[]? _values;

    protected ObservableDictBase()
    {
    }

    /// <summary>Copies every pair of another map; raises nothing.</summary>
    protected ObservableDictBase(ObservableDictBase<TKey, TValue> other)
    {
        ArgumentNullException.ThrowIfNull(other);
        foreach (var (key, value) in other._dict)
        {
            _dict.Add(key, value);
            Attach(value);
        }
    }

    public event Action? Changed;

    public int Count => _dict.Count;

    public bool IsReadOnly => false;

    public Dictionary<TKey, TValue>.KeyCollection Keys => _dict.Keys;

    public Dictionary<TKey, TValue>.ValueCollection Values => _dict.Values;

    ICollection<TKey> IDictionary<TKey, TValue>.Keys => _dict.Keys;

    ICollection<TValue> IDictionary<TKey, TValue>.Values => _dict.Values;

    /// <summary>The value of a key; an absent key throws <see cref="KeyNotFoundException"/>.</summary>
    public TValue this[TKey key]
    {
        get => _dict[key];
        set
        {
            var replaced = _dict.TryGetValue(key, out var old);
            _dict[key] = value;
            RaiseChanged();
            if (replaced) Detach(old!);
            Attach(value);
        }
    }

    /// <summary>Inserts a pair; a key already present throws and leaves everything unchanged.</summary>
    public void Add(TKey key, TValue value)
    {
        _dict.Add(key, value);
        RaiseChanged();
        Attach(value);
    }

    public void Add(KeyValuePair<TKey, TValue> item) => Add(item.Key, item.Value);

    public bool Remove(TKey key)
    {
        if (!_dict.TryGetValue(key, out var value)) return false;
        Detach(value);
        _dict.Remove(key);
        RaiseChanged();
        return true;
    }

    /// <summary>Removes the pair when the key holds that value.</summary>
    public virtual bool Remove(KeyValuePair<TKey, TValue> item)
    {
        if (!Contains(item)) return false;
        return Remove(item.Key);
    }

    public bool ContainsKey(TKey key) => _dict.ContainsKey(key);

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value) => _dict.TryGetValue(key, out value);

    /// <summary>True when the key is present and holds a value equal to the pair's.</summary>
    public bool Contains(KeyValuePair<TKey, TValue> item) =>
        _dict.TryGetValue(item.Key, out var value) && EqualityComparer<TValue>.Default.Equals(value, item.Value);

    public void CopyTo(KeyValuePair<TKey, TValue>[] array, int arrayIndex) => throw new NotImplementedException();

    /// <summary>Empties the map; raises <see cref="Changed"/> once, also when it was empty.</summary>
    public void Clear()
    {
        foreach (var value in _dict.Values) Detach(value);
        _dict.Clear();
        RaiseChanged();
    }

    public Dictionary<TKey, TValue>.Enumerator GetEnumerator() => _dict.GetEnumerator();

    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => _dict.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _dict.GetEnumerator();

    /// <summary>A new plain map with a copy of the contents.</summary>
    protected Dictionary<TKey, TValue> CopyContents() => new(_dict);

    void IJsonRecordHooks.OnBeforeWrite()
    {
        if (_dict.Count == 0)
        {
            _keys = null;
            _values = null;
            return;
        }
        _keys = new TKey[_dict.Count];
        _values = new TValue[_dict.Count];
        int i = 0;
        foreach (var (key, value) in _dict)
        {
            _keys[i] = key;
            _values[i] = value;
            i++;
        }
    }

    /// <summary>
    /// Rebuilds the map from the two arrays: position i of both forms a pair, a missing value reads
    /// as the default, a repeated key keeps its last value and values past the last key are ignored.
    /// </summary>
    void IJsonRecordHooks.OnAfterRead()
    {
        var keys = _keys;
        var values = _values;
        _keys = null;
        _values = null;
        if (keys is null || values is null) return;

        foreach (var old in _dict.Values) Detach(old);
        _dict = new Dictionary<TKey, TValue>(keys.Length);
        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i] is null) throw new JsonParseException($"The saved map holds an empty key at position {i}.");
            _dict[keys[i]] = i < values.Length ? values[i] : default!;
        }
        foreach (var value in _dict.Values) Attach(value);
    }

    /// <summary>Subscribes <see cref="RaiseChanged"/> to the value's change notice when it has one.</summary>
    /// <summary>The saved form, written straight from the map: the parallel arrays are not made.</summary>
    void IJsonWritable.WriteJson(JsonSpanWriter json)
    {
        json.StartObject();
        json.Name("_keys");
        json.StartArray();
        foreach (var key in _dict.Keys) json.Value(key);
        json.EndArray();
        json.Name("_values");
        json.StartArray();
        foreach (var value in _dict.Values) json.Value(value);
        json.EndArray();
        json.EndObject();
    }

    protected abstract void Attach(TValue value);

    /// <summary>Undoes one <see cref="Attach"/> of the value.</summary>
    protected abstract void Detach(TValue value);

    protected void RaiseChanged() => Changed?.Invoke();
}
