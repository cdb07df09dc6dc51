using System.Collections;
using System.Globalization;
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Services;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Tweening;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Idle;

/// <summary>
/// One upgrade row: the stat's current and next value, its level and the price in diamonds. A tap
/// pays the price, or runs a rewarded video for an ad-paid level or one the player cannot afford,
/// then upgrades the stat with a short pulse and rising arrows. A worker's row stays locked until
/// its staff member is hired.
/// </summary>
public sealed class UpgradeStatViewElement : Behaviour
{
    private static readonly StaticEvent OnUpgradeCompletedEvent = new(nameof(OnUpgradeCompleted));

    private RewardedUpgrade? _video;
    private Action? _onClick;
    private Action? _onUpgradeCompleted;
    private UpgradableStatBase.OnStatUpgradeDelegate? _onStatUpgraded;
    private UpgradableStatBase? _listenedStat;
    private bool _listeningCompleted;
    private bool _clickAdded;
    private Vector3 _originalScale = Vector3.One;
    private RoutineHandle? _scaleAnimationRoutine;

    /// <summary>Raised after any row upgraded its stat; every row below the last level refreshes.</summary>
    public static event Action? OnUpgradeCompleted
    {
        add => OnUpgradeCompletedEvent.Add(value);
        remove => OnUpgradeCompletedEvent.Remove(value);
    }

    public UpgradableStatBase? Stat { get; set; }

    /// <summary>The row belongs to the player and is never locked by a staff purchase.</summary>
    public bool IsPlayerUpgrade { get; set; }

    public Button? Button { get; set; }

    public Image? ButtonImage { get; set; }

    public Sprite? NormalSprite { get; set; }

    public Sprite? AdsSprite { get; set; }

    public Image? CoinIcon { get; set; }

    public RewardedButtonBehaviour? RewardedButton { get; set; }

    public Text? InfoText { get; set; }

    public Text? CostText { get; set; }

    public Text? PlusOneText { get; set; }

    public Text? LevelText { get; set; }

    public float AnimationMultiplier { get; set; } = 1.15f;

    public float AnimationLength { get; set; } = 0.4f;

    public Transform? AnimationTarget { get; set; }

    public UpgradeAnimationBehaviour? ArrowAnimationBehaviour { get; set; }

    /// <summary>The last money check chose the video path.</summary>
    public bool RewardedButtonActive { get; private set; }

    public bool RewardedWithoutMoney { get; private set; }

    public bool MaxLevelStatsSet { get; private set; }

    /// <summary>The video look is shown: the price reads "free".</summary>
    public bool ShowsVideoLook { get; private set; }

    private RewardedUpgrade Video => _video ??= new RewardedUpgrade(OnAdResulted);

    private static int Diamonds => GameData.Instance.PlayerCurrency;

    protected override void OnWake()
    {
        if (AnimationTarget is { } target) _originalScale = target.LocalScale;
        StaffCheck();
        UpdateTexts();
    }

    protected override void OnEnable()
    {
        if (Stat is not { } stat || stat.IsMax) return;
        BuyButtonActivate(true);
        AddClick();
        UpdateTexts();
        if (!_listeningCompleted)
        {
            _listeningCompleted = true;
            OnUpgradeCompleted += _onUpgradeCompleted ??= UpdateTexts;
        }
        if (_listenedStat is null)
        {
            _listenedStat = stat;
            stat.OnStatUpgraded += _onStatUpgraded ??= OnStatUpgraded;
        }
        StaffCheck();
    }

    protected override void OnDisable()
    {
        _video?.Stop();
        RemoveClick();
        StopListeningCompleted();
        if (_listenedStat is { } stat) stat.OnStatUpgraded -= _onStatUpgraded;
        _listenedStat = null;
        StopPulse();
    }

    /// <summary>True while the stat is below its last level.</summary>
    public bool CheckUserLevel() => Stat is { IsMax: false };

    public void RewardedButtonActivate(bool state) => RewardedButton?.ToggleRewardedButton(state);

    public void BuyButtonActivate(bool state)
    {
        if (Button is { } b) b.Interactable = state;
    }

    /// <summary>Is the row open to the player: its staff member hired, a level already bought, or the player's own row.</summary>
    public bool IsUnlocked =>
        Stat is { } stat && (IsPlayerUpgrade || stat.Level > 0 || (stat.StaffID.Length > 0 && Engine.Current.Preferences.GetInt(stat.StaffID, 0) > 0));

    /// <summary>Refreshes the value line, the level and the price (diamonds or "free"), or applies the last-level look.</summary>
    public void UpdateTexts()
    {
        if (Stat is not { } stat) return;
        if (stat.IsMax)
        {
            ApplyMaxLook();
            return;
        }
        if (InfoText is { } info) info.Value = InfoLine(stat.Stat, stat.NextStat);
        if (LevelText is { } level) level.Value = (stat.Level + 1).ToString(CultureInfo.InvariantCulture);
        var cost = stat.Cost;
        ShowsVideoLook = IsUnlocked && (cost == UpgradableStatBase.RewardedCost || cost > Diamonds);
        if (ShowsVideoLook)
        {
            if (CostText is { } price) price.Value = ShopTerms.T(ShopTerms.Free);
            if (ButtonImage is { } image) image.Sprite = AdsSprite;
            CoinIcon?.SceneObject.SetActive(false);
        }
        else
        {
            if (ButtonImage is { } image) image.Sprite = NormalSprite;
            CoinIcon?.SceneObject.SetActive(true);
            if (CostText is { } price) price.Value = KiloFormatter.KiloFormat((int)cost);
        }
    }

    /// <summary>The value line: the term with the current value and the next one, in green.</summary>
    public static string InfoLine(float current, float next) =>
        ShopTerms.T(ShopTerms.To)
            .Replace(ShopTerms.CurrentPlaceholder, FormatValue(current), StringComparison.Ordinal)
            .Replace(ShopTerms.NextPlaceholder, " " + ShopTerms.NextColorTag + FormatValue(next) + " </color>", StringComparison.Ordinal);

    /// <summary>A value rounded to two decimals, halves to even, in the invariant culture's shortest form.</summary>
    public static string FormatValue(float value) =>
        Math.Round((decimal)value, 2, MidpointRounding.ToEven).ToString("0.##", CultureInfo.InvariantCulture);

    private void ApplyMaxLook()
    {
        if (MaxLevelStatsSet) return;
        MaxLevelStatsSet = true;
        var max = ShopTerms.T(ShopTerms.Max);
        if (CostText is { } price) price.Value = max;
        CoinIcon?.SceneObject.SetActive(false);
        if (LevelText is { } level && Stat is { } stat) level.Value = (stat.Level + 1).ToString(CultureInfo.InvariantCulture);
        PlusOneText?.SceneObject.SetActive(false);
        if (ButtonImage is { } image) image.Sprite = NormalSprite;
        BuyButtonActivate(false);
        if (InfoText is { } info) info.Value = ShopTerms.NextColorTag + " </color>(" + max + ")";
        Button?.OnClick.RemoveAllListeners();
        _clickAdded = false;
        ShowsVideoLook = false;
        StopListeningCompleted();
    }

    /// <summary>A tap: diamonds pay when they suffice and the level is not ad-paid; otherwise a video pays.</summary>
    public void OnClick()
    {
        if (Stat is not { } stat || stat.IsMax) return;
        var cost = stat.Cost;
        RewardedButtonActivate(true);
        BuyButtonActivate(true);
        RewardedWithoutMoney = cost > Diamonds;
        RewardedButtonActive = cost == UpgradableStatBase.RewardedCost || RewardedWithoutMoney;
        if (!RewardedButtonActive) RewardedButtonActivate(false);
        if (RewardedButtonActive)
        {
            Video.Start(RewardedButton);
            return;
        }
        if (cost > Diamonds) return;
        GameData.Instance.PlayerCurrency -= (int)cost;
        Upgrade(stat);
    }

    private void OnAdResulted(bool watched)
    {
        if (!watched || Stat is not { } stat) return;
        Upgrade(stat);
    }

    private void Upgrade(UpgradableStatBase stat)
    {
        Services.AppServices.FeelHapticController.Instance?.VibrateNormal();
        stat.Upgrade();
        OnUpgradeCompletedEvent.Raise();
        if (!CheckUserLevel()) UpdateTexts();
    }

    private void StaffCheck()
    {
        if (Stat is { } stat && !stat.IsMax)
            BuyButtonActivate(IsPlayerUpgrade || (stat.StaffID.Length > 0 && Engine.Current.Preferences.GetInt(stat.StaffID, 0) > 0) || stat.Level > 0);
    }

    private void AddClick()
    {
        if (_clickAdded || Button is not { } button) return;
        _clickAdded = true;
        button.OnClick.AddListener(_onClick ??= OnClick);
    }

    private void RemoveClick()
    {
        if (!_clickAdded) return;
        _clickAdded = false;
        if (_onClick is not null) Button?.OnClick.RemoveListener(_onClick);
    }

    private void StopListeningCompleted()
    {
        if (!_listeningCompleted) return;
        _listeningCompleted = false;
        OnUpgradeCompleted -= _onUpgradeCompleted;
    }

    private void OnStatUpgraded()
    {
        if (AnimationTarget is not { } target) return;
        StopPulse();
        target.KillTweens();
        BuyButtonActivate(false);
        RewardedButtonActivate(false);
        _scaleAnimationRoutine = StartRoutine(Pulse(target));
    }

    private void StopPulse()
    {
        StopRoutine(_scaleAnimationRoutine);
        _scaleAnimationRoutine = null;
        AnimationTarget?.KillTweens();
        if (AnimationTarget is { } target) target.LocalScale = _originalScale;
    }

    private IEnumerator Pulse(Transform target)
    {
        var half = AnimationLength * 0.5f;
        var up = target.TweenScale(_originalScale * AnimationMultiplier, half).SetEase(Ease.OutCubic).SetUnscaled();
        while (up.IsActive) yield return null;
        ArrowAnimationBehaviour?.Play();
        var down = target.TweenScale(_originalScale, half).SetEase(Ease.OutElastic).SetUnscaled();
        while (down.IsActive) yield return null;
        BuyButtonActivate(true);
        RewardedButtonActivate(true);
        if (Stat is { IsMax: true }) BuyButtonActivate(false);
        _scaleAnimationRoutine = null;
    }
}
