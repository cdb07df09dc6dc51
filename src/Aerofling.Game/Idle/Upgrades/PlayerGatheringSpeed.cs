namespace Aerofling.Game.Idle;

/// <summary>The speed of the player's swing (the animator's "GatheringSpeed").</summary>
public sealed class PlayerGatheringSpeed : UpgradableStatBase
{
    protected override float OnGetCost(int level) => 2 * level;

    protected override float OnGetStat(int level) => BaseStat + 0.1f * level;
}
