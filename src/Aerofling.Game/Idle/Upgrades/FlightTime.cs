namespace Aerofling.Game.Idle;

/// <summary>The airfield's flight time: a flight lasts its plane's time × this stat's share of its base value.</summary>
public sealed class FlightTime : UpgradableStatBase
{
    protected override float OnGetCost(int level) => BaseCost + 2 * level;

    protected override float OnGetStat(int level) => BaseStat - 0.05f * level;
}
