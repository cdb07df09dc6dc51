/*
 * Shows the player's travel progress and animates it in two separate ways. AddRemainingXp starts a
 * keyed coroutine that sends pending points from PlayerData as stars, each granting one point
 * through the controller when it lands. TryFillXpBar instead only replays level-ups already stored
 * in PlayerData, filling the bar once per level and queueing requests that come meanwhile.
 * Initialize must come first, as it supplies the controller and the stars ready to fly. Hiding the
 * canvas or disabling the element cuts a running star routine short.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.Progression;
using Aerofling.Game.Screens.Widgets;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;
using Aerofling.Platform.Ui;
using PlatformLocalization = Aerofling.Platform.Localization.Localization;

namespace Aerofling.Game.Screens;

/// <summary>
/// The travel experience bar of the main menu (shop layout only): the travel level, the experience
/// of the current level and the diamond reward of the next one. Experience earned in runs flies in
/// as stars, one at a time; the travel reward manager owns the rules and drives the element.
/// </summary>
public sealed class TravelRewardMainMenuElement : Behaviour, ITravelRewardElement
{
    public const string STAR_ROUTINE_KEY = "StarRoutine";
    public const int OverrideSortingOrder = 201;

    private TravelXpController? _travelXpController;
    /// <summary>
    /// Hide requests still outstanding; the canvas is enabled only at 0.
    /// </summary>
    private int _canvasDisablerCount;
    private bool _isFilling;
    private Action? _onFilledCompletely;
    private Action? _onLastFillCompleted;
    /// <summary>
    /// Stars at rest and free to fly: one is popped before its launch and pushed back on arrival.
    /// </summary>
    private readonly Stack<Transform> _starStack = new();
    /// <summary>
    /// Value the progress text counts up from; it moves to the new value only when a count ends.
    /// </summary>
    private int _currentTravelXp;
    /// <summary>
    /// Fills requested while another runs, oldest first.
    /// </summary>
    private readonly List<Action> _queuedFillActions = [];
    private bool _subscribed;
    private GameController? _game;

    public Image? FillImg { get; set; }

    public Canvas? Canvas { get; set; }

    public Text? LevelTMP { get; set; }

    public Text? RewardAmountTMP { get; set; }

    public Text? XpProgressTMP { get; set; }

    public Transform? RewardImg { get; set; }

    public Transform? RewardProgressGroupRect { get; set; }

    public Template? MovingDiamondAnimatorRef { get; set; }

    public Transform? MovingDiamondsTargetPoint { get; set; }

    public Text? StarCountTxt { get; set; }

    public Transform? StarsTarget { get; set; }

    public List<SceneObject> Stars { get; } = [];

    public Transform StarTarget => StarsTarget ?? Transform;

    public int CanvasDisablerCount => _canvasDisablerCount;

    public bool IsStarRoutineRunning => CoroutineController.IsCoroutineRunning(STAR_ROUTINE_KEY);

    public void Initialize(TravelXpController travelXpController, int diamondReward)
    {
        _travelXpController = travelXpController;
        UpdateRewardAmountText(diamondReward);
        UpdateUI();
        BuildStarStack();
        _currentTravelXp = PlayerData.TravelXpForCurrentLevel;
    }

    public void UpdateRewardAmountText(int diamondReward)
    {
        if (RewardAmountTMP is not null) RewardAmountTMP.Value = diamondReward.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateUI()
    {
        UpdateBar();
        UpdateLevelText(PlayerData.TravelLevel);
    }

    /// <summary>
    /// A running routine is joined, not started twice: its loop reads the pending experience afresh
    /// on each pass, and the new callbacks are added to those waiting. With none running, the
    /// callbacks of the earlier run are replaced.
    /// </summary>
    public void AddRemainingXp(Action? onFilledCompletely, Action? onLastFillComplete)
    {
        UpdateBar();
        if (IsStarRoutineRunning)
        {
            _onFilledCompletely += onFilledCompletely;
            _onLastFillCompleted += onLastFillComplete;
            return;
        }
        _onFilledCompletely = onFilledCompletely;
        _onLastFillCompleted = onLastFillComplete;
        CoroutineController.StartCoroutine(StarRoutine(), STAR_ROUTINE_KEY);
    }

    public void TryFillXpBar(int levelUpAmount, Action? onFilledCompletely, Action? onLastFillComplete)
    {
        if (_isFilling) _queuedFillActions.Add(() => FillXpBar(levelUpAmount, onFilledCompletely, onLastFillComplete));
        else FillXpBar(levelUpAmount, onFilledCompletely, onLastFillComplete);
    }

    /// <summary>
    /// Without a template, reward image or animator the callback runs at once, so a caller waiting
    /// for the first diamond still goes on. Otherwise the animator calls it, and the copy is
    /// destroyed by the second callback.
    /// </summary>
    public void SpawnAndMoveDiamonds(Action onFirstDiamondCollected)
    {
        if (MovingDiamondAnimatorRef is null || RewardImg is null)
        {
            onFirstDiamondCollected();
            return;
        }
        var copy = Engine.Current.Instantiate(MovingDiamondAnimatorRef, Transform);
        copy.Transform.Position = RewardImg.Position;
        var animator = copy.GetComponent<MovingCrystalAnimator>();
        if (animator is null)
        {
            Engine.Current.Destroy(copy);
            onFirstDiamondCollected();
            return;
        }
        if (MovingDiamondsTargetPoint is not null) animator.SetTargetPosition(MovingDiamondsTargetPoint);
        animator.Move(onFirstDiamondCollected, () => Engine.Current.Destroy(copy));
    }

    /// <summary>A counted show (true) or hide (false) request for the bar's canvas.</summary>
    public void TryToggleCanvas(bool isEnabled)
    {
        // Two hides need two shows. The floor at 0 keeps surplus shows from being saved up: a show
        // at 0 stays 0, and the next hide still gives 1 and hides the bar.
        _canvasDisablerCount = Math.Max(0, _canvasDisablerCount + (isEnabled ? -1 : 1));
        if (Canvas is not null) Canvas.Enabled = _canvasDisablerCount == 0;
        if (_canvasDisablerCount > 0) FinishXpAnimation();
    }

    /// <summary>
    /// Switching the override off sets the order to 0; it does not bring back an earlier value.
    /// </summary>
    public void OverrideCanvasSortingOrder(bool isEnabled)
    {
        if (Canvas is null) return;
        Canvas.OverrideSorting = isEnabled;
        Canvas.SortOrder = isEnabled ? OverrideSortingOrder : 0;
    }

    /// <summary>Ends the star routine at once, granting the experience still to fly.</summary>
    public void FinishXpAnimation()
    {
        if (!IsStarRoutineRunning) return;
        CoroutineController.StopCoroutine(STAR_ROUTINE_KEY);
        // The whole remainder is granted in one call and may pass several levels, so the level
        // before it is kept: going from 3 to 5 invokes the callback twice.
        var before = PlayerData.TravelLevel;
        _travelXpController?.IncreaseXp(PlayerData.RemainingTravelXp);
        PlayerData.RemainingTravelXp = 0;
        for (var i = before; i < PlayerData.TravelLevel; i++) _onFilledCompletely?.Invoke();
        foreach (var star in Stars)
        {
            // The tween must end before the position is reset, or it would go on moving the star.
            Tweens.Kill(star.Transform);
            star.SetActive(false);
            star.Transform.LocalPosition = Vector3.Zero;
        }
        StarCountTxt?.SceneObject.SetActive(false);
        // Stars stopped in flight never reach OnStarArrived, so the stack is rebuilt from the full
        // list.
        BuildStarStack();
        UpdateUI();
    }

    /// <summary>
    /// With the shop system off the element hides itself and subscribes to nothing here;
    /// _subscribed tells OnDestroyed whether there is anything to undo.
    /// </summary>
    protected override void OnFirstFrame()
    {
        _game = GameController.Instance;
        if (_game is not { IAPShopSystemEnabled: true })
        {
            SceneObject.SetActive(false);
            return;
        }
        _subscribed = true;
        _game.LevelStarted += OnLevelStarted;
        TravelRewardManager.RewardClaimed += OnRewardClaimed;
    }

    /// <summary>The travel level the badge shows; 0 before it first showed one.</summary>
    private int _shownLevel;

    protected override void OnEnable()
    {
        if (GameController.Instance is { } game) game.LanguageChanged += OnLanguageChanged;
        // A language chosen while the bar was hidden: the level shown reads in it from now on.
        if (_shownLevel > 0) UpdateLevelText(_shownLevel);
        HangarButtonBehaviour.HangarButtonRejected += OnHangarButtonRejected;
    }

    protected override void OnDisable()
    {
        if (GameController.Instance is { } game) game.LanguageChanged -= OnLanguageChanged;
        HangarButtonBehaviour.HangarButtonRejected -= OnHangarButtonRejected;
        FinishXpAnimation();
    }

    protected override void OnDestroyed()
    {
        // The tweens are killed ahead of the subscription check, so this also happens for an
        // element that never subscribed.
        if (RewardProgressGroupRect is not null) Tweens.Kill(RewardProgressGroupRect);
        if (FillImg is not null) Tweens.Kill(FillImg);
        if (!_subscribed) return;
        _subscribed = false;
        if (_game is not null && EngineObject.IsAlive(_game)) _game.LevelStarted -= OnLevelStarted;
        TravelRewardManager.RewardClaimed -= OnRewardClaimed;
    }

    /// <summary>A refused hangar press punches the bar group.</summary>
    public void OnHangarButtonRejected()
    {
        if (RewardProgressGroupRect is not { } group) return;
        // Repeated presses would otherwise stack punches, each starting from a scale already
        // distorted by the last.
        Tweens.Kill(group);
        group.LocalScale = Vector3.One;
        group.TweenPunchScale(new Vector3(0.1f), 1f, 5, 1f).SetEase(Ease.Linear);
    }

    private void OnLevelStarted()
    {
        // A level start drops all outstanding hide requests; the show request then leaves the
        // count at 0 and enables the canvas.
        _canvasDisablerCount = 0;
        TryToggleCanvas(true);
    }

    /// <summary>
    /// The old amount stays for two seconds of unscaled time, so a changed time scale does not
    /// stretch the wait.
    /// </summary>
    private void OnRewardClaimed(int diamondReward) =>
        Tweens.DelayedCall(2f, () => UpdateRewardAmountText(diamondReward), unscaled: true);

    private void OnLanguageChanged() => UpdateLevelText(PlayerData.TravelLevel);

    /// <summary>
    /// Before Initialize there is no controller, and the requirement is worked out from the saved
    /// level.
    /// </summary>
    private int Needed => _travelXpController?.GetTotalXpForNextLevel() ?? TravelXpController.GetTotalXpForLevel(PlayerData.TravelLevel);

    private void UpdateBar()
    {
        if (StarCountTxt is not null) StarCountTxt.Value = PlayerData.RemainingTravelXp.ToString(CultureInfo.InvariantCulture);
        var needed = Needed;
        // The cast avoids integer division: 30 of 120 gives 0.25, not 0. A requirement of 0 shows
        // an empty bar.
        if (FillImg is not null) FillImg.FillAmount = needed > 0 ? PlayerData.TravelXpForCurrentLevel / (float)needed : 0f;
        SetProgressText(PlayerData.TravelXpForCurrentLevel, needed);
    }

    private void SetProgressText(int xp, int needed)
    {
        if (XpProgressTMP is not null)
            XpProgressTMP.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", xp, needed);
    }

    private void UpdateLevelText(int level)
    {
        if (LevelTMP is null) return;
        _shownLevel = level;
        // The parameter has to be set before the translation that uses it is fetched; with no
        // translation the bare number is shown.
        PlatformLocalization.SetParameterValue("Level", level.ToString(CultureInfo.InvariantCulture));
        LevelTMP.Value = PlatformLocalization.GetTranslation(MenuTerms.TravelLevel, fixRightToLeft: true) ?? level.ToString(CultureInfo.InvariantCulture);
    }

    private void BuildStarStack()
    {
        _starStack.Clear();
        foreach (var star in Stars) _starStack.Push(star.Transform);
    }

    private IEnumerator StarRoutine()
    {
        // Over the shop popup the stars start after one frame. Elsewhere they wait a second, then
        // until no popup or overlay is open, then another second.
        if (Nav.Popup?.ActivePopupView?.ContentType == TravelRewardManager.ShopPopupContentType) yield return null;
        else
        {
            yield return new WaitSeconds(1f);
            yield return new WaitUntil(static () => Nav.Popup?.ActivePopupView is null && Nav.Overlay?.ActiveOverlayView is null);
            yield return new WaitSeconds(1f);
        }
        StarCountTxt?.SceneObject.SetActive(true);
        // A star is away for about 0.35 seconds, 0.15 shown in place and 0.2 in flight, so several
        // are out at once. The loop also ends when no star is at rest.
        while (PlayerData.RemainingTravelXp > 0 && _starStack.Count > 0)
        {
            var star = _starStack.Pop();
            star.SceneObject.SetActive(true);
            yield return new WaitSeconds(0.15f);
            // The point leaves the pending count at launch, but is added to the level only in
            // OnStarArrived.
            PlayerData.RemainingTravelXp -= 1;
            if (StarCountTxt is not null) StarCountTxt.Value = PlayerData.RemainingTravelXp.ToString(CultureInfo.InvariantCulture);
            star.TweenUiMove(StarTarget.Position, 0.2f).SetEase(Ease.Linear).OnComplete(() => OnStarArrived(star));
        }
        _onLastFillCompleted?.Invoke();
        StarCountTxt?.SceneObject.SetActive(false);
    }

    private void OnStarArrived(Transform star)
    {
        star.SceneObject.SetActive(false);
        star.LocalPosition = Vector3.Zero;
        _starStack.Push(star);
        _travelXpController?.IncreaseXp(1);
        // Points arrive one by one, so a count of 0 after adding one means that a level has just
        // been filled.
        if (PlayerData.TravelXpForCurrentLevel == 0) _onFilledCompletely?.Invoke();
        UpdateUI();
    }

    private void FillXpBar(int levelUpAmount, Action? onFilledCompletely, Action? onLastFillComplete)
    {
        // Each pass lasts one second divided by the level-ups left. For two level-ups the passes
        // take 0.5, 1 and 1 seconds, the last one filling to the actual share of the current
        // level.
        var duration = levelUpAmount != 0 ? 1f / levelUpAmount : 1f;
        _isFilling = true;
        CountProgressText(duration);
        if (FillImg is null)
        {
            FinishFill(levelUpAmount, onFilledCompletely, onLastFillComplete);
            return;
        }
        var target = levelUpAmount > 0 ? 1f : (Needed > 0 ? PlayerData.TravelXpForCurrentLevel / (float)Needed : 0f);
        FillImg.TweenFillAmount(target, duration).SetEase(Ease.Linear)
            .OnComplete(() => FinishFill(levelUpAmount, onFilledCompletely, onLastFillComplete));
    }

    private void FinishFill(int levelUpAmount, Action? onFilledCompletely, Action? onLastFillComplete)
    {
        if (levelUpAmount > 0)
        {
            // PlayerData already holds the final level, so the badge counts up to it: at level 7
            // after two level-ups it shows 6, then 7.
            UpdateLevelText(PlayerData.TravelLevel - levelUpAmount + 1);
            if (FillImg is not null) FillImg.FillAmount = 0f;
            FillXpBar(levelUpAmount - 1, onFilledCompletely, onLastFillComplete);
            onFilledCompletely?.Invoke();
            return;
        }
        UpdateLevelText(PlayerData.TravelLevel);
        _isFilling = false;
        onLastFillComplete?.Invoke();
        if (_queuedFillActions.Count == 0) return;
        var next = _queuedFillActions[0];
        // The entry is removed before it runs, because without a fill image it finishes at once
        // and comes back here, where it would be taken again.
        _queuedFillActions.RemoveAt(0);
        next();
    }

    private void CountProgressText(float duration)
    {
        var to = PlayerData.TravelXpForCurrentLevel;
        var needed = Needed;
        if (duration <= 0f || XpProgressTMP is null)
        {
            SetProgressText(to, needed);
            _currentTravelXp = to;
            return;
        }
        // The text is rewritten only when the whole number changes; the impossible start value
        // lets the first one through.
        var last = int.MinValue;
        Tweens.Value(_currentTravelXp, to, duration, v =>
        {
            if (v == last) return;
            last = v;
            SetProgressText(v, needed);
        }).SetTarget(XpProgressTMP).OnComplete(() => _currentTravelXp = to);
    }
}
