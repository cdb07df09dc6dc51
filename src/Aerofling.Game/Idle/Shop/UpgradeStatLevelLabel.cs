using System.Globalization;

namespace Aerofling.Game.Idle;

/// <summary>Shows the stat's level, one-based, between a prefix and a suffix; refreshed at every upgrade.</summary>
public sealed class UpgradeStatLevelLabel : StatLabelBase
{
    public string Prefix { get; set; } = string.Empty;

    public string Suffix { get; set; } = string.Empty;

    protected override bool FollowsUpgrades => true;

    protected override void Refresh()
    {
        if (Text is { } text && Stat is { } stat) text.Value = Prefix + (stat.Level + 1).ToString(CultureInfo.InvariantCulture) + Suffix;
    }
}
