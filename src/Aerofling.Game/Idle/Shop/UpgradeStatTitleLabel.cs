namespace Aerofling.Game.Idle;

/// <summary>Shows the stat's title.</summary>
public sealed class UpgradeStatTitleLabel : StatLabelBase
{
    protected override void Refresh()
    {
        if (Text is { } text && Stat is { } stat) text.Value = stat.Title;
    }
}
