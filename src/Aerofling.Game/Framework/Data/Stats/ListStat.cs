using Aerofling.Platform.Storage;
using Game.Scripts.Models.GameData.Utils;

namespace Aerofling.Game.Framework;

/// <summary>A stat that holds an <see cref="ObservableList{T}"/>, saved as <c>{"_list":[...]}</c>.</summary>
public sealed class ListStat<T> : CollectionStat<ObservableList<T>>
{
    private const string ListMember = "_list";

    /// <summary>A text without a "_list" member (a bare JSON array) is taken as the list's elements.</summary>
    public ListStat(string json) : base(json)
    {
    }

    protected override ObservableList<T> Parse(string? text)
    {
        if (string.IsNullOrEmpty(text)) return new ObservableList<T>();
        if (!text.Contains(ListMember, StringComparison.Ordinal)) text = "{\"" + ListMember + "\" : " + text + "}";
        return Json.Read<ObservableList<T>>(text) ?? new ObservableList<T>();
    }

    protected override void Refill(ObservableList<T> held, ObservableList<T> source)
    {
        held.Clear();
        foreach (var item in source) held.Add(item);
    }

    protected override void Watch(ObservableList<T> collection, Action handler, bool subscribe)
    {
        if (subscribe) collection.Changed += handler;
        else collection.Changed -= handler;
    }
}
