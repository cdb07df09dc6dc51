namespace Aerofling.Game.Framework;

/// <summary>A 32-bit integer stat kept within fixed bounds.</summary>
public sealed class IntStat : NumberStat<int>
{
    /// <summary>Starts at the lower bound.</summary>
    public IntStat(int min, int max) : base(min, max, min)
    {
    }

    public IntStat(int min, int max, int current) : base(min, max, current)
    {
    }
}
