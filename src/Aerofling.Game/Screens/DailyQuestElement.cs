using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Aerofling.Game.Framework;
using Aerofling.Game.Progression;
using RewardType = Aerofling.Game.Progression.Missions.RewardType;
using Aerofling.Game.Progression.Missions;
using Aerofling.Game.Screens.Widgets;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;
using Aerofling.Platform.Localization;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;
using Zarnik.Views;
using Task = Aerofling.Game.Progression.Missions.Task;

namespace Aerofling.Game.Screens;

/// <summary>
/// One row of the daily quest popup: the mission's icon and description with its target in green,
/// the progress bar, the reward, and the claim button once the mission is done or the reroll button
/// while it is not (and rerolls are left).
/// </summary>
public sealed class DailyQuestElement : Behaviour
{
    public const string HighlightColor = "#00DF00";

    private static readonly StaticEvent<Task> RewardClaimedEvent = new(nameof(RewardClaimed));

    private Task? _task;
    private DailyQuestPopup? _dailyQuestPopup;
    private bool _isClaimed;
    private bool _reRollRefused;
    private SceneObject? _flight;
    private Action<bool>? _panelClosed;

    public Button? ReRollButton { get; set; }
    public Button? ClaimButton { get; set; }
    public Text? QuestDescription { get; set; }
    public Text? ProgressText { get; set; }
    public Text? EarningAmountText { get; set; }
    public SceneObject? ProgressParent { get; set; }
    public Image? ProgressImage { get; set; }
    public Image? EarningImage { get; set; }
    public Image? QuestIconImg { get; set; }
    public RewardLook? RewardLook { get; set; }

    /// <summary>The diamonds that fly to the counter when a diamond reward is claimed.</summary>
    public Template? MovingCoinAnimatorRef { get; set; }

    public Image? QuestBg { get; set; }
    public Color QuestBgInProgressColor { get; set; } = Color.White;
    public Color QuestBgCompletedColor { get; set; } = Color.White;

    /// <summary>Raised with the mission when its reward has been claimed.</summary>
    public static event Action<Task>? RewardClaimed
    {
        add => RewardClaimedEvent.Add(value);
        remove => RewardClaimedEvent.Remove(value);
    }

    public Task? Task => _task;

    public bool IsClaimed => _isClaimed;

    public void Initialize(Task task, DailyQuestPopup popup)
    {
        ArgumentNullException.ThrowIfNull(task);
        ArgumentNullException.ThrowIfNull(popup);
        Unsubscribe();
        _task = task;
        _dailyQuestPopup = popup;
        _isClaimed = task.IsRewardClaimed();
        task.ProgressIncreased += UpdateView;
        task.Completed += OnCompleted;
        RewardLook?.Apply(EarningImage, task.Data.RewardType);
        if (EarningAmountText is not null) EarningAmountText.Value = task.Data.Reward.ToString(CultureInfo.InvariantCulture);
        UpdateView();
    }

    public bool IsReadyToClaim() => !_isClaimed && _task is { } task && !task.IsRewardClaimed() && task.IsTaskCompleted();

    public void UpdateView()
    {
        if (_task is not { } task) return;
        var data = task.Data;
        if (QuestDescription is not null) QuestDescription.Value = Describe(data);
        if (ProgressText is not null)
            ProgressText.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Math.Min(task.CurrentProgress, data.TargetProgress), data.TargetProgress);
        if (ProgressImage is not null)
            ProgressImage.FillAmount = data.TargetProgress <= 0 ? 1f : Math.Clamp(task.CurrentProgress / (float)data.TargetProgress, 0f, 1f);
        var completed = task.IsTaskCompleted();
        ClaimButton?.SceneObject.SetActive(completed);
        if (ClaimButton is not null) ClaimButton.Interactable = !_isClaimed;
        ProgressParent?.SetActive(!completed);
        if (QuestBg is not null) QuestBg.Color = completed ? QuestBgCompletedColor : QuestBgInProgressColor;
        if (QuestIconImg is not null) QuestIconImg.Sprite = data.Icon;
        ReRollButton?.SceneObject.SetActive(!completed && !_isClaimed && !_reRollRefused
            && GameData.ReRollQuestUsageCount < MissionManager.MaxReRollCount);
    }

    /// <summary>
    /// The description: the translated term, else the English text, with the first whole-number
    /// occurrence of the target (followed by a space) in green; all upper case.
    /// </summary>
    public static string Describe(TaskData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var text = Localization.GetTranslation(data.Term) ?? data.Description;
        var target = data.TargetProgress.ToString(CultureInfo.InvariantCulture);
        var pattern = new Regex(@"(?<![0-9])" + Regex.Escape(target) + " ", RegexOptions.CultureInvariant);
        text = pattern.Replace(text, "<color=" + HighlightColor + ">" + target + " </color>", 1);
        return text.ToUpperInvariant();
    }

    /// <summary>Bound to the reroll button.</summary>
    public void OnReRollButtonClick()
    {
        if (_isClaimed || _dailyQuestPopup is null) return;
        _dailyQuestPopup.ReRollQuest(this);
    }

    /// <summary>The reroll found no other mission: the row keeps its mission and offers no reroll.</summary>
    internal void DisableReRoll()
    {
        _reRollRefused = true;
        UpdateView();
    }

    /// <summary>
    /// Bound to the claim button: the claim service records, pays and saves; a second press of the
    /// same row, or of a mission already claimed, does nothing.
    /// </summary>
    public void OnClaimButtonClick()
    {
        if (_isClaimed || _task is not { } task || _dailyQuestPopup is not { } popup) return;
        if (ClaimButton is not null) ClaimButton.Interactable = false;
        var from = EarningImage?.Transform.Position ?? Transform.Position;
        var claimed = MissionClaims.Claim(task, from, OnLastStar);
        _isClaimed = true;
        if (!claimed)
        {
            popup.ApplyTaskRewardClaimed(this);
            return;
        }
        RewardClaimedEvent.Raise(task);
        popup.ApplyTaskRewardClaimed(this);
        MissionManager.RefreshClaimMark();
        if (task.Data.RewardType != RewardType.Diamond) return;
        var panel = MissionManager.MainPanel;
        panel?.UpdateDiamonds(PlayerData.DiamondCount);
        StartDiamondFlight(panel, from);
    }

    /// <summary>Stops listening to the mission.</summary>
    public void Kill()
    {
        Unsubscribe();
        if (ProgressImage is not null) Tweens.Kill(ProgressImage);
    }

    private void StartDiamondFlight(InGamePanel? panel, Vector3 from)
    {
        if (MovingCoinAnimatorRef is null || panel is null || _dailyQuestPopup?.DiamondTarget is not { } target)
        {
            _dailyQuestPopup?.DiamondIndicator?.UpdateValue(PlayerData.DiamondCount);
            DestroySelf();
            return;
        }
        _flight = Engine.Current.Instantiate(MovingCoinAnimatorRef, from, Quaternion.Identity, panel.Transform);
        // Drawn above the popup, so the diamonds show on their way to the counter.
        var canvas = _flight.GetComponent<Canvas>() ?? _flight.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortOrder = MoneyIndicator.OverrideSortingOrder;
        var animator = _flight.GetComponent<MovingCrystalAnimator>();
        if (animator is null)
        {
            EndFlight();
            return;
        }
        animator.SetTargetPosition(target);
        _panelClosed = OnPanelClosed;
        panel.Closed += _panelClosed;
        // The popup's counter counts up as the first diamond lands.
        var counter = _dailyQuestPopup?.DiamondIndicator;
        animator.Move(() => counter?.UpdateValue(PlayerData.DiamondCount), EndFlight);
    }

    // The menu closed mid-flight: the diamonds stop and the claimed row goes with them.
    private void OnPanelClosed(bool _)
    {
        if (_flight is { } flight && flight.GetComponent<MovingCrystalAnimator>() is { } animator) animator.ResetElements();
        EndFlight();
    }

    private void EndFlight()
    {
        if (_panelClosed is not null && MissionManager.MainPanel is { } panel) panel.Closed -= _panelClosed;
        _panelClosed = null;
        if (_flight is { } flight && EngineObject.IsAlive(flight)) Engine.Current.Destroy(flight);
        _flight = null;
        DestroySelf();
    }

    private void OnLastStar() => DestroySelf();

    private void DestroySelf()
    {
        if (EngineObject.IsAlive(this)) Engine.Current.Destroy(SceneObject);
    }

    private void OnCompleted(Task task)
    {
        UpdateView();
        Unsubscribe();
    }

    private void Unsubscribe()
    {
        if (_task is not { } task) return;
        task.ProgressIncreased -= UpdateView;
        task.Completed -= OnCompleted;
    }

    protected override void OnDestroyed()
    {
        Unsubscribe();
        if (_panelClosed is not null && MissionManager.MainPanel is { } panel) panel.Closed -= _panelClosed;
        _dailyQuestPopup?.RowDestroyed(this);
    }
}
