using Aerofling.Game.Framework;

namespace Game.Scripts.Models.GameData.Utils;

/// <summary>The observable dictionary of the stat store; relays <see cref="IObservableModel"/> values.</summary>
public sealed class ObservableDict<TKey, TValue> : ObservableDictBase<TKey, TValue>
    where TKey : notnull
{
    public ObservableDict()
    {
    }

    public ObservableDict(ObservableDict<TKey, TValue> other) : base(other)
    {
    }

    /// <summary>A new plain map holding a copy of the contents.</summary>
    public Dictionary<TKey, TValue> Dictionary => CopyContents();

    protected override void Attach(TValue value)
    {
        if (value is IObservableModel model) model.PropertyChanged += RaiseChanged;
    }

    protected override void Detach(TValue value)
    {
        if (value is IObservableModel model) model.PropertyChanged -= RaiseChanged;
    }
}
