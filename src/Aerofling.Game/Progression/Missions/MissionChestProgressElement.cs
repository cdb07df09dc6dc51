/*
 * Shows the day's medal count as a bar and a number, and passes the same count to the chests found
 * below it in the scene. Initialize gathers the chests and subscribes to the claim events of both
 * mission screens; a claim whose mission has this bar's type then leads to Refresh. The count is
 * read afresh from GameData and not kept here, so a claim must be recorded before its event is
 * raised.
 */
using System.Globalization;
using Aerofling.Game.Framework;
using Aerofling.Game.Screens;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Progression.Missions;

/// <summary>
/// The medal bar of a tab: one medal per mission claimed today, filled towards the last chest, with
/// the chests along it. It follows claims made in either mission screen.
/// </summary>
public sealed class MissionChestProgressElement : Behaviour
{
    private readonly List<MissionChestElement> _missionChestElements = [];
    private TaskType _missionType;
    private bool _subscribed;

    public Image? ProgressBar { get; set; }
    public Text? MissionRewardTMP { get; set; }

    public IReadOnlyList<MissionChestElement> Chests => _missionChestElements;

    public void Initialize(TaskType missionType)
    {
        _missionType = missionType;
        _missionChestElements.Clear();
        _missionChestElements.AddRange(SceneObject.GetComponentsInChildren<MissionChestElement>(includeInactive: true));
        // The list position is the key under which a chest's opening is recorded, so changing the
        // chest order moves the day's openings to other chests.
        for (int i = 0; i < _missionChestElements.Count; i++) _missionChestElements[i].Initialize(missionType, Medals, i);
        if (!_subscribed)
        {
            _subscribed = true;
            MissionElement.RewardClaimed += OnRewardClaimed;
            DailyQuestElement.RewardClaimed += OnRewardClaimed;
        }
        Refresh();
    }

    public void ResetChests()
    {
        if (ProgressBar is not null)
        {
            // A fill tween still running could overwrite the 0 set next.
            Tweens.Kill(ProgressBar);
            ProgressBar.FillAmount = 0f;
        }
        if (MissionRewardTMP is not null) MissionRewardTMP.Value = "0";
        Refresh();
    }

    public bool AllChestsClaimed()
    {
        foreach (var chest in _missionChestElements)
            if (!chest.IsChestClaimed()) return false;
        return true;
    }

    private static int Medals => GameData.ClaimedDailyMedal;

    private void Refresh()
    {
        var medals = Medals;
        foreach (var chest in _missionChestElements) chest.UpdateChest(medals);
        // The last chest sets the full length of the bar, so it needs the highest threshold;
        // without chests the scale is QuestCount, 6.
        var max = _missionChestElements.Count == 0 ? MissionManager.QuestCount : _missionChestElements[^1].TargetMissionReward;
        ProgressBar?.FillProgressBar(medals, max);
        if (MissionRewardTMP is not null) MissionRewardTMP.Value = medals.ToString(CultureInfo.InvariantCulture);
    }

    private void OnRewardClaimed(Task task)
    {
        if (task.Data.Type == _missionType) Refresh();
    }

    protected override void OnDestroyed()
    {
        if (ProgressBar is not null) Tweens.Kill(ProgressBar);
        if (!_subscribed) return;
        MissionElement.RewardClaimed -= OnRewardClaimed;
        DailyQuestElement.RewardClaimed -= OnRewardClaimed;
    }
}
