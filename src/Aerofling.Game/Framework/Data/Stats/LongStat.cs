namespace Aerofling.Game.Framework;

/// <summary>A 64-bit integer stat kept within fixed bounds.</summary>
public sealed class LongStat : NumberStat<long>
{
    /// <summary>Starts at the lower bound.</summary>
    public LongStat(long min, long max) : base(min, max, min)
    {
    }

    public LongStat(long min, long max, long current) : base(min, max, current)
    {
    }
}
