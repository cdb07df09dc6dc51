using Aerofling.Game.Framework;

namespace Corvane.Plugins.Utility;

/// <summary>
/// The shared package's observable dictionary; relays the package's <see cref="IObservableModel"/>
/// values. Removing by pair is not offered.
/// </summary>
public sealed class ObservableDict<TKey, TValue> : ObservableDictBase<TKey, TValue>
    where TKey : notnull
{
    public ObservableDict()
    {
    }

    public ObservableDict(ObservableDict<TKey, TValue> other) : base(other)
    {
    }

    public override bool Remove(KeyValuePair<TKey, TValue> item) => throw new NotImplementedException();

    protected override void Attach(TValue value)
    {
        if (value is IObservableModel model) model.PropertyChanged += RaiseChanged;
    }

    protected override void Detach(TValue value)
    {
        if (value is IObservableModel model) model.PropertyChanged -= RaiseChanged;
    }
}
