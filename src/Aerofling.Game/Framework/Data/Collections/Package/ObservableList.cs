/*
 * Gives the base list its subscribe and unsubscribe steps for this namespace's IObservableModel;
 * elements with only the same-named game interface are held but not relayed.
 */
using Aerofling.Game.Framework;

namespace Corvane.Plugins.Utility;

/// <summary>The shared package's observable list; relays the package's <see cref="IObservableModel"/> elements.</summary>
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
        if (item is IObservableModel model) model.PropertyChanged += RaiseChanged;
    }

    protected override void Detach(T item)
    {
        // Delegates match by target and method, so this drops one subscription and keeps those of
        // other occurrences.
        if (item is IObservableModel model) model.PropertyChanged -= RaiseChanged;
    }
}
