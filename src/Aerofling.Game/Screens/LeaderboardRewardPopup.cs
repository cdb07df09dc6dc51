using System.Globalization;
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Leaderboard;
using Aerofling.Game.Progression;
using Aerofling.Game.Screens.Widgets;
using Aerofling.Platform.Core;
using Aerofling.Platform.Localization;
using Aerofling.Platform.Ui;
using Zarnik.FloatingPoint;
using Zarnik.Views;
using PlatformLocalization = Aerofling.Platform.Localization.Localization;

namespace Aerofling.Game.Screens;

/// <summary>
/// The league reward popup: names the league and the rank, shows the coins the prize pays and, on
/// the claim, pays them, claims the reward in the inbox and lets coins fly to the money counter.
/// </summary>
/// <remarks>
/// Paying and claiming happen together, in one frame and one save, at the claim press; the flight is
/// only the picture. Every other way out (the close button, the back key, a screen that closes the
/// active popup) pays the same way before the reward is claimed, so a reward is never claimed
/// unpaid. While the coins fly the close button is hidden, which also keeps the back key away.
/// </remarks>
public sealed class LeaderboardRewardPopup : CorvRewardPopupBase
{
    public const string PopupContentType = "LeagueRewardPopup";
    public const string RankParameter = "Rank";
    public const string NotALeagueReward = "Reward is not a league reward";

    public const string GlobalLeagueCompleted = "Popups/GlobalLeagueCompleted";
    public const string RegionalLeagueCompleted = "Popups/RegionalLeagueCompleted";
    public const string LeagueCompletedTextKey = "LeagueTexts/LeagueEndText";
    public const string LeagueRankTextKey = "LeagueTexts/LeagueRankText";
    public const string LeagueRankTextIAPUpdateKey = "LeagueTexts/LeagueRankTextIAPUpdate";

    /// <summary>The routine that closes the popup should the coins never arrive.</summary>
    public const string FlightRoutineKey = "LeagueRewardPopup.Flight";

    /// <summary>How long after the last coin's due arrival the popup closes by itself.</summary>
    public const float FlightGraceSeconds = 0.5f;

    private static readonly OrvLog Log = new("LeaderboardRewardPopup", DebugLevels.Info);

    private LeagueRewardPopupParams? _params;
    private Action? _beforeClose;
    private Action<Language>? _localizeHandler;
    private bool _paid;
    private bool _shownPaid;
    private bool _confirming;
    private bool _closing;

    public Text? AmountTextDefault { get; set; }

    public Text? AmountTextVariant { get; set; }

    public Transform? InitialMoneyTransformDefault { get; set; }

    public Transform? InitialMoneyTransformVariant { get; set; }

    public Transform? MoneyTargetDefault { get; set; }

    public Transform? MoneyTargetVariant { get; set; }

    public MovingCrystalAnimator? MovingCoinAnimatorDefault { get; set; }

    public MovingCrystalAnimator? MovingCoinAnimatorVariant { get; set; }

    public MoneyIndicator? MoneyIndicatorDefault { get; set; }

    public MoneyIndicator? MoneyIndicatorVariant { get; set; }

    public Button? ButtonDefault { get; set; }

    public Button? ButtonVariant { get; set; }

    public Text? AmountText => Variant(AmountTextDefault, AmountTextVariant);

    public Transform? InitialMoneyTransform => Variant(InitialMoneyTransformDefault, InitialMoneyTransformVariant);

    public Transform? MoneyTarget => Variant(MoneyTargetDefault, MoneyTargetVariant);

    public MovingCrystalAnimator? MovingCoinAnimator => Variant(MovingCoinAnimatorDefault, MovingCoinAnimatorVariant);

    public MoneyIndicator? MoneyIndicator => Variant(MoneyIndicatorDefault, MoneyIndicatorVariant);

    public Button? Button => Variant(ButtonDefault, ButtonVariant);

    /// <summary>True once the reward on show has been paid.</summary>
    public bool IsPaid => _paid;

    /// <summary>True from the claim press until the popup closes (the coins fly meanwhile).</summary>
    public bool IsConfirming => _confirming;

    /// <summary>
    /// The coins a league prize pays: the nearest whole number (halves to even) of
    /// soft × (factor / cap × (income level + 1) + 1), in single precision and in that order. A cap
    /// of 0 or less leaves the income part out (logged), so the prize is never multiplied by nonsense.
    /// </summary>
    public static double CoinAmount(float soft, float maxIncomeUpgradeFactor, float maxUpgradeLevel, int incomeLevel)
    {
        float k;
        if (maxUpgradeLevel > 0f) k = maxIncomeUpgradeFactor / maxUpgradeLevel * (incomeLevel + 1) + 1f;
        else
        {
            Log.Error("The upgrade cap is " + maxUpgradeLevel.ToString(CultureInfo.InvariantCulture) + "; the league prize is paid without the income factor.");
            k = 1f;
        }
        float product = soft * k;
        return float.IsFinite(product) ? Math.Round((double)product, MidpointRounding.ToEven) : 0d;
    }

    /// <summary>The coins the prize pays at the player's income level now.</summary>
    public static double CurrentCoinAmount(float soft)
    {
        var upgrades = AirShotController.Instance;
        return CoinAmount(soft, GameConfig.Instance.MaxIncomeUpgradeFactor, upgrades?.MaxUpgradeLevel ?? 1f, upgrades?.GetIncomeLevel() ?? 0);
    }

    public override bool OpenPopup(PopupParams request)
    {
        _paid = false;
        _shownPaid = false;
        _confirming = false;
        _closing = false;
        Open(request);
        PlatformLocalization.LanguageChanged -= LocalizeHandler;
        PlatformLocalization.LanguageChanged += LocalizeHandler;
        SetCloseButtonVisibility(false);
        if (Button is { } button) button.Interactable = true;
        OpeningAnimation();
        if (request is CorvRewardPopupParams reward) InitializePopup(reward);
        else Log.Error("The league reward popup was opened without a reward.");
        MoneyIndicator?.InitializeValue(PlayerData.Money);
        return true;
    }

    public override void InitializePopup(CorvRewardPopupParams request)
    {
        _beforeClose = null;
        _params = request as LeagueRewardPopupParams;
        base.InitializePopup(request);
        if (_confirming || _closing)
        {
            // A language change while the coins fly: the buttons stay off.
            if (ClaimButton is { } claim) claim.Interactable = false;
            if (Button is { } confirm) confirm.Interactable = false;
        }
        if (request.Reward?.CustomReward is not LeagueReward reward)
        {
            Log.Error(NotALeagueReward);
            if (AmountText is { } empty) empty.Value = string.Empty;
            return;
        }
        if (AmountText is { } amount) amount.Value = ((ScientificFloat)CurrentCoinAmount(reward.soft)).Beautify(2);
        _beforeClose = Pay;
    }

    /// <summary>
    /// The claim: pays and claims at once, then the coins fly from the amount to the counter, which
    /// counts up when the first one arrives; the last one closes the popup.
    /// </summary>
    public override void ConfirmAndClose()
    {
        if (_confirming || _closing) return;
        _confirming = true;
        if (Button is { } button) button.Interactable = false;
        if (ClaimButton is { } claim) claim.Interactable = false;
        SetCloseButtonVisibility(false);
        if (_beforeClose is null)
        {
            CloseOnce();
            return;
        }
        _beforeClose();
        if (MovingCoinAnimator is not { } animator || animator.Crystals.Count == 0)
        {
            ShowPaidMoney();
            CloseOnce();
            return;
        }
        if (InitialMoneyTransform is { } from) animator.Transform.Position = from.Position;
        if (MoneyTarget is { } to) animator.SetTargetPosition(to);
        animator.Move(ShowPaidMoney, CloseOnce);
        // Should the flight be cut short (every tween stopped), the popup still closes after its time.
        var flight = MovingCrystalAnimator.StaggerDelay * animator.Crystals.Count + MovingCrystalAnimator.ScatterDuration +
                     MovingCrystalAnimator.FlightDelay + MovingCrystalAnimator.FlightDuration;
        CoroutineController.DoAfterGivenTime(flight + FlightGraceSeconds, CloseOnce, FlightRoutineKey, overrideIfExists: true);
    }

    /// <summary>Closes once: an unpaid reward is paid first, the coins stop, then the base closes and claims.</summary>
    public override void Close()
    {
        if (_closing) return;
        _closing = true;
        if (!_paid && _beforeClose is not null) _beforeClose();
        if (_paid) ShowPaidMoney();
        MovingCoinAnimatorDefault?.ResetElements();
        MovingCoinAnimatorVariant?.ResetElements();
        if (CoroutineController.IsCoroutineRunning(FlightRoutineKey)) CoroutineController.StopCoroutine(FlightRoutineKey);
        base.Close();
        PlatformLocalization.LanguageChanged -= LocalizeHandler;
    }

    public override string GetTitleText(CorvRewardPopupParams request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (request is GameRewardPopupParams { ContentOverride: { } content }) return content.Title;
        if (request.Reward?.SourceType != (int)RewardSourceType.Leaderboard) return "You earned...";
        if (request.Reward.CustomReward is not LeagueReward reward) return "Reward";
        return reward.Mode switch
        {
            LeaderboardMode.League => Translate(LeagueCompletedTextKey),
            LeaderboardMode.Regional => Translate(RegionalLeagueCompleted),
            LeaderboardMode.General => Translate(GlobalLeagueCompleted),
            _ => "Reward",
        };
    }

    public override string GetMessageText(CorvRewardPopupParams request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (request is GameRewardPopupParams { ContentOverride: { } content }) return content.Message;
        if (request.Reward?.SourceType != (int)RewardSourceType.Leaderboard) return "You earned...";
        var rank = (request.Reward.CustomReward as LeagueReward)?.Rank ?? 0;
        var shop = GameController.Instance?.IAPShopSystemEnabled == true;
        var value = shop ? UIExtensions.AddOrdinal(rank) : rank.ToString(CultureInfo.InvariantCulture);
        PlatformLocalization.SetParameterValue(RankParameter, value);
        return Translate(shop ? LeagueRankTextIAPUpdateKey : LeagueRankTextKey);
    }

    /// <summary>The league's raw amount, whole coins in the short form (the popup's lines, where a layout has one).</summary>
    public override string GetRewardFormatted(float amount) =>
        KiloFormatter.KiloFormat((int)Math.Clamp(MathF.Truncate(amount), int.MinValue, int.MaxValue));

    protected override void ShowCloseButton(bool visible) => base.ShowCloseButton(visible && !_confirming && !_closing);

    protected override void OnDisable()
    {
        base.OnDisable();
        ScreenAnimations.Stop(Transform);
        MovingCoinAnimatorDefault?.ResetElements();
        MovingCoinAnimatorVariant?.ResetElements();
    }

    private static string Translate(string term) => PlatformLocalization.GetTranslation(term, fixRightToLeft: true) ?? term;

    private Action<Language> LocalizeHandler => _localizeHandler ??= _ => OnLocalize();

    /// <summary>The language changed while open: texts, amount and lines again, in the new language.</summary>
    private void OnLocalize()
    {
        if (_params is not { } request || CurrentReward is null) return;
        DisposeRewardViews();
        InitializePopup(request);
    }

    /// <summary>Pays the prize once and claims the reward: the money and the inbox reach the file in one save.</summary>
    private void Pay()
    {
        if (_paid) return;
        if (CurrentReward is not { CustomReward: LeagueReward reward } current)
        {
            Log.Error(NotALeagueReward);
            return;
        }
        _paid = true;
        PlayerData.Money += (ScientificFloat)CurrentCoinAmount(reward.soft);
        CorvRewardsController.ClaimReward(current.GetId());
    }

    /// <summary>The counters follow the paid money (once).</summary>
    private void ShowPaidMoney()
    {
        if (_shownPaid) return;
        _shownPaid = true;
        var money = PlayerData.Money;
        MoneyIndicator?.UpdateValue(money);
        if (Nav.Panel?.ActiveView is InGamePanel panel) panel.UpdateMoney(money);
    }

    private void CloseOnce()
    {
        if (_closing) return;
        if (Nav.Popup is { } popups && ReferenceEquals(popups.ActiveView, this)) popups.Close(PopupContentType);
        else Close();
    }
}
