using Aerofling.Game.Framework;
using Zarnik.Views;
using Aerofling.Game.Screens.Widgets;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Progression;

/// <summary>
/// A deal of diamonds or money: paid into the player's data and flushed at the tap; the icons
/// that then fly to the counter only count the shown value up when the first one arrives.
/// </summary>
public abstract class CurrencyDailyDealItem(string id, IReadOnlyList<DailyDealAmountSpritePair> amountPairs) : AmountDailyDealItem(id, amountPairs)
{
    /// <summary>The flying icons' template (copies are a ready <see cref="MovingCrystalAnimator"/>).</summary>
    public Template? MovingCurrencyAnimator { get; init; }

    /// <summary>The size of the flying icons against the template's.</summary>
    protected virtual float FlightScale => 1f;

    protected abstract MoneyIndicator? Target { get; }

    protected abstract void Grant(int amount);

    protected abstract Zarnik.FloatingPoint.ScientificFloat Balance { get; }

    public override bool Claim()
    {
        if (!base.Claim()) return false;
        Grant(SelectedAmount);
        PlayerData.Save();
        Controller?.Fly(MovingCurrencyAnimator, AnimationStartPoint, FlightScale, Target, Balance);
        return true;
    }
}

/// <summary>Free (or cheap) diamonds, flown to the diamond counter.</summary>
public sealed class FreeDiamondDailyDealItem(string id, IReadOnlyList<DailyDealAmountSpritePair> amountPairs) : CurrencyDailyDealItem(id, amountPairs)
{
    public override string Name => AmountWith(Screens.RewardTerms.Coin);

    protected override MoneyIndicator? Target => Controller?.CoinElement;

    protected override Zarnik.FloatingPoint.ScientificFloat Balance => PlayerData.DiamondCount;

    protected override void Grant(int amount) => PlayerData.DiamondCount += amount;
}

/// <summary>Money for diamonds, flown to the money counter in smaller coins.</summary>
public sealed class GoldDailyDealItem(string id, IReadOnlyList<DailyDealAmountSpritePair> amountPairs) : CurrencyDailyDealItem(id, amountPairs)
{
    public const float CoinScale = 0.6f;

    public override string Name => AmountWith(Screens.RewardTerms.Dollar);

    protected override float FlightScale => CoinScale;

    protected override MoneyIndicator? Target => Controller?.MoneyElement;

    protected override Zarnik.FloatingPoint.ScientificFloat Balance => PlayerData.Money;

    protected override void Grant(int amount) => PlayerData.Money += amount;
}

/// <summary>Travel experience, added at once and shown by the travel bar's stars.</summary>
public sealed class FreeTravelXPDailyDealItem(string id, IReadOnlyList<DailyDealAmountSpritePair> amountPairs) : AmountDailyDealItem(id, amountPairs)
{
    public override string Name => SelectedAmount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " XP";

    public override bool Claim()
    {
        if (!base.Claim()) return false;
        if (TravelRewardManager.Instance is { } travel) travel.IncreaseXpWithPositionedStarAnimation(SelectedAmount, AnimationStartPoint, null);
        else EngineLog.Error("No travel reward manager: the " + SelectedAmount + " points of daily deal " + ID + " are not granted.");
        PlayerData.Save();
        return true;
    }
}
