using System.Globalization;
using Aerofling.Game.Framework;

namespace Aerofling.Game.Idle;

/// <summary>Shows the stat's price, "free" for a video level or one the diamonds do not reach, and "max" at the last level.</summary>
public sealed class UpgradeStatCostLabel : StatLabelBase
{
    /// <summary>Below the last level only: at the last level it reads "max" for good.</summary>
    protected override bool FollowsUpgrades => Stat is { IsMax: false };

    protected override void Refresh()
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
