using System.Globalization;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Progression.Missions;

/// <summary>The states of a chest of the mission popup.</summary>
public enum ChestState
{
    Open = 0,
    Close = 1,
    ReadyToClaim = 2,
}

/// <summary>
/// A chest on the medal bar: closed below its medal threshold, ready once the day's medals reach
/// it, open once pressed. Opening a chest is recorded for the day; chests hold no reward.
/// </summary>
public sealed class MissionChestElement : Behaviour
{
    private static readonly StaticEvent ChestClaimedEvent = new(nameof(ChestClaimed));

    private int _chestIndex;
    private ChestState _chestState = ChestState.Close;

    /// <summary>The day's medals at which the chest can be opened.</summary>
    public int TargetMissionReward { get; set; }

    public SceneObject? ChestClosedVisual { get; set; }
    public SceneObject? ChestOpenedVisual { get; set; }
    public SceneObject? ChestReadyToClaimVisual { get; set; }
    public Text? ChestTargetTMP { get; set; }
    public Button? ChestButton { get; set; }

    public TaskType MissionType { get; private set; }

    public ChestState State => _chestState;

    /// <summary>Raised when a chest has been opened.</summary>
    public static event Action? ChestClaimed
    {
        add => ChestClaimedEvent.Add(value);
        remove => ChestClaimedEvent.Remove(value);
    }

    public void Initialize(TaskType missionType, int currentMissionReward, int chestIndex)
    {
        MissionType = missionType;
        _chestIndex = chestIndex;
        if (ChestTargetTMP is not null) ChestTargetTMP.Value = TargetMissionReward.ToString(CultureInfo.InvariantCulture);
        UpdateChest(currentMissionReward);
    }

    public void UpdateChest(int currentMissionReward)
    {
        _chestState = currentMissionReward < TargetMissionReward ? ChestState.Close
            : IsChestClaimed() ? ChestState.Open : ChestState.ReadyToClaim;
        SceneObject?[] visuals = [ChestClosedVisual, ChestOpenedVisual, ChestReadyToClaimVisual];
        visuals.ActivateTargetOnly(_chestState switch
        {
            ChestState.Open => ChestOpenedVisual,
            ChestState.ReadyToClaim => ChestReadyToClaimVisual,
            _ => ChestClosedVisual,
        });
        if (ChestButton is not null) ChestButton.Interactable = _chestState == ChestState.ReadyToClaim;
        ChestTargetTMP?.SceneObject.SetActive(_chestState != ChestState.Open);
    }

    public bool IsChestClaimed() => GameData.ClaimedDailyChests.Contains(_chestIndex);

    /// <summary>Bound to the chest: a ready chest opens, once; the day's record is saved at once.</summary>
    public void ClaimReward()
    {
        if (_chestState != ChestState.ReadyToClaim || IsChestClaimed()) return;
        GameData.ClaimedDailyChests.Add(_chestIndex);
        MissionManager.SaveNow();
        UpdateChest(GameData.ClaimedDailyMedal);
        ChestClaimedEvent.Raise();
    }
}
