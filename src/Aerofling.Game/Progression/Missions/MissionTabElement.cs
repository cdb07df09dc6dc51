/*
 * Spawns, sorts and refreshes the rows of one mission tab. Initialize stores the popup, mission
 * type and tab button, hooks three static events, sets up the medal bar and spawns a row per
 * mission. It has to run before ResetMissions, because SpawnRows creates nothing without a popup.
 * When a mission of this tab's type completes or is claimed, OnMissionChanged updates the rows,
 * sorts them again and has the tab button ask HasReadyToClaimMissions anew. OnDestroyed removes
 * the hooks.
 */
using System.Numerics;
using Aerofling.Game.Screens;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Progression.Missions;

/// <summary>
/// One tab of the mission popup: its rows, completed ones first and claimed ones last, and its
/// medal bar. Only the daily tab is given missions.
/// </summary>
public sealed class MissionTabElement : Behaviour
{
    /// <summary>
    /// Holds the rows in spawn order, not display order: OrderRows sorts a copy and leaves this
    /// list as it is.
    /// </summary>
    private readonly List<MissionElement> _missionElements = [];
    private MissionPopup? _missionPopup;
    private MissionChestProgressElement? _missionChestProgressElement;
    private bool _subscribed;

    public Template? MissionElementRef { get; set; }
    public RectTransform? SpawnTransform { get; set; }
    public float RowPitch { get; set; } = 170f;

    public TaskType MissionType { get; private set; }
    public MissionTabButtonElement? MissionTabButtonElement { get; private set; }
    public IReadOnlyList<MissionElement> Rows => _missionElements;

    public void Initialize(MissionPopup popup, IReadOnlyList<Task> missions, MissionChestProgressElement? bar, TaskType type,
        MissionTabButtonElement? button)
    {
        _missionPopup = popup;
        MissionType = type;
        MissionTabButtonElement = button;
        // The flag keeps a repeated Initialize from adding the handlers twice, which would refresh
        // the tab twice per event.
        if (!_subscribed)
        {
            _subscribed = true;
            MissionManager.MissionCompleted += OnMissionChanged;
            MissionElement.RewardClaimed += OnMissionChanged;
            DailyQuestElement.RewardClaimed += OnMissionChanged;
        }
        _missionChestProgressElement = bar;
        bar?.Initialize(type);
        // Rows are spawned with or without a medal bar: a bar never hides the day's missions.
        SpawnRows(missions);
    }

    public void ResetMissions(IReadOnlyList<Task> missions)
    {
        // The old rows go before the list is cleared, because the list is how the tab reaches
        // their scene objects.
        foreach (var row in _missionElements)
        {
            row.Kill();
            Engine.Current.Destroy(row.SceneObject);
        }
        _missionElements.Clear();
        SpawnRows(missions);
        _missionChestProgressElement?.ResetChests();
    }

    public bool HasReadyToClaimMissions()
    {
        foreach (var row in _missionElements)
            if (row.IsReadyToClaim()) return true;
        return false;
    }

    /// <summary>
    /// False without a medal bar, so a tab that has none does not report its chests as done.
    /// </summary>
    public bool AllChestsClaimed() => _missionChestProgressElement is { } bar && bar.AllChestsClaimed();

    public void OnMissionPopupOpened()
    {
        foreach (var row in _missionElements)
        {
            row.OnMissionPopupOpened();
            row.UpdateView();
        }
        OrderRows();
    }

    private void SpawnRows(IReadOnlyList<Task> missions)
    {
        if (MissionElementRef is null || SpawnTransform is null || _missionPopup is null) return;
        foreach (var mission in missions)
        {
            var copy = Engine.Current.Instantiate(MissionElementRef, SpawnTransform.Transform);
            copy.SetActive(true);
            var row = copy.GetComponent<MissionElement>() ?? copy.AddComponent<MissionElement>();
            row.Initialize(_missionPopup, mission);
            _missionElements.Add(row);
        }
        OrderRows();
    }

    /// <summary>Claimable rows on top, claimed rows at the bottom, the others in between in their order.</summary>
    private void OrderRows()
    {
        // Claimed is tested first, so it outranks claimable. Rows A in progress, B claimed and C
        // claimable get 1, 2 and 0 and show as C, A, B. OrderBy is stable, so equal keys keep
        // their spawn order.
        var ordered = _missionElements
            .OrderBy(r => r.Mission is { } m && m.IsRewardClaimed() ? 2 : r.IsReadyToClaim() ? 0 : 1)
            .ToList();
        for (int i = 0; i < ordered.Count; i++)
        {
            ordered[i].Transform.SetSiblingIndex(i);
            // With a pitch of 170 the first row sits at y = -85 and the second at y = -255.
            if (ordered[i].SceneObject.GetComponent<RectTransform>() is { } rect)
                rect.AnchoredPosition = new Vector2(0f, -RowPitch * (i + 0.5f));
        }
    }

    private void OnMissionChanged(Task task)
    {
        // The events are shared by all tabs and missions, so those of another type are dropped
        // here.
        if (task.Data.Type != MissionType) return;
        foreach (var row in _missionElements) row.UpdateView();
        OrderRows();
        MissionTabButtonElement?.Refresh();
    }

    protected override void OnDestroyed()
    {
        if (!_subscribed) return;
        MissionManager.MissionCompleted -= OnMissionChanged;
        MissionElement.RewardClaimed -= OnMissionChanged;
        DailyQuestElement.RewardClaimed -= OnMissionChanged;
    }
}
