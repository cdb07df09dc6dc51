namespace Aerofling.Game.Idle;

/// <summary>How many items the player's bag holds.</summary>
public sealed class PlayerCapacity : UpgradableStatBase
{
    protected override float OnGetCost(int level) => BaseCost + (50 * level + 50);

    protected override float OnGetStat(int level) => BaseStat + 10 * level;
}
