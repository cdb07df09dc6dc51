using Aerofling.Platform.Ui;

namespace Aerofling.Game.Idle;

/// <summary>Shows the stat's title.</summary>
public sealed class UpgradeStatTitleLabel : StatViewBase
{
    public Text? Text { get; set; }

    protected override void OnWake()
    {
        Text ??= GetComponent<Text>();
        base.OnWake();
    }

    public override void Initialize(UpgradableStatBase stat)
    {
        base.Initialize(stat);
        if (Text is { } text) text.Value = stat.Title;
    }
}
