namespace Aerofling.Game.Idle;

/// <summary>Shows the stat's title: the translation of the title's term, or the title itself where no table has it.</summary>
public sealed class UpgradeStatTitleLabel : StatLabelBase
{
    protected override void Refresh()
    {
        if (Text is { } text && Stat is { } stat) text.Value = ShopTerms.T(stat.Title);
    }
}
