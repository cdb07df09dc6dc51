using Aerofling.Platform.Storage;

namespace Aerofling.Game.Framework;

/// <summary>
/// Base of the list and dictionary stats: holds an observable collection and keeps
/// <see cref="StringStat.Current"/> equal to its JSON text. Every change of the collection marks the
/// stat dirty; the text is rewritten when it is next read.
/// </summary>
public abstract class CollectionStat<TCollection> : StringStat
    where TCollection : class
{
    private TCollection _held;

    /// <summary>Builds the collection from a JSON text (empty gives an empty collection).</summary>
    protected CollectionStat(string json) : base(json)
    {
        _held = Parse(json);
        Current = Json.Write(_held);
        Watch(_held, OnHeldChanged, true);
    }

    public override Type GetStatType() => typeof(TCollection);

    /// <summary>The held collection itself; callers change it in place.</summary>
    public override T Get<T>()
    {
        ValidateType(typeof(T));
        return (T)(object)_held;
    }

    /// <summary>
    /// Takes a JSON text only. A text other than <see cref="StringStat.Current"/> empties the held
    /// collection and refills it from the text; the same collection object stays held, so subscriptions
    /// to it survive.
    /// </summary>
    public override bool Set<T>(T value)
    {
        if (typeof(T) != typeof(string)) throw new InvalidCastException();
        var text = (string)(object)value!;
        if (text == Current) return false;
        var parsed = Parse(text);
        Current = text;
        Refill(_held, parsed);
        return MarkChanged();
    }

    /// <summary>Holds a new collection read from the text; the stat is not marked dirty.</summary>
    public override void Reconstruct(string text)
    {
        var parsed = Parse(text);
        Current = text;
        Watch(_held, OnHeldChanged, false);
        _held = parsed;
        Watch(_held, OnHeldChanged, true);
    }

    /// <summary>Reads a collection from a JSON text; throws <see cref="JsonParseException"/> on a bad text.</summary>
    protected abstract TCollection Parse(string? text);

    /// <summary>Empties the held collection and adds the items of the source in order.</summary>
    protected abstract void Refill(TCollection held, TCollection source);

    /// <summary>Subscribes or unsubscribes the handler to the collection's change event.</summary>
    protected abstract void Watch(TCollection collection, Action handler, bool subscribe);

    protected override string WriteText() => Json.Write(_held);

    public override bool WritesOwnText => _held is IJsonWritable;

    protected override bool WriteTextInto(JsonSpanWriter json)
    {
        if (_held is not IJsonWritable writable) return false;
        json.Clear();
        writable.WriteJson(json);
        return true;
    }

    private void OnHeldChanged()
    {
        MarkTextStale();
        IsDirty = true;
    }
}
