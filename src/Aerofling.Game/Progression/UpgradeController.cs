using System.Collections;
using System.Globalization;
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Screens.Widgets;
using Aerofling.Game.Services.AppServices;
using Aerofling.Platform.Core;
using Aerofling.Platform.Localization;
using Aerofling.Platform.Tweening;
using Aerofling.Platform.Ui;
using Zarnik.FloatingPoint;

namespace Aerofling.Game.Progression;

/// <summary>
/// The upgrade list of the main menu: one row each for engine, sling and income, with the level, the
/// price of the next level and one of a cost button (money, or a stored free upgrade), a free button
/// (a rewarded video) or the MAX marker. It applies stored free upgrades in a batch, reports upgrades
/// to analytics, plays an arrow animation and a haptic pulse after an upgrade and, in the shop layout,
/// shakes an affordable button every three seconds.
/// </summary>
/// <remarks>
/// A row's stored level l is shown as l + 1; the next price is the model's cost of l + 1; the row is
/// below MAX while the cap is above l + 1 (or upgrades are infinite), so MAX shows one level before
/// the model refuses a paid upgrade.
/// </remarks>
public sealed class UpgradeController : Behaviour
{
    public const string UPGRADE_SHAKE_ROUTINE = "UpgradeShakeRoutine";
    public const string EngineUpgradeEventKey = "EngineUpgradeEventKey";
    public const string SlingUpgradeEventKey = "SlingUpgradeEventKey";
    public const string NoInternetOverlay = "NoInternetOverlay";
    public const int ArrowCount = 5;
    public const float ShakePeriod = 3f;

    private static readonly string[] MilestoneSuffixes =
        ["_upgrade_level_10", "_upgrade_level_30", "_upgrade_level_100", "_upgrade_level_200"];
    private static readonly WaitSeconds ShakeWait = new(ShakePeriod);
    private static readonly WaitSecondsRealtime ArrowGap = new(0.2f);

    private readonly int[] _rewardedAttempts = new int[3];
    private readonly int[] _shakeOrder = [0, 1, 2];
    private List<SceneObject>? _arrows;
    private Tween _shakeTween;
    private RoutineHandle? _arrowRoutine;
    private bool _subscribed;
    private bool _navigationFollowed;
    private Action? _levelStarted;
    private Action? _languageChanged;
    private Action? _moneyUpdated;
    private Action<string>? _popupOpening;
    private Action<string>? _popupClosed;

    public UpgradeRow Engine { get; set; } = new();
    public UpgradeRow Sling { get; set; } = new();
    public UpgradeRow Income { get; set; } = new();

    /// <summary>Template of one upgrade arrow (an image).</summary>
    public Template? UpgradeArrowSprite { get; set; }

    /// <summary>The row titles.</summary>
    public List<Text> Headers { get; set; } = new();

    /// <summary>The easing curve of the shake (it should come back to 0).</summary>
    public EaseCurve? ShakeCurve { get; set; }

    private static readonly StaticEvent EngineUpgradedEvent = new(nameof(EngineUpgraded));

    /// <summary>Raised after an engine upgrade of this list.</summary>
    public static event Action? EngineUpgraded
    {
        add => EngineUpgradedEvent.Add(value);
        remove => EngineUpgradedEvent.Remove(value);
    }

    private static readonly StaticEvent SlingUpgradedEvent = new(nameof(SlingUpgraded));

    /// <summary>Raised after a sling upgrade of this list.</summary>
    public static event Action? SlingUpgraded
    {
        add => SlingUpgradedEvent.Add(value);
        remove => SlingUpgradedEvent.Remove(value);
    }

    private static AirShotController? Model => AirShotController.Instance;

    private static bool ShopLayout => ProgressionServices.Game.IAPShopSystemEnabled;

    private UpgradeRow Row(UpgradeType type) => type switch
    {
        UpgradeType.Engine => Engine,
        UpgradeType.Sling => Sling,
        _ => Income,
    };

    // ------------------------------------------------------------------ life cycle

    protected override void OnWake() => CheckForFreeUpgrades();

    protected override void OnEnable()
    {
        CheckForFreeUpgrades();
        if (!_subscribed)
        {
            _subscribed = true;
            _levelStarted ??= OnLevelStarted;
            _languageChanged ??= OnLanguageChanged;
            _moneyUpdated ??= MoneyUpdatedCheck;
            ProgressionServices.Game.LevelStarted += _levelStarted;
            ProgressionServices.Game.LanguageChanged += _languageChanged;
            PlayerData.MoneyUpdated += _moneyUpdated;
        }
        foreach (var row in new[] { Engine, Sling, Income })
            if (row.ButtonTr is { Alive: true } t) t.LocalRotation = Quaternion.Identity;
    }

    protected override void OnFirstFrame()
    {
        if (!ShopLayout) return;
        foreach (var header in Headers)
        {
            // A header that keeps its term stays in capitals through language changes.
            if (header.GetComponent<LocalizedText>() is { } localized) localized.UpperCase = true;
            else header.Value = header.Value.ToUpperInvariant();
        }
        StartShakeRoutine();
    }

    protected override void OnDisable()
    {
        StopFollowingNavigation();
        if (_subscribed)
        {
            _subscribed = false;
            ProgressionServices.Game.LevelStarted -= _levelStarted;
            ProgressionServices.Game.LanguageChanged -= _languageChanged;
            PlayerData.MoneyUpdated -= _moneyUpdated;
        }
        StopArrows();
        if (CoroutineController.IsCoroutineRunning(UPGRADE_SHAKE_ROUTINE)) CoroutineController.StopCoroutine(UPGRADE_SHAKE_ROUTINE);
        _shakeTween.Kill();
    }

    // ------------------------------------------------------------------ showing

    /// <summary>Shows the list and refreshes the three rows; in the shop layout the shake starts again.</summary>
    public void ShowAll(bool onNextLevel)
    {
        SceneObject.SetActive(true);
        UpdateEngine(onNextLevel);
        UpdateSling(onNextLevel);
        UpdateIncome(onNextLevel);
        if (ShopLayout) StartShakeRoutine();
    }

    public void UpdateEngine(bool onOpen) => UpdateRow(UpgradeType.Engine, onOpen);

    public void UpdateSling(bool onOpen) => UpdateRow(UpgradeType.Sling, onOpen);

    public void UpdateIncome(bool onOpen) => UpdateRow(UpgradeType.Income, onOpen);

    /// <summary>The button check of all rows as after a money change (no free buttons).</summary>
    public void MoneyUpdatedCheck() => CheckAllButtons(onOpen: true);

    private void UpdateRow(UpgradeType type, bool onOpen)
    {
        if (Model is not { } model) return;
        var row = Row(type);
        int shown = model.GetLevel(type) + 1;
        if (row.Level is { } level) level.Value = LevelText(shown);
        if (row.UpgradeCost is { } cost) cost.Value = model.GetItemUpgradeCost(shown).Beautify(2);
        var config = GameConfig.Instance;
        if (ShopLayout && InternetConnectionController.HasConnection && RepeatMatches(shown) &&
            config.InitialUpgradeRewardLevel.Value < shown)
            row.InactiveBg?.SetActive(false);
        CheckAllButtons(onOpen);
        row.ButtonTr?.CompleteTweens();
    }

    private void CheckAllButtons(bool onOpen)
    {
        CheckButtons(UpgradeType.Engine, onOpen);
        CheckButtons(UpgradeType.Sling, onOpen);
        CheckButtons(UpgradeType.Income, onOpen);
    }

    /// <summary>Which of the cost button, the free button and the MAX marker a row shows.</summary>
    private void CheckButtons(UpgradeType type, bool onOpen)
    {
        if (Model is not { } model) return;
        var row = Row(type);
        int stored = model.GetLevel(type);
        if (!IsBelowMax(model, stored))
        {
            row.FreeButton?.SceneObject.SetActive(false);
            row.CostButton?.SceneObject.SetActive(false);
            row.MaxButton?.SceneObject.SetActive(true);
            return;
        }
        bool poor = PlayerData.Money.ToDouble() < model.GetItemUpgradeCost(stored + 1).ToDouble();
        bool free = (RepeatMatches(stored + 1) || poor) && stored > 0 && !onOpen &&
                    GameConfig.Instance.InitialUpgradeRewardLevel.Value < stored + 1 && InternetConnectionController.HasConnection;
        bool costShown = !free;
        row.FreeButton?.SceneObject.SetActive(free);
        row.CostButton?.SceneObject.SetActive(costShown);
        row.MaxButton?.SceneObject.SetActive(false);
        if (row.CostButton is { } costButton) costButton.Interactable = !(poor && costShown);
        if (ShopLayout && row.PassiveOverlay is { } overlay) overlay.SetActive(poor && costShown);
    }

    private static bool IsBelowMax(AirShotController model, int stored) =>
        model.MaxUpgradeLevel > stored + 1 || GameConfig.Instance.InfiniteUpgrade.Value;

    /// <summary>The shown level is a multiple of the remote repeat; 0 never matches, a negative repeat counts as positive.</summary>
    private static bool RepeatMatches(int shown)
    {
        int repeat = GameConfig.Instance.UpgradeButtonRewardRepeatPerLevel.Value;
        if (repeat == 0) return false;
        return shown % Math.Abs((long)repeat) == 0;
    }

    private static string LevelText(int shown)
    {
        var word = LocalizationManager.Of(Aerofling.Platform.Core.Engine.Current).TryGetTranslation("Level", out var t, fixRightToLeft: true) ? t : "Level";
        var text = word + " " + shown.ToString(CultureInfo.InvariantCulture);
        return ShopLayout ? text.ToUpperInvariant() : text;
    }

    // ------------------------------------------------------------------ paid and free upgrades

    public void OnEngineUpgraded(bool isFreeUpgrade) => OnUpgraded(UpgradeType.Engine, isFreeUpgrade);

    public void OnSlingUpgraded(bool isFreeUpgrade) => OnUpgraded(UpgradeType.Sling, isFreeUpgrade);

    public void OnIncomeUpgraded(bool isFreeUpgrade) => OnUpgraded(UpgradeType.Income, isFreeUpgrade);

    /// <summary>One upgrade by the cost button (or the free-upgrade batch): a stored free upgrade is used while any is left.</summary>
    private void OnUpgraded(UpgradeType type, bool isFreeUpgrade)
    {
        if (Model is not { } model)
        {
            EngineLog.Error("The upgrade list has no upgrade model.");
            return;
        }
        if (!model.IncreaseLevel(type, PlayerData.FreeUpgradesCount > 0)) return;
        if (FeelHapticController.VibrationEnabled) FeelHapticController.Instance?.VibrateNormal();
        UpgradeTutorialController.Deactivate();
        UpdateRow(type, onOpen: false);
        RaiseUpgraded(type);
        ReportUpgrade(type);
        if (!ProgressionServices.Game.UpgradeArrowAnimationEnabled) return;
        if (!isFreeUpgrade) StopArrows();
        if (Row(type).Level is { } level) PlayArrows(level.Transform.Position);
    }

    /// <summary>Three or more stored free upgrades are applied at once: engine, income, sling.</summary>
    private void CheckForFreeUpgrades()
    {
        if (PlayerData.FreeUpgradesCount <= 2 || Model is null) return;
        OnEngineUpgraded(true);
        OnIncomeUpgraded(true);
        OnSlingUpgraded(true);
        UpdateEngine(false);
        UpdateIncome(false);
        UpdateSling(false);
    }

    private static void RaiseUpgraded(UpgradeType type)
    {
        if (type == UpgradeType.Engine) EngineUpgradedEvent.Raise();
        else if (type == UpgradeType.Sling) SlingUpgradedEvent.Raise();
    }

    // ------------------------------------------------------------------ rewarded upgrades

    /// <summary>A free button: 0 engine, 1 sling, 2 income; the stat rises when the video was watched.</summary>
    public void OnRewardedButtonClicked(int index)
    {
        FollowNavigation();
        if (!InternetConnectionController.HasConnection)
        {
            ProgressionServices.Screens.OpenOverlay(NoInternetOverlay);
            return;
        }
        if (index is < 0 or > 2) return;
        var type = (UpgradeType)index;
        if (Row(type).FreeButton is not { } button)
        {
            EngineLog.Error("The upgrade list has no free button for " + type + ".");
            return;
        }
        // A newer request replaces one that never reported back.
        int attempt = ++_rewardedAttempts[index];
        ProgressionServices.Ads.StartRewarded(button.SceneObject, watched =>
        {
            if (!Alive || attempt != _rewardedAttempts[index]) return;
            _rewardedAttempts[index]++;
            OnRewardedResult(type, watched);
        });
    }

    private void OnRewardedResult(UpgradeType type, bool watched)
    {
        if (watched && Model is { } model && model.IncreaseLevelWithoutCost(type))
        {
            var row = Row(type);
            int shown = model.GetLevel(type) + 1;
            if (row.UpgradeCost is { } cost) cost.Value = model.GetItemUpgradeCost(shown).Beautify(2);
            if (row.Level is { } level) level.Value = LevelText(shown);
            ReportUpgrade(type);
        }
        CheckAllButtons(onOpen: false);
        RaiseUpgraded(type);
    }

    /// <summary>While a popup or an overlay opens the run's touch input is off; the next closing turns it on and ends the following.</summary>
    private void FollowNavigation()
    {
        if (_navigationFollowed) return;
        _navigationFollowed = true;
        _popupOpening ??= _ => ProgressionServices.Game.ToggleInput(false);
        _popupClosed ??= _ =>
        {
            ProgressionServices.Game.ToggleInput(true);
            StopFollowingNavigation();
        };
        ProgressionServices.Screens.PopupOrOverlayOpening += _popupOpening;
        ProgressionServices.Screens.PopupOrOverlayClosed += _popupClosed;
    }

    private void StopFollowingNavigation()
    {
        if (!_navigationFollowed) return;
        _navigationFollowed = false;
        ProgressionServices.Screens.PopupOrOverlayOpening -= _popupOpening;
        ProgressionServices.Screens.PopupOrOverlayClosed -= _popupClosed;
    }

    // ------------------------------------------------------------------ reports

    private static void ReportUpgrade(UpgradeType type)
    {
        if (Model is not { } model) return;
        int level = model.GetLevel(type) + 1;
        if (type != UpgradeType.Income) SendUpgradeEvent(type, level);
        ProgressionServices.Analytics.SendSocialEvent("UpgradeStats", new Dictionary<string, object>
        {
            ["type"] = type.ToString(),
            ["levelGroup"] = Helper.GetLevelInterval(level),
            ["level"] = level,
        });
    }

    /// <summary>The engine and sling milestones 10, 30, 100 and 200, each sent once, in order.</summary>
    private static void SendUpgradeEvent(UpgradeType type, int level)
    {
        int reached = level >= 200 ? 4 : level >= 100 ? 3 : level >= 30 ? 2 : level >= 10 ? 1 : 0;
        if (reached == 0) return;
        var store = Aerofling.Platform.Core.Engine.Current.Preferences;
        string key = type == UpgradeType.Engine ? EngineUpgradeEventKey : SlingUpgradeEventKey;
        int sent = store.GetInt(key, 0);
        if (sent > 3 || sent >= reached) return;
        string prefix = type == UpgradeType.Engine ? "engine" : "sling";
        for (int step = sent; step < reached; step++)
        {
            string name = prefix + MilestoneSuffixes[step];
            EngineLog.Info(name);
            ProgressionServices.Analytics.Report(name);
            ProgressionServices.Analytics.ReportAttribution(name);
        }
        store.SetInt(key, reached);
    }

    // ------------------------------------------------------------------ level start and language

    private void OnLevelStarted()
    {
        if (PlayerData.Money.ToDouble() > ProgressionServices.Game.StartMoney && PlayerData.FirstTimeUpgradeAvailable != 1)
            PlayerData.FirstTimeUpgradeAvailable = 1;
        if (GameConfig.Instance.FirstTimeUpgradeAvailable.Value) ShowAll(true);
        else if (PlayerData.FirstTimeUpgradeAvailable == 1) ShowAll(ProgressionServices.Game.IsAdventureLevelActive);
        else SceneObject.SetActive(false);
    }

    private void OnLanguageChanged()
    {
        EngineLog.Info("textsUpdateStart");
        CoroutineController.DoAfterGivenTime(0.5f, () =>
        {
            if (!Alive) return;
            UpdateIncome(IsCostShown(Income));
            UpdateSling(IsCostShown(Sling));
            UpdateEngine(IsCostShown(Engine));
            EngineLog.Info("textsUpdateFinished");
        }, ignoreTimeScale: true);
    }

    private static bool IsCostShown(UpgradeRow row) => row.CostButton is { IsActiveAndEnabled: true };

    // ------------------------------------------------------------------ shake (shop layout)

    private void StartShakeRoutine() => CoroutineController.StartCoroutine(ShakeRoutine(), UPGRADE_SHAKE_ROUTINE, overrideIfExists: true);

    /// <summary>
    /// Every 3 s one stat is shaken, drawn at random among those that can be bought or have a free
    /// button; drawing a stat at MAX before a qualifying one ends the routine.
    /// </summary>
    private IEnumerator ShakeRoutine()
    {
        while (true)
        {
            yield return ShakeWait;
            if (!Alive || Model is not { } model) yield break;
            _shakeOrder.Shuffle();
            bool ended = false;
            foreach (var index in _shakeOrder)
            {
                var type = (UpgradeType)index;
                var row = Row(type);
                int stored = model.GetLevel(type);
                bool below = IsBelowMax(model, stored);
                bool affordable = below && PlayerData.Money.ToDouble() >= model.GetItemUpgradeCost(stored + 1).ToDouble();
                if (affordable || row.FreeButton is { SceneObject.ActiveInHierarchy: true })
                {
                    Shake(row);
                    break;
                }
                if (!below)
                {
                    ended = true;
                    break;
                }
            }
            if (ended) yield break;
        }
    }

    private void Shake(UpgradeRow row)
    {
        if (row.ButtonTr is not { Alive: true } button) return;
        _shakeTween.Kill();
        var tween = button.TweenLocalRotate(new Vector3(0f, 0f, 10f), 0.5f, RotateMode.Literal).SetUnscaled();
        _shakeTween = ShakeCurve is null ? tween : tween.SetEase(ShakeCurve);
    }

    // ------------------------------------------------------------------ arrows

    private void PlayArrows(Vector3 anchor)
    {
        if (UpgradeArrowSprite is null) return;
        if (_arrows is null)
        {
            _arrows = new List<SceneObject>(ArrowCount);
            for (int i = 0; i < ArrowCount; i++)
            {
                var arrow = Aerofling.Platform.Core.Engine.Current.Instantiate(UpgradeArrowSprite, Transform);
                arrow.Transform.LocalScale = Vector3.Zero;
                _arrows.Add(arrow);
            }
        }
        _arrowRoutine = StartRoutine(ArrowRoutine(anchor));
    }

    private IEnumerator ArrowRoutine(Vector3 anchor)
    {
        foreach (var arrow in _arrows!)
        {
            if (!arrow.Alive) continue;
            float offset = GameRandom.Range(-70f, 70f);
            float size = GameRandom.Range(0.7f, 1.2f);
            var image = arrow.GetComponent<Image>();
            var t = arrow.Transform;
            image?.TweenFade(1f, 0.01f);
            t.Position = new Vector3(anchor.X + offset, anchor.Y, anchor.Z);
            t.LocalScale = new Vector3(size, size, 1f);
            t.SetAsLastSibling();
            image?.TweenFade(0f, 1f).SetDelay(0.015f);
            t.TweenUiMove(new Vector3(t.Position.X, anchor.Y + 175f, t.Position.Z), 1f)
                .OnComplete(() => t.LocalScale = Vector3.Zero);
            yield return ArrowGap;
        }
        _arrowRoutine = null;
    }

    private void StopArrows()
    {
        _arrowRoutine?.Stop();
        _arrowRoutine = null;
        if (_arrows is null) return;
        foreach (var arrow in _arrows)
        {
            if (!arrow.Alive) continue;
            arrow.Transform.KillTweens();
            arrow.GetComponent<Image>()?.KillUiTweens();
            arrow.Transform.LocalScale = Vector3.Zero;
        }
    }
}
