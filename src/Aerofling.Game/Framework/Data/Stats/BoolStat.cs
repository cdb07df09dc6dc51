/*
 * Holds one bool in memory and turns dirty only when Set brings a different value, so repeating a
 * value causes no save.
 */
namespace Aerofling.Game.Framework;

/// <summary>A yes/no stat.</summary>
public sealed class BoolStat : BaseStat
{
    public BoolStat(bool current)
    {
        // Leaves the stat clean, so loading causes no rewrite.
        Current = current;
    }

    public bool Current { get; private set; }

    public override T Get<T>()
    {
        ValidateType(typeof(T));
        return (T)(object)Current;
    }

    public override bool Set<T>(T value)
    {
        ValidateType(typeof(T));
        var v = (bool)(object)value!;
        if (v == Current) return false;
        Current = v;
        return MarkChanged();
    }

    public override Type GetStatType() => typeof(bool);
}
