using System.Numerics;

namespace Aerofling.Game.Framework;

/// <summary>
/// A number stat kept within bounds fixed at construction: a set is clamped into [Min, Max] and
/// counts as a change only when the clamped value differs from the current one.
/// </summary>
public abstract class NumberStat<TNumber> : BaseStat where TNumber : struct, INumber<TNumber>
{
    protected NumberStat(TNumber min, TNumber max, TNumber current)
    {
        Min = min;
        Max = max;
        Current = current;
    }

    public TNumber Min { get; }

    public TNumber Max { get; }

    public TNumber Current { get; private set; }

    public override T Get<T>()
    {
        ValidateType(typeof(T));
        return (T)(object)Current;
    }

    public override bool Set<T>(T value)
    {
        ValidateType(typeof(T));
        var v = (TNumber)(object)value!;
        if (v < Min) v = Min;
        if (v > Max) v = Max;
        if (v == Current) return false;
        Current = v;
        return MarkChanged();
    }

    public override Type GetStatType() => typeof(TNumber);
}
