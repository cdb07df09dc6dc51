using System.Globalization;
using Aerofling.Game.Framework;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Idle;

/// <summary>Shows the stat's price, "free" for a video level or one the diamonds do not reach, and "max" at the last level.</summary>
public sealed class UpgradeStatCostLabel : StatViewBase
{
    private UpgradableStatBase.OnStatUpgradeDelegate? _onUpgraded;
    private UpgradableStatBase? _listened;

    public Text? Text { get; set; }

    protected override void OnWake()
    {
        Text ??= GetComponent<Text>();
        base.OnWake();
    }

    public override void Initialize(UpgradableStatBase stat)
    {
        base.Initialize(stat);
        Refresh();
    }

    public override void RegisterListeners()
    {
        if (_listened is not null || Stat is not { IsMax: false } stat) return;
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
        if (Text is not { } text || Stat is not { } stat) return;
        if (stat.IsMax)
        {
            text.Value = ShopTerms.T(ShopTerms.Max);
            UnregisterListeners();
            return;
        }
        var cost = stat.Cost;
        text.Value = cost == UpgradableStatBase.RewardedCost || cost > GameData.Instance.PlayerCurrency
            ? ShopTerms.T(ShopTerms.Free)
            : cost.ToString(CultureInfo.InvariantCulture);
    }
}
