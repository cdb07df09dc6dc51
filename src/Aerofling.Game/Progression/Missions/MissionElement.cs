/*
 * Binds one mission to a row of the popup and moves the row through reward, claim and completed
 * groups. Initialize listens to the mission's progress and completion events, and both end in
 * UpdateView, which derives the whole look from the mission's current state. A click on the claim
 * button goes through MissionClaims, which records, pays and saves; only after that does the row
 * raise RewardClaimed, to which the medal bar and the mission button respond. Kill must run before
 * the row takes another mission or goes away.
 */
using System.Globalization;
using Aerofling.Game.Framework;
using Aerofling.Game.Screens;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Progression.Missions;

/// <summary>
/// One row of the mission popup: description, progress bar and reward, then the claim button once
/// done, then the completed mark once claimed. The claim pays through the claim service.
/// </summary>
public sealed class MissionElement : Behaviour
{
    private static readonly StaticEvent<Task> RewardClaimedEvent = new(nameof(RewardClaimed));

    private Task? _mission;
    private MissionPopup? _missionPopup;
    private bool _isClaimed;

    public Text? MessageTMP { get; set; }
    public Text? ProgressTMP { get; set; }
    public Text? RewardAmountTMP { get; set; }
    public Text? RewardAmount2TMP { get; set; }
    public Image? ProgressBar { get; set; }
    public SceneObject? RewardGroup { get; set; }
    public SceneObject? CompletedGroup { get; set; }
    public SceneObject? ClaimGroup { get; set; }
    public Button? ClaimButton { get; set; }
    public Image? RewardIcon { get; set; }
    public RewardLook? RewardLook { get; set; }

    /// <summary>Raised with the mission when its reward has been claimed here.</summary>
    public static event Action<Task>? RewardClaimed
    {
        add => RewardClaimedEvent.Add(value);
        remove => RewardClaimedEvent.Remove(value);
    }

    public Task? Mission => _mission;

    private SceneObject?[] Groups => [CompletedGroup, RewardGroup, ClaimGroup];

    public void Initialize(MissionPopup popup, Task mission)
    {
        ArgumentNullException.ThrowIfNull(mission);
        // Detaches from the previous mission while _mission still points to it; after the
        // assignment below, its handlers could no longer be removed and its progress would keep
        // redrawing this row.
        Kill();
        _missionPopup = popup;
        _mission = mission;
        SetMessage();
        var reward = mission.Data.Reward.ToString(CultureInfo.InvariantCulture);
        if (RewardAmountTMP is not null) RewardAmountTMP.Value = reward;
        if (RewardAmount2TMP is not null) RewardAmount2TMP.Value = reward;
        RewardLook?.Apply(RewardIcon, mission.Data.RewardType);
        mission.ProgressIncreased += UpdateView;
        mission.Completed += OnCompleted;
        UpdateView();
    }

    public void Reconstruct(Task mission) => Initialize(_missionPopup!, mission);

    public bool IsReadyToClaim() => _mission is { } m && !_isClaimed && !m.IsRewardClaimed() && m.IsTaskCompleted();

    /// <summary>Progress text (never past the target), the bar, and the group of the mission's state.</summary>
    public void UpdateView()
    {
        if (_mission is not { } mission) return;
        var target = mission.Data.TargetProgress;
        _isClaimed = mission.IsRewardClaimed();
        // The text is capped at the target: progress 7 with target 5 reads "5/5".
        if (ProgressTMP is not null)
            ProgressTMP.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Math.Min(mission.CurrentProgress, target), target);
        ProgressBar?.FillProgressBar(mission.CurrentProgress, target);
        // The claim is tested first because a claimed mission is normally still complete and would
        // otherwise offer its claim button again.
        var group = _isClaimed ? CompletedGroup : mission.IsTaskCompleted() ? ClaimGroup : RewardGroup;
        Groups.ActivateTargetOnly(group);
    }

    public void OnMissionPopupOpened() => SetMessage();

    /// <summary>Bound to the claim button: records, pays and saves once.</summary>
    public void OnClaimButtonClicked()
    {
        if (!IsReadyToClaim() || _mission is not { } mission) return;
        if (ClaimButton is not null) ClaimButton.Interactable = false;
        // Set before paying, so that a second click during the claim is turned away by
        // IsReadyToClaim.
        _isClaimed = true;
        // The stars of an experience reward start at the button, or at the row when there is no
        // button; a diamond reward ignores the position.
        var from = ClaimButton?.Transform.Position ?? Transform.Position;
        if (!MissionClaims.Claim(mission, from)) return;
        Groups.ActivateTargetOnly(CompletedGroup);
        // Claim changes only the stored diamond count, so the menu panel is told here; experience
        // is shown by the travel bar itself.
        if (mission.Data.RewardType == RewardType.Diamond) MissionManager.MainPanel?.UpdateDiamonds(PlayerData.DiamondCount);
        // Raised after the claim is recorded, since listeners read the medal count and the claimed
        // ids straight from GameData.
        RewardClaimedEvent.Raise(mission);
        MissionManager.RefreshClaimMark();
    }

    /// <summary>
    /// The missions belong to the manager, which is kept across scenes, so they can outlive this
    /// row and would go on calling it. _mission itself stays set.
    /// </summary>
    public void Kill()
    {
        if (ProgressBar is not null) Tweens.Kill(ProgressBar);
        if (_mission is not { } mission) return;
        mission.ProgressIncreased -= UpdateView;
        mission.Completed -= OnCompleted;
    }

    private void SetMessage()
    {
        if (MessageTMP is not null && _mission is { } mission) MessageTMP.Value = DailyQuestElement.Describe(mission.Data);
    }

    private void OnCompleted(Task _) => UpdateView();

    protected override void OnDestroyed() => Kill();
}
