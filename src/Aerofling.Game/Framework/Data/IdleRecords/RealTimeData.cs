namespace Aerofling.Game.Framework;

/// <summary>Saved flight timer of one idle airplane.</summary>
public sealed class RealTimeData
{
    /// <summary>Unix time in whole seconds (UTC) at which the flight was saved.</summary>
    public long StartTime;

    /// <summary>Planned length of the flight in seconds.</summary>
    public float TotalTime;
}
