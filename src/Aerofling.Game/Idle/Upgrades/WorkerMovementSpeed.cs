/*
 * Computes speed and upgrade cost linearly from the level, without BaseCost: level 3 costs 6 and
 * adds 0.9.
 */
namespace Aerofling.Game.Idle;

/// <summary>The workers' walking speed.</summary>
public sealed class WorkerMovementSpeed : UpgradableStatBase
{
    protected override float OnGetCost(int level) => 2 * level;

    protected override float OnGetStat(int level) => BaseStat + 0.3f * level;
}
