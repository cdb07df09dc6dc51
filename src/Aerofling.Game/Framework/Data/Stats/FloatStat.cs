namespace Aerofling.Game.Framework;

/// <summary>A single-precision stat kept within fixed bounds.</summary>
public sealed class FloatStat : NumberStat<float>
{
    /// <summary>Starts at the lower bound.</summary>
    public FloatStat(float min, float max) : base(min, max, min)
    {
    }

    public FloatStat(float min, float max, float current) : base(min, max, current)
    {
    }
}
