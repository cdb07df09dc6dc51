using System.Collections;
using System.Globalization;
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Progression.Missions;
using Aerofling.Platform.Core;
using Aerofling.Platform.Localization;
using Aerofling.Platform.Ui;
using Zarnik.Views;
using Task = Aerofling.Game.Progression.Missions.Task;

namespace Aerofling.Game.Screens;

/// <summary>
/// The popup of the day's missions: one row each, the count of claimed missions, the reroll line and
/// the countdown to the next local midnight. The mission manager builds its rows when it sets up
/// and rebuilds them at the day change, whether the popup is open or not.
/// </summary>
public sealed class DailyQuestPopup : PopupView
{
    public const string RerollTerm = "IAPUpdate/YOU MAY REROLL";
    public const string RerollTodayTerm = "IAPUpdate/MADNESS TODAY";

    private static readonly WaitSecondsRealtime TimerInterval = new(1f);

    // The rows of this popup that can still be claimed or rerolled, in list order.
    private readonly List<DailyQuestElement> _dailyQuestElements = [];
    // Every row on screen, in display order (a claimed row stays until its reward has flown).
    private readonly List<DailyQuestElement> _shownRows = [];
    private DateTime _currentMissionEndDate;
    private RoutineHandle? _timer;
    private bool _listening;

    public Text? TimerText { get; set; }
    public Text? QuestCountText { get; set; }
    public Text? ReRollFeedbackText { get; set; }

    /// <summary>The row template.</summary>
    public Template? DailyQuestElementPrefab { get; set; }

    /// <summary>The parent of the rows.</summary>
    public RectTransform? SpawnTransform { get; set; }

    /// <summary>The popup's own diamond counter; claimed diamonds fly to it outside the shop layout.</summary>
    public MoneyIndicator? DiamondIndicator { get; set; }

    /// <summary>Height of one row slot, top to top.</summary>
    public float RowPitch { get; set; } = 200f;

    /// <summary>The rows that can still be claimed or rerolled.</summary>
    public IReadOnlyList<DailyQuestElement> Rows => _dailyQuestElements;

    /// <summary>Every row on screen, top first.</summary>
    public IReadOnlyList<DailyQuestElement> ShownRows => _shownRows;

    public DateTime CurrentMissionEndDate => _currentMissionEndDate;

    public override void Open(PopupParams request)
    {
        base.Open(request);
        foreach (var row in _dailyQuestElements) row.UpdateView();
        UpdateTexts();
        _currentMissionEndDate = GameData.LastDailyMissionStartDate.AddDays(1);
        UpdateTimerText();
        StopRoutine(_timer);
        _timer = SceneObject.ActiveInHierarchy ? StartRoutine(TimerRoutine()) : null;
        DiamondIndicator?.InitializeValue(PlayerData.DiamondCount);
    }

    /// <summary>One row for every mission of the list that has not been claimed, in list order.</summary>
    public void Initialize(IReadOnlyList<Task> missions)
    {
        ArgumentNullException.ThrowIfNull(missions);
        if (!_listening)
        {
            _listening = true;
            MissionElement.RewardClaimed += OnClaimedElsewhere;
        }
        ClearRows();
        foreach (var mission in missions)
            if (!mission.IsRewardClaimed()) CreateElement(mission, -1);
        _currentMissionEndDate = GameData.LastDailyMissionStartDate.AddDays(1);
        UpdateTexts();
    }

    /// <summary>The day change: every row replaced by one per new mission.</summary>
    public void ResetDailyMissions(IReadOnlyList<Task> missions)
    {
        ArgumentNullException.ThrowIfNull(missions);
        ClearRows();
        foreach (var mission in missions) CreateElement(mission, -1);
        _currentMissionEndDate = GameData.LastDailyMissionStartDate.AddDays(1);
        UpdateTimerText();
        UpdateTexts();
    }

    /// <summary>True when a row waits to be claimed.</summary>
    public bool HasReadyToClaimMissions()
    {
        foreach (var row in _dailyQuestElements)
            if (row.IsReadyToClaim()) return true;
        return false;
    }

    /// <summary>
    /// Replaces a row's mission by another one. The row leaves the list only once a replacement has
    /// come; without one the row stays as it was, with its reroll button hidden.
    /// </summary>
    public void ReRollQuest(DailyQuestElement row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (!_dailyQuestElements.Contains(row) || row.Task is not { } task) return;
        if (GameData.ReRollQuestUsageCount >= MissionManager.MaxReRollCount || task.IsTaskCompleted()) return;
        var next = MissionManager.Existing?.ReRollandGetNewQuest(task);
        if (next is null)
        {
            EngineLog.Error("ReRollQuest fail");
            row.DisableReRoll();
            return;
        }
        var slot = _shownRows.IndexOf(row);
        _dailyQuestElements.Remove(row);
        _shownRows.Remove(row);
        CreateElement(next, slot);
        GameData.ReRollQuestUsageCount += 1;
        MissionManager.SaveNow();
        foreach (var other in _dailyQuestElements) other.UpdateView();
        UpdateTexts();
        Engine.Current.Destroy(row.SceneObject);
    }

    /// <summary>A claimed row leaves the list; the count of claimed missions rises.</summary>
    public void ApplyTaskRewardClaimed(DailyQuestElement row)
    {
        _dailyQuestElements.Remove(row);
        UpdateTexts();
    }

    /// <summary>A row's object is going: it leaves the screen and the rows below close up.</summary>
    internal void RowDestroyed(DailyQuestElement row)
    {
        _dailyQuestElements.Remove(row);
        if (_shownRows.Remove(row)) Relayout();
    }

    // A mission claimed in the mission popup leaves this popup's list and screen.
    private void OnClaimedElsewhere(Task task)
    {
        var row = _dailyQuestElements.Find(r => ReferenceEquals(r.Task, task));
        if (row is null) return;
        ApplyTaskRewardClaimed(row);
        row.Kill();
        Engine.Current.Destroy(row.SceneObject);
    }

    protected override void OnDestroyed()
    {
        if (_listening) MissionElement.RewardClaimed -= OnClaimedElsewhere;
    }

    /// <summary>Where claimed diamonds fly: the top bar's counter while it shows, else the popup's own.</summary>
    internal Transform? DiamondTarget =>
        MissionManager.MainPanel?.TopBarController?.DiamondPanel is { ActiveInHierarchy: true } && MissionManager.MainPanel.TopBarController.DiamondIcon is { } top
            ? top
            : DiamondIndicator?.IconTr;

    /// <summary>"01d 03h" with a day or more left, "05h 07m" with an hour or more, else "42m 09s"; never below zero.</summary>
    public static string FormatRemaining(TimeSpan remaining)
    {
        if (remaining < TimeSpan.Zero) remaining = TimeSpan.Zero;
        if (remaining.Days > 0) return string.Format(CultureInfo.InvariantCulture, "{0:00}d {1:00}h", remaining.Days, remaining.Hours);
        if (remaining.Hours > 0) return string.Format(CultureInfo.InvariantCulture, "{0:00}h {1:00}m", remaining.Hours, remaining.Minutes);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}m {1:00}s", remaining.Minutes, remaining.Seconds);
    }

    /// <summary>The reroll line: the two terms upper-cased around the rerolls left, in red.</summary>
    public static string ReRollLine(int left)
    {
        static string Term(string term) => (Localization.GetTranslation(term) ?? term).ToUpperInvariant();
        return Term(RerollTerm) + " <color=red>" + Math.Max(left, 0).ToString(CultureInfo.InvariantCulture) + "</color> " + Term(RerollTodayTerm);
    }

    private void CreateElement(Task task, int slot)
    {
        if (DailyQuestElementPrefab is null || SpawnTransform is null)
        {
            EngineLog.Error("DailyQuestPopup has no row template or row parent; mission " + task.Data.ID + " is not shown.");
            return;
        }
        var copy = Engine.Current.Instantiate(DailyQuestElementPrefab, SpawnTransform.Transform);
        copy.SetActive(true);
        var row = copy.GetComponent<DailyQuestElement>() ?? copy.AddComponent<DailyQuestElement>();
        row.Initialize(task, this);
        _dailyQuestElements.Add(row);
        if (slot >= 0 && slot <= _shownRows.Count) _shownRows.Insert(slot, row);
        else _shownRows.Add(row);
        Relayout();
    }

    private void ClearRows()
    {
        foreach (var row in _shownRows.ToArray())
        {
            row.Kill();
            Engine.Current.Destroy(row.SceneObject);
        }
        _shownRows.Clear();
        _dailyQuestElements.Clear();
    }

    private void Relayout()
    {
        for (int i = 0; i < _shownRows.Count; i++)
        {
            if (_shownRows[i].SceneObject.GetComponent<RectTransform>() is not { } rect) continue;
            rect.AnchoredPosition = new Vector2(0f, -RowPitch * (i + 0.5f));
        }
    }

    private void UpdateTexts()
    {
        if (QuestCountText is not null)
            QuestCountText.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", GameData.ClaimedTaskRewardIDs.Count, MissionManager.QuestCount);
        if (ReRollFeedbackText is not null)
            ReRollFeedbackText.Value = ReRollLine(MissionManager.MaxReRollCount - GameData.ReRollQuestUsageCount);
    }

    private void UpdateTimerText()
    {
        if (TimerText is null) return;
        TimerText.Value = FormatRemaining(_currentMissionEndDate - Engine.Current.UtcClock.LocalNow());
    }

    private IEnumerator TimerRoutine()
    {
        while (true)
        {
            yield return TimerInterval;
            UpdateTimerText();
        }
    }
}
