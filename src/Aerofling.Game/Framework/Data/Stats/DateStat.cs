namespace Aerofling.Game.Framework;

/// <summary>A date stat, held and saved as a tick count (100 ns units since 0001-01-01 00:00).</summary>
public sealed class DateStat : BaseStat
{
    public DateStat(long ticks)
    {
        Current = ticks;
    }

    public long Min => 0;

    /// <summary>The tick count of the largest date.</summary>
    public long Max => DateTime.MaxValue.Ticks;

    public long Current { get; private set; }

    public override T Get<T>()
    {
        ValidateType(typeof(T));
        return (T)(object)new DateTime(Current);
    }

    public override bool Set<T>(T value)
    {
        ValidateType(typeof(T));
        var ticks = Math.Clamp(((DateTime)(object)value!).Ticks, Min, Max);
        if (ticks == Current) return false;
        Current = ticks;
        return MarkChanged();
    }

    public override Type GetStatType() => typeof(DateTime);
}
