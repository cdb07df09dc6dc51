/*
 * Gives CollectionStat its dictionary steps: parsing the JSON text, refilling the held dictionary
 * in place and hooking its change event.
 */
using Aerofling.Platform.Storage;
using Game.Scripts.Models.GameData.Utils;

namespace Aerofling.Game.Framework;

/// <summary>
/// A stat that holds an <see cref="ObservableDict{TKey,TValue}"/>, saved as
/// <c>{"_keys":[...],"_values":[...]}</c>.
/// </summary>
public sealed class DictStat<TKey, TValue> : CollectionStat<ObservableDict<TKey, TValue>>
    where TKey : notnull
{
    public DictStat(string json) : base(json)
    {
    }

    /// <summary>
    /// The base constructor calls this before the constructor body here runs, so it must not rely
    /// on state set there.
    /// </summary>
    protected override ObservableDict<TKey, TValue> Parse(string? text) =>
        string.IsNullOrEmpty(text)
            ? new ObservableDict<TKey, TValue>()
            : Json.Read<ObservableDict<TKey, TValue>>(text) ?? new ObservableDict<TKey, TValue>();

    protected override void Refill(ObservableDict<TKey, TValue> held, ObservableDict<TKey, TValue> source)
    {
        held.Clear();
        foreach (var (key, value) in source) held.Add(key, value);
    }

    protected override void Watch(ObservableDict<TKey, TValue> collection, Action handler, bool subscribe)
    {
        // The base passes the same method both times, so removal matches the earlier subscription.
        if (subscribe) collection.Changed += handler;
        else collection.Changed -= handler;
    }
}
