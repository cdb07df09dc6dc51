namespace Aerofling.Game.Idle;

/// <summary>The airfield's income per flight: a flight drops its plane's diamonds + this stat's gain over its base value.</summary>
public sealed class FlightIncome : UpgradableStatBase
{
    protected override float OnGetCost(int level) => 2 * level;

    protected override float OnGetStat(int level) => BaseStat + 2 * level;
}
