using Aerofling.Game.GameMaster;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Progression.Missions;

/// <summary>
/// Counts classic-set upgrades of one kind by their level change. Possible while that upgrade of
/// the classic set is below MAX as the upgrade panel shows it (the cap above the next level), or
/// always with infinite upgrades.
/// </summary>
public sealed class UpgradeTask : Task, IMayBeImpossible
{
    public UpgradeType UpgradeType { get; set; }

    protected override void SubscribeTaskEvents() => AirShotController.Upgraded += OnUpgraded;

    protected override void UnsubscribeTaskEvents() => AirShotController.Upgraded -= OnUpgraded;

    public bool IsPossible()
    {
        var config = GameConfig.Instance;
        if (config.InfiniteUpgrade.Value) return true;
        if (AirShotController.Instance is not { } model) return true;
        var stored = UpgradeType switch
        {
            UpgradeType.Engine => model.EngineLevel,
            UpgradeType.Sling => model.SlingLevel,
            _ => model.IncomeLevel,
        };
        return config.MaxUpgradeLevelGravityFix.Value > stored + 1;
    }

    private void OnUpgraded(int delta, UpgradeType type)
    {
        if (type != UpgradeType || delta <= 0) return;
        IncreaseProgress(delta);
        EngineLog.Info(delta + " " + type);
    }
}
