using System.Globalization;
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Tweening;
using Aerofling.Platform.Ui;
using Aerofling.Game.Screens.Widgets;
using System.Numerics;

namespace Aerofling.Game.Screens;

/// <summary>
/// A result view of the victory screen (one for the classic mode, one for the adventure mode): the
/// earned money, the multiplier gauge, the plane-progress bar, and the collect fly back to the menu.
/// </summary>
public sealed class GameOverView : Behaviour
{
    private VictoryPanel? _victoryPanel;
    private ScientificNumberAnimator? _earnedMoneyAnimator;
    private bool _closing;
    private bool _collecting;

    public Transform? Content { get; set; }

    public Text? EarnedMoneyView { get; set; }

    public Transform? CollectStartTransformDefault { get; set; }

    public Transform? CollectStartTransformIAPVariant { get; set; }

    public SceneObject? ScreenBlocker { get; set; }

    public SceneObject? NextButton { get; set; }

    /// <summary>This view shows the plane-progress bar.</summary>
    public bool IsVictory { get; set; }

    public Image? PlaneFillImage { get; set; }

    public Image? BlackImage { get; set; }

    public SceneObject? ProgressContainer { get; set; }

    public List<Sprite> BlackPlanes { get; } = [];

    public List<Sprite> PlaneThumbnails { get; } = [];

    public Image? SkinShine { get; set; }

    public Text? ProgressText { get; set; }

    public MultiplyElement? MultiplyElement { get; set; }

    public Text? DistanceText { get; set; }

    public Transform? CollectStartTransform =>
        GameController.Instance is { IAPShopSystemEnabled: true } ? CollectStartTransformIAPVariant ?? CollectStartTransformDefault : CollectStartTransformDefault;

    public bool IsClosing => _closing;

    public void Enable()
    {
        SceneObject.SetActive(true);
        _closing = false;
        _collecting = false;
        _victoryPanel = Nav.Panel?.ActivePanelView as VictoryPanel;
        if (EarnedMoneyView is { } earned)
        {
            earned.SceneObject.SetActive(true);
            _earnedMoneyAnimator = new ScientificNumberAnimator(earned, s => earned.Value = s, _victoryPanel?.GetEarnedMoney() ?? 0);
        }
        ScreenBlocker?.SetActive(false);
        NextButton?.SetActive(false);
        MultiplyElement?.Enable();
        if (IsVictory) SetUpPlaneProgress();
    }

    public void Open()
    {
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
        _closing = false;
        _collecting = false;
    }

    public void Close(bool isNext)
    {
        // The way back to the menu is taken once per result, however often it is asked for.
        if (_closing) return;
        PlayerData.IsLastModeClassic = GameController.Instance is { IsAdventureLevelActive: true } ? 0 : 1;
        ScreenBlocker?.SetActive(false);
        if (isNext)
        {
            _earnedMoneyAnimator?.Dispose();
            NextButton?.SetActive(true);
            return;
        }
        _closing = true;
        SceneObject.SetActive(false);
        GameController.Instance?.ToMainMenu();
    }

    public void ClaimButtonClick(ScientificNumberAnimator? animator)
    {
        ScreenBlocker?.SetActive(true);
        Collect(() => Close(false), animator, drainEarned: true);
    }

    public void MultiplyButtonClick(ScientificNumberAnimator? animator)
    {
        ScreenBlocker?.SetActive(false);
        // The view stays up with the Next button, so the earned sum stays readable beside it.
        Collect(() => Close(true), animator, drainEarned: false);
    }

    /// <summary>Bound to the Next button.</summary>
    public void NextButtonClicked()
    {
        // A second press (or a double click) must not load a second level.
        if (_closing) return;
        _closing = true;
        NextButton?.SetActive(false);
        GameController.Instance?.ToMainMenu();
        SceneObject.SetActive(false);
    }

    protected override void OnFrame()
    {
        SkinShine?.Transform.Rotate(new Vector3(0f, 0f, 1f));
    }

    protected override void OnDisable()
    {
        if (PlaneFillImage is not null) Tweens.Kill(PlaneFillImage);
        if (Content is not null) Tweens.Kill(Content);
        if (IsVictory && PlaneFillImage is { FillAmount: 1f } fill) fill.FillAmount = 0f;
    }

    /// <summary>
    /// Flies the coins into the money counter, which counts up to the player's money at the first
    /// arrival; <paramref name="drainEarned"/> counts the earned sum down to 0 at the same time, for a
    /// view that closes once the coins are in.
    /// </summary>
    private void Collect(Action onFinished, ScientificNumberAnimator? animator, bool drainEarned)
    {
        // One collect flight per result: a second claim would restart the coins and close twice.
        if (_collecting || _closing) return;
        _collecting = true;
        var counter = animator ?? _earnedMoneyAnimator;
        var panel = _victoryPanel;
        var start = CollectStartTransform?.Position ?? Transform.Position;
        if (panel is null)
        {
            onFinished();
            return;
        }
        panel.PlayMoneyCollectAnimation(start, () =>
        {
            if (drainEarned) counter?.UpdateValue(0, 0.3f, null);
            panel.UpdateMoney(PlayerData.Money);
        }, onFinished);
    }

    /// <summary>The plane-progress fill from the classic level the run has advanced to.</summary>
    public static (float Initial, float Target, string? Text) PlaneProgress(int level, int perLevel)
    {
        var p = Math.Max(1, perLevel);
        float initial = level switch
        {
            1 => 0f,
            2 => 0.5f,
            _ => Math.Clamp((level + p - 2) % p / (float)p - 1f / p, 0f, 1f),
        };
        if (level == 2) return (initial, 0.5f, "50%");
        if (level == 3) return (initial, 1f, null);
        var e = (level + p - 3) % p / (float)p;
        if (e == 0f && p < level - 1) return (initial, 1f, null);
        return (initial, e, (e * 100f).ToString(CultureInfo.CurrentCulture) + "%");
    }

    private void SetUpPlaneProgress()
    {
        var id = PlayerData.CurrentProgressPlaneId;
        if (id == -1 || PlayerData.OpenedPlaneProgressSkinsCount == 6)
        {
            ProgressContainer?.SetActive(false);
            return;
        }
        if (SkinShine is not null) SkinShine.Transform.LocalRotation = Quaternion.Identity;
        if (BlackImage is not null && id - 1 < BlackPlanes.Count && id >= 1) BlackImage.Sprite = BlackPlanes[id - 1];
        if (PlaneFillImage is not null && id - 1 < PlaneThumbnails.Count && id >= 1) PlaneFillImage.Sprite = PlaneThumbnails[id - 1];
        var (initial, target, text) = PlaneProgress(PlayerData.Level, PlayerData.ProgressRewardPerLevel);
        if (PlaneFillImage is { } fill)
        {
            fill.FillAmount = initial;
            fill.TweenFillAmount(target, 1f).SetUnscaled();
        }
        if (ProgressText is { } label)
        {
            label.SceneObject.SetActive(text is not null);
            if (text is not null) label.Value = text;
        }
    }
}
