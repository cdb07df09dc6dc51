/*
 * Ties the base list's attach and detach calls to an element's PropertyChanged, so a change inside
 * an element raises the list's Changed.
 */
using Aerofling.Game.Framework;

namespace Game.Scripts.Models.GameData.Utils;

/// <summary>The observable list of the stat store; relays <see cref="IObservableModel"/> elements.</summary>
public sealed class ObservableList<T> : ObservableListBase<T>
{
    public ObservableList()
    {
    }

    public ObservableList(ObservableList<T> newList) : base(newList)
    {
    }

    protected override void Attach(T item)
    {
        // An element held twice is subscribed twice, so one change in it raises Changed twice.
        if (item is IObservableModel model) model.PropertyChanged += RaiseChanged;
    }

    protected override void Detach(T item)
    {
        if (item is IObservableModel model) model.PropertyChanged -= RaiseChanged;
    }
}
