using System.Globalization;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Idle;

/// <summary>Shows the stat's level, one-based, between a prefix and a suffix; refreshed at every upgrade.</summary>
public sealed class UpgradeStatLevelLabel : StatViewBase
{
    private UpgradableStatBase.OnStatUpgradeDelegate? _onUpgraded;
    private UpgradableStatBase? _listened;

    public Text? Text { get; set; }

    public string Prefix { get; set; } = string.Empty;

    public string Suffix { get; set; } = string.Empty;

    public override void Initialize(UpgradableStatBase stat)
    {
        base.Initialize(stat);
        Refresh();
    }

    public override void RegisterListeners()
    {
        if (_listened is not null || Stat is not { } stat) return;
        _listened = stat;
        stat.OnStatUpgraded += _onUpgraded ??= Refresh;
    }

    public override void UnregisterListeners()
    {
        if (_listened is { } stat) stat.OnStatUpgraded -= _onUpgraded;
        _listened = null;
    }

    private void Refresh()
    {
        if (Text is { } text && Stat is { } stat) text.Value = Prefix + (stat.Level + 1).ToString(CultureInfo.InvariantCulture) + Suffix;
    }
}
