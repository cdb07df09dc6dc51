namespace Aerofling.Game.Idle;

/// <summary>The airfield's flight time (bought and shown; the plane assets decide the time).</summary>
public sealed class FlightTime : UpgradableStatBase
{
    protected override float OnGetCost(int level) => BaseCost + 2 * level;

    protected override float OnGetStat(int level) => BaseStat - 0.05f * level;
}
