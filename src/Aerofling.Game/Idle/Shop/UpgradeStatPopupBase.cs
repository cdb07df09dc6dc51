using Aerofling.Game.Framework;
using Aerofling.Game.Screens.Widgets;

namespace Aerofling.Game.Idle;

/// <summary>A popup of upgrade rows; each opening refreshes every row.</summary>
public abstract class UpgradeStatPopupBase : PopupView
{
    public UpgradeStatViewElement[] UpgradeStatsDefault { get; set; } = [];

    public UpgradeStatViewElement[] UpgradeStatsVariant { get; set; } = [];

    public UIContentSwitcher? ContentSwitcher { get; set; }

    public UpgradeStatViewElement[] UpgradeStats =>
        ContentSwitcher is { CanSwitch: true } && UpgradeStatsVariant.Length > 0 ? UpgradeStatsVariant : UpgradeStatsDefault;

    public override void Open(PopupParams request)
    {
        base.Open(request);
        foreach (var row in UpgradeStats) row.UpdateTexts();
    }
}

/// <summary>The player's upgrades: capacity, walking and gathering speed.</summary>
public sealed class PlayerUpgradeStatPopup : UpgradeStatPopupBase
{
}

/// <summary>The workers' upgrades.</summary>
public sealed class WorkerUpgradeStatPopup : UpgradeStatPopupBase
{
}

/// <summary>The pilots' upgrades: flight income and flight time.</summary>
public sealed class PilotUpgradeStatPopup : UpgradeStatPopupBase
{
}
