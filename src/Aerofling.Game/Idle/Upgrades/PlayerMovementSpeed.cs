namespace Aerofling.Game.Idle;

/// <summary>The player's walking speed in metres per second.</summary>
public sealed class PlayerMovementSpeed : UpgradableStatBase
{
    protected override float OnGetCost(int level) => BaseCost + (50 * level + 50);

    protected override float OnGetStat(int level) => BaseStat + 0.2f * level;
}
