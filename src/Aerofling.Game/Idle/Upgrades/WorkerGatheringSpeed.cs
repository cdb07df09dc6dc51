namespace Aerofling.Game.Idle;

/// <summary>How fast the workers gather: a cost that grows by 1.3 a level, rounded down at each step.</summary>
public sealed class WorkerGatheringSpeed : UpgradableStatBase
{
    private const float Growth = 1.3f;

    protected override float OnGetCost(int level)
    {
        var x = BaseCost;
        for (int i = 0; i < level; i++) x = MathF.Floor((x + 1f) * Growth);
        return MathF.Floor(x);
    }

    protected override float OnGetStat(int level) => BaseStat + (level - 1);
}
