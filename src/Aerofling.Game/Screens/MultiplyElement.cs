/*
 * Runs the multiplier gauge shown after a run, from the sweeping needle to the payout and the
 * claim. Enable takes the earnings from the open victory panel and Open starts the endless sweep.
 * A press on multiply freezes the needle and waits for the video's answer, which either restarts
 * the sweep or turns the needle's resting place into a multiplier. That path and "no thanks" both
 * meet in Close, which hides the gauge and calls the stored callback; the callback pays the money
 * and schedules the claim. The earnings in _points are shared by all these steps, so their order
 * matters.
 */
using System.Numerics;
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Services;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;
using Aerofling.Platform.Ui;
using Zarnik.FloatingPoint;

namespace Aerofling.Game.Screens;

/// <summary>
/// The multiplier gauge of the victory screen: a needle sweeps over five areas; a rewarded video
/// stops it and pays the area's multiplier on the run's earnings, "no thanks" pays them as they are.
/// The classic layout's needle rotates between 38 and -38 degrees; the shop layout's and the
/// adventure mode's needles slide between two points.
/// </summary>
public sealed class MultiplyElement : Behaviour
{
    /// <summary>
    /// Seconds for one way of the sweep; there and back takes 1.6.
    /// </summary>
    public const float SweepDuration = 0.8f;
    public const float NoThanksDelay = 1f;
    public const float ClaimDelay = 1f;

    private readonly float _startingRotation = 38f;
    private readonly float _endingRotation = -38f;

    /// <summary>
    /// Refilled by each Open; while it is empty FindMultiplier answers 1.
    /// </summary>
    private readonly List<BonusArea> bonusAreas = [];
    private ScientificFloat _points;
    private MultiplerDelegate? _multiplied;
    private bool _noThanks;
    /// <summary>
    /// Remembers that multiply was pressed while GameEndFillRewardedFail was on, so that a later
    /// "no thanks" skips the interstitial.
    /// </summary>
    private bool _fillCheck;
    private VictoryPanel? _victoryPanel;
    /// <summary>
    /// Stays null until a watched video finds a text to animate; the claim hands it on to the game
    /// over view.
    /// </summary>
    private ScientificNumberAnimator? _animator;
    /// <summary>
    /// Non-null exactly while a video's answer is awaited: it blocks a second press and keeps the
    /// delegate needed to unsubscribe.
    /// </summary>
    private Action<bool>? _onAdResulted;

    private static readonly OrvLog Log = new("MultiplyElement", DebugLevels.Debug);

    public Button? MultiplyButton { get; set; }

    public Button? NoThanksButton { get; set; }

    public SceneObject? InputBlocker { get; set; }

    /// <summary>The moving needle.</summary>
    public RectTransform? Gauge { get; set; }

    /// <summary>
    /// The adventure needle slides between this point and GaugeEndPos; the shop layout uses the
    /// variant pair instead.
    /// </summary>
    public RectTransform? GaugeStartPos { get; set; }

    public RectTransform? GaugeEndPos { get; set; }

    public RectTransform? VariantGaugeStartPos { get; set; }

    public RectTransform? VariantGaugeEndPos { get; set; }

    public Ease EaseType { get; set; } = Ease.InCubic;

    public GameOverView? GameOverView { get; set; }

    public Text? EarnedMoneyView { get; set; }

    public Text? AdventureEarnedMoneyText { get; set; }

    public SceneObject? Background { get; set; }

    public RewardedButtonBehaviour? RewardedButton { get; set; }

    /// <summary>
    /// Must be listed by rising x, because the last border in the list that lies left of the needle
    /// decides the area.
    /// </summary>
    public List<RectTransform> AdventureMultiplyerBorders { get; } = [];

    public ScientificFloat Points => _points;

    public bool NoThanksChosen => _noThanks;

    public IReadOnlyList<BonusArea> BonusAreas => bonusAreas;

    /// <summary>The five areas in their order; the first two cover the same ranges.</summary>
    public static IReadOnlyList<BonusArea> DefaultAreas { get; } =
    [
        new(38f, 20f, -200f, -60f, BonusType.PointsBonus, 1),
        new(38f, 20f, -200f, -60f, BonusType.PointsBonus, 2),
        new(20f, -10f, -60f, 40f, BonusType.PointsBonus, 3),
        new(-10f, -30f, 40f, 125f, BonusType.PointsBonus, 4),
        new(-30f, -38f, 125f, 200f, BonusType.BallReward, 5),
    ];

    /// <summary>
    /// False without a game controller. Where both this and IsShop hold, adventure wins in the
    /// sweep and in the multiplier.
    /// </summary>
    private static bool IsAdventure => GameController.Instance is { IsAdventureLevelActive: true };

    private static bool IsShop => GameController.Instance is { IAPShopSystemEnabled: true };

    /// <summary>
    /// The multiplier of a needle: the rotating needle by its angle, the sliding one by its x (both
    /// the first area that holds the value); the adventure needle by the last border it has passed.
    /// 1 when no area holds the value.
    /// </summary>
    public static int FindMultiplier(IReadOnlyList<BonusArea> areas, bool adventure, bool shop, float angle, float x, IReadOnlyList<float> borderXs)
    {
        if (areas.Count == 0) return 1;
        if (adventure)
        {
            // With borders at -100, 0 and 100, a needle at 50 ends on index 1 and takes the second
            // area. A needle left of every border keeps index 0, and the Min below caps the index
            // when there are more borders than areas.
            var index = 0;
            for (var i = 0; i < borderXs.Count; i++)
                if (x > borderXs[i]) index = i;
            return areas[Math.Min(index, areas.Count - 1)].RewardAmount;
        }
        // List order breaks ties between overlapping areas. With the default areas a classic
        // needle at 0 degrees lies between 20 and -10 and gives 3.
        foreach (var area in areas)
            if (shop ? area.IsArrowInHorizontalArea(x) : area.IsArrowInArea(angle)) return area.RewardAmount;
        return 1;
    }

    /// <summary>Starts the gauge for the victory panel that is open.</summary>
    public void Enable()
    {
        ForgetAwaitedVideo();
        _victoryPanel = Nav.Panel?.ActivePanelView as VictoryPanel;
        // Without an open victory panel the gauge runs on zero earnings.
        _points = _victoryPanel?.GetEarnedMoney() ?? ScientificFloat.Zero;
        Open(_points, OnScoreMultiplied);
        _noThanks = false;
        _fillCheck = false;
    }

    public void Open(ScientificFloat points, MultiplerDelegate onComplete)
    {
        _multiplied = onComplete;
        _points = points;
        // Only the classic needle rotates; the sliding ones are placed by ArrowMovement.
        if (!IsAdventure && !IsShop && Gauge is not null) Gauge.Transform.LocalRotation = Rotations.Euler(0f, 0f, _startingRotation);
        bonusAreas.Clear();
        bonusAreas.AddRange(DefaultAreas);
        ArrowMovement();
        InputBlocker?.SetActive(false);
        MultiplyButton?.SceneObject.SetActive(true);
        SceneObject.SetActive(true);
        RewardedButton?.ToggleRewardedButton(true);
        if (NoThanksButton is { } noThanks)
        {
            noThanks.Interactable = true;
            noThanks.SceneObject.SetActive(false);
        }
        Gauge?.SceneObject.SetActive(true);
        Background?.SetActive(true);
        // "No thanks" appears a second later, counted in unscaled time so a paused game doesn't
        // hold it back. Targeting this object lets OnDisable cancel the call.
        Tweens.DelayedCall(NoThanksDelay, () =>
        {
            if (NoThanksButton is { } b && EngineObject.IsAlive(b)) b.SceneObject.SetActive(true);
        }, unscaled: true).SetTarget(this);
    }

    public void SetMoney(ScientificFloat money) => _points = money;

    /// <summary>
    /// Bound to the multiply button: a rewarded video stops the needle and pays its area. Any end
    /// other than a watched video starts the sweep again and gives "no thanks" back.
    /// </summary>
    public void MultiplyButtonPressed()
    {
        // Checked before the needle is stopped, so without a connection the sweep simply goes on.
        if (!InternetConnectionController.HasConnection)
        {
            Nav.Overlay?.Open(UpgradeControllerNoInternet);
            return;
        }
        if (_onAdResulted is not null)
        {
            // A second press while the video is still awaited would pay its multiplier twice.
            Log.Debug("A rewarded video is already awaited; the press is ignored.");
            return;
        }
        Log.Debug("Multiply Button Pressed, Starting Rewarded Ad");
        StopGauge();
        if (NoThanksButton is not null) NoThanksButton.Interactable = false;
        if (RewardedButton is { } rewarded)
        {
            // Stored before the video starts, so an answer raised inside StartRewarded already
            // finds the handler to remove.
            _onAdResulted = OnAdResulted;
            rewarded.AdResulted += _onAdResulted;
            rewarded.StartRewarded();
        }
        else
        {
            Log.Warning("The gauge has no rewarded button; the video counts as not watched.");
            OnAdResulted(false);
        }
        var fillFail = GameController.Instance?.GameEndFillRewardedFail ?? false;
        Log.Debug("GameEndFillRewardedFail: " + fillFail);
        if (fillFail)
        {
            _fillCheck = true;
            Log.Debug("FILL CHECK TRUE");
        }
    }

    /// <summary>Bound to the no-thanks button: pays the earnings as they are.</summary>
    public void NoThanks()
    {
        Close(1f);
        _noThanks = true;
        if (GameController.Instance is { GameEndFillRewardedFail: true })
        {
            Log.Debug("FILL CHECK:" + _fillCheck);
            if (_fillCheck)
            {
                Log.Debug("DO NOT SHOW INTERSTITIAL BECAUSE REWARDED CLICKED");
                return;
            }
        }
        showInstersAd();
    }

    public void showInstersAd() => OrvAdController.Instance?.StartInterstitial();

    /// <summary>
    /// Scheduled by OnScoreMultiplied, so it runs once the money is booked.
    /// </summary>
    public void OnClaimButtonClicked()
    {
        if (!GameConfig.Instance.GameEndWithNext.Value || _noThanks) GameOverView?.ClaimButtonClick(_animator);
        else
        {
            InputBlocker?.SetActive(false);
            GameOverView?.MultiplyButtonClick(_animator);
        }
    }

    protected override void OnDisable()
    {
        // Two kills are needed: the sweep is bound to the needle's transform, the delayed calls to
        // this object.
        StopGauge();
        Tweens.Kill(this);
    }

    private const string UpgradeControllerNoInternet = "NoInternetOverlay";

    private void OnAdResulted(bool watched)
    {
        Log.Debug(string.Format(System.Globalization.CultureInfo.InvariantCulture, "OnAdResulted watched:{0}", watched));
        ForgetAwaitedVideo();
        // Without a rewarded button "no thanks" is simply enabled; a watched video disables and
        // hides it again below.
        if (NoThanksButton is { } noThanks) noThanks.Interactable = RewardedButton?.IsInteractable ?? true;
        if (watched)
        {
            OnAdFinished();
            if (NoThanksButton is { } b)
            {
                b.Interactable = false;
                b.SceneObject.SetActive(false);
            }
        }
        else ArrowMovement();
    }

    /// <summary>Stops listening for the answer of an earlier press (a new victory never hears the last one's video).</summary>
    private void ForgetAwaitedVideo()
    {
        if (RewardedButton is not null && _onAdResulted is not null) RewardedButton.AdResulted -= _onAdResulted;
        _onAdResulted = null;
    }

    private void OnAdFinished()
    {
        var angle = 0f;
        var x = 0f;
        if (Gauge is not null)
        {
            // Brings the angle into the signed range of the areas: 322 degrees becomes -38.
            angle = SignedAngle(Gauge.Transform.EulerAngles.Z);
            x = Gauge.Transform.LocalPosition.X;
        }
        var borders = new float[AdventureMultiplyerBorders.Count];
        // Borders and needle are compared by local x, which needs both to be laid out in the same
        // parent space.
        for (var i = 0; i < borders.Length; i++) borders[i] = AdventureMultiplyerBorders[i].Transform.LocalPosition.X;
        var adventure = IsAdventure;
        var k = FindMultiplier(bonusAreas, adventure, IsShop, angle, x, borders);
        if (adventure) EngineLog.Info("multiplied with -" + k);
        var target = adventure ? AdventureEarnedMoneyText : EarnedMoneyView;
        if (target is not null)
        {
            // Must come before Close, whose callback overwrites _points with the multiplied sum.
            // For 100 points and a multiplier of 3 the animator gets 100 to start with and 300 as
            // its target.
            _animator = new ScientificNumberAnimator(target, s => target.Value = s, _points);
            _animator.UpdateValue(_points * k, 0.3f, null);
        }
        Close(k);
    }

    private void Close(float multiplier)
    {
        MultiplyButton?.SceneObject.SetActive(false);
        NoThanksButton?.SceneObject.SetActive(false);
        RewardedButton?.ToggleRewardedButton(false);
        StopGauge();
        Gauge?.SceneObject.SetActive(false);
        Background?.SetActive(false);
        // Called last, when the gauge is already stopped and hidden.
        _multiplied?.Invoke(multiplier);
    }

    private void OnScoreMultiplied(float k)
    {
        var newPoints = _points * k;
        // Adds only the surplus over the earnings: 100 points at 3 add 200, and at 1 they add
        // nothing.
        PlayerData.Money += newPoints - _points;
        _points = newPoints;
        InputBlocker?.SetActive(true);
        if (k > 1f) Tweens.DelayedCall(ClaimDelay, OnClaimButtonClicked, unscaled: true).SetTarget(this);
        else CoroutineController.DoAfterCondition(static () => true, OnClaimButtonClicked);
    }

    private void StopGauge()
    {
        // Leaves the needle where it stands, which is what OnAdFinished reads later.
        if (Gauge is not null) Tweens.Kill(Gauge.Transform);
    }

    private void ArrowMovement()
    {
        if (Gauge is not { } gauge) return;
        var t = gauge.Transform;
        // Ends a running sweep first, so two tweens don't move the same needle.
        Tweens.Kill(t);
        if (IsAdventure || IsShop)
        {
            var from = IsAdventure ? GaugeStartPos : VariantGaugeStartPos;
            var to = IsAdventure ? GaugeEndPos : VariantGaugeEndPos;
            // With an end point missing the needle stays still.
            if (from is null || to is null) return;
            t.LocalPosition = from.Transform.LocalPosition;
            t.TweenLocalMove(to.Transform.LocalPosition, SweepDuration).SetEase(EaseType).SetLoops(-1, LoopType.Yoyo).SetUnscaled();
            return;
        }
        t.LocalRotation = Rotations.Euler(0f, 0f, _startingRotation);
        // This tween only drives a number, so SetTarget ties it to the transform by which
        // StopGauge finds it.
        Tweens.Value(_startingRotation, _endingRotation, SweepDuration, z => t.LocalRotation = Rotations.Euler(0f, 0f, z))
            .SetTarget(t).SetEase(EaseType).SetLoops(-1, LoopType.Yoyo).SetUnscaled();
    }

    /// <summary>An angle in degrees as a signed angle in (-180, 180].</summary>
    public static float SignedAngle(float degrees)
    {
        // The remainder keeps its sign, so both sides need a correction: 190 becomes -170, -190
        // becomes 170 and -180 becomes 180.
        var a = degrees % 360f;
        if (a > 180f) a -= 360f;
        else if (a <= -180f) a += 360f;
        return a;
    }
}
