namespace Aerofling.Game.Idle;

/// <summary>The airfield's income per flight (bought and shown; the plane assets decide the drop).</summary>
public sealed class FlightIncome : UpgradableStatBase
{
    protected override float OnGetCost(int level) => 2 * level;

    protected override float OnGetStat(int level) => BaseStat + 2 * level;
}
