/*
 * Hosts three tabs with their buttons, a countdown to the end of the daily set and a panel shown
 * once the current tab's chests are all opened. MissionManager calls Initialize first, then
 * RefreshDailyMissions after a reroll and ResetDailyMissions at the day change. Switching tabs
 * stores the tab and its end date, from which the countdown text and the chest panel are worked
 * out. Opening refreshes both, and a routine then rewrites the text each second. A chest opened
 * anywhere reaches the popup through the static ChestClaimed event.
 */
using System.Collections;
using System.Globalization;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Progression.Missions;

/// <summary>
/// The tabbed mission popup (content "MissionPopup"): the daily tab with the day's missions and its
/// medal bar of chests, and the weekly and achievements tabs, which hold no missions. The mission
/// manager sets it up with the day's missions and rebuilds it at the day change; the developer
/// console opens it. A claim here pays like one in the daily quest popup.
/// </summary>
public sealed class MissionPopup : PopupView
{
    /// <summary>The popup's content type.</summary>
    public const string PopupContentType = "MissionPopup";

    private static readonly WaitSecondsRealtime TimerInterval = new(1f);
    private static readonly StaticEvent MissionPopupClosedEvent = new(nameof(MissionPopupClosed));

    /// <summary>
    /// Runs parallel to the button array below: the same index means the same tab in both, 0 daily,
    /// 1 weekly, 2 achievements. Both are empty until Initialize.
    /// </summary>
    private MissionTabElement?[] _missionTabElements = [];
    private MissionTabButtonElement?[] _missionTabButtonElements = [];
    private MissionTabElement? _currentTab;
    private DateTime _currentMissionEndDate;
    private RoutineHandle? _timer;
    private bool _initialized;

    public MissionTabElement? DailyTab { get; set; }
    public MissionTabElement? WeeklyTab { get; set; }
    public MissionTabElement? AchievementsTab { get; set; }
    public MissionTabButtonElement? DailyTabButtonElement { get; set; }
    public MissionTabButtonElement? WeeklyTabButtonElement { get; set; }
    public MissionTabButtonElement? AchievementsTabButtonElement { get; set; }
    public MissionChestProgressElement? DailyProgressElement { get; set; }
    public SceneObject? ProgressElementParent { get; set; }
    public Text? TimerTMP { get; set; }
    public ChestsCompletedPopup? ChestsCompletedPopup { get; set; }

    /// <summary>Raised when the popup closes.</summary>
    public static event Action? MissionPopupClosed
    {
        add => MissionPopupClosedEvent.Add(value);
        remove => MissionPopupClosedEvent.Remove(value);
    }

    public bool IsInitialized => _initialized;

    public MissionTabElement? CurrentTab => _currentTab;

    public void Initialize(IReadOnlyList<Task> currentDailyMissions)
    {
        ArgumentNullException.ThrowIfNull(currentDailyMissions);
        // ChestClaimed is static, so a second Initialize must not add the handler again;
        // OnDestroyed removes it under the same flag.
        if (!_initialized) MissionChestElement.ChestClaimed += OnChestClaimed;
        _initialized = true;
        _missionTabElements = [DailyTab, WeeklyTab, AchievementsTab];
        _missionTabButtonElements = [DailyTabButtonElement, WeeklyTabButtonElement, AchievementsTabButtonElement];
        DailyTab?.Initialize(this, currentDailyMissions, DailyProgressElement, TaskType.DailyMission, DailyTabButtonElement);
        for (int i = 0; i < _missionTabButtonElements.Length; i++) _missionTabButtonElements[i]?.Initialize(_missionTabElements[i]);
        // Comes last because switching walks both arrays and asks the daily tab about its chests.
        SwitchToDailyTab();
    }

    public override void Open(PopupParams request)
    {
        base.Open(request);
        foreach (var tab in _missionTabElements) tab?.OnMissionPopupOpened();
        UpdateTimerText();
        // The tab shown last stays current across openings, so the panel is judged for that tab
        // and not for the daily one.
        TryOpenChestsCompletedPopup(_currentTab);
    }

    public override void OnOpened()
    {
        UpdateTimerText();
        // The routine has no end of its own; without this stop, a further opening could leave two
        // of them running.
        StopRoutine(_timer);
        _timer = SceneObject.ActiveInHierarchy ? StartRoutine(TimerRoutine()) : null;
        base.OnOpened();
    }

    public override void Close()
    {
        // Listeners run before the base class closes the popup; the mission button uses this
        // moment to recheck its marker.
        MissionPopupClosedEvent.Raise();
        base.Close();
    }

    public void SwitchToDailyTab()
    {
        // The stored start is a local midnight, so a set begun on Monday at 0:00 ends on Tuesday
        // at 0:00.
        SwitchTab(DailyTab, GetMissionEndDate(GameData.LastDailyMissionStartDate, 1));
        ProgressElementParent?.SetActive(DailyProgressElement is not null);
        for (int i = 0; i < _missionTabButtonElements.Length; i++)
        {
            if (_missionTabButtonElements[i] is not { } button) continue;
            if (ReferenceEquals(_missionTabElements[i], DailyTab)) button.SwitchToActiveGroup();
            else button.SwitchToInactiveGroup();
        }
        ToggleTimer(true);
    }

    /// <summary>Shows the tab at that index (daily, weekly, achievements); only the daily tab has a medal bar.</summary>
    public void SwitchToTab(int index)
    {
        // Index 0 and any index outside the array show the daily tab; before Initialize the array
        // is empty, so that holds for every index.
        if (index <= 0 || index >= _missionTabElements.Length)
        {
            SwitchToDailyTab();
            return;
        }
        SwitchTab(_missionTabElements[index], GetMissionEndDate(GameData.LastDailyMissionStartDate, 1));
        ProgressElementParent?.SetActive(false);
        for (int i = 0; i < _missionTabButtonElements.Length; i++)
        {
            if (_missionTabButtonElements[i] is not { } button) continue;
            if (i == index) button.SwitchToActiveGroup();
            else button.SwitchToInactiveGroup();
        }
        // Hides only the text; the routine keeps writing to it, so it is current when the daily
        // tab returns.
        ToggleTimer(false);
    }

    /// <summary>
    /// The manager must have stored the new start date before this call, because the end date is
    /// read from GameData again. Otherwise the countdown would still run to the old midnight.
    /// </summary>
    public void ResetDailyMissions(IReadOnlyList<Task> missions)
    {
        DailyTab?.ResetMissions(missions);
        // Lifts the hold that TryOpenChestsCompletedPopup puts on the button once the chests are
        // done, so the new day's claims count again in HasReadyToClaimMissions.
        DailyTabButtonElement?.TogglePreventWarning(false);
        _currentMissionEndDate = GetMissionEndDate(GameData.LastDailyMissionStartDate, 1);
        UpdateTimerText();
        TryOpenChestsCompletedPopup(_currentTab);
    }

    /// <summary>The day's set changed by a reroll: the daily tab shows the new set; medals and chests stay.</summary>
    public void RefreshDailyMissions(IReadOnlyList<Task> missions)
    {
        // A reroll before setup needs no refresh, as Initialize receives the day's list anyway.
        if (!_initialized) return;
        DailyTab?.ResetMissions(missions);
        DailyTabButtonElement?.Refresh();
    }

    public void ResetDailyChests() => DailyProgressElement?.ResetChests();

    public bool HasReadyToClaimMissions()
    {
        if (!_initialized) return false;
        for (int i = 0; i < _missionTabElements.Length; i++)
        {
            if (_missionTabElements[i] is not { } tab || !tab.HasReadyToClaimMissions()) continue;
            // A tab whose button holds back warnings does not count, even with a claim waiting; a
            // tab without a button does.
            if (_missionTabButtonElements[i] is not { PreventWarning: true }) return true;
        }
        return false;
    }

    public void ToggleTimer(bool isActive) => TimerTMP?.SceneObject.SetActive(isActive);

    public static DateTime GetMissionEndDate(DateTime startDate, int daysToAdd) => startDate.AddDays(daysToAdd);

    /// <summary>"1d 6h 0m" with a day or more left, else "5h 7m"; never below zero.</summary>
    public static string FormatRemaining(TimeSpan remaining)
    {
        if (remaining < TimeSpan.Zero) remaining = TimeSpan.Zero;
        // Seconds are cut off, not rounded: exactly 24 hours gives "1d 0h 0m", and the last 59
        // seconds read "0h 0m".
        return remaining.Days > 0
            ? string.Format(CultureInfo.InvariantCulture, "{0}d {1}h {2}m", remaining.Days, remaining.Hours, remaining.Minutes)
            : string.Format(CultureInfo.InvariantCulture, "{0}h {1}m", remaining.Hours, remaining.Minutes);
    }

    private void SwitchTab(MissionTabElement? tab, DateTime end)
    {
        foreach (var t in _missionTabElements) t?.SceneObject.SetActive(ReferenceEquals(t, tab));
        // The date and the tab are set before the two calls below, because both calls compute
        // Remaining from that date.
        _currentMissionEndDate = end;
        _currentTab = tab;
        UpdateTimerText();
        TryOpenChestsCompletedPopup(tab);
    }

    private TimeSpan Remaining
    {
        get
        {
            // Compared in local time, because the end date is a local midnight. In the up to one
            // second before the manager's day poll notices midnight, the difference can be
            // negative and is held at zero.
            var left = _currentMissionEndDate - Engine.Current.UtcClock.LocalNow();
            return left < TimeSpan.Zero ? TimeSpan.Zero : left;
        }
    }

    private void TryOpenChestsCompletedPopup(MissionTabElement? tab)
    {
        if (ChestsCompletedPopup is not { } panel) return;
        if (tab is not null && tab.AllChestsClaimed())
        {
            var left = Remaining;
            panel.Open(left.Days, left.Hours, left.Minutes);
            // With the chests all opened, the tab's button stops drawing attention to missions
            // still unclaimed.
            tab.MissionTabButtonElement?.StopAndPreventWarning();
        }
        else panel.SceneObject.SetActive(false);
    }

    /// <summary>
    /// The chest records its opening before raising the event, so the last chest of the tab already
    /// counts here.
    /// </summary>
    private void OnChestClaimed() => TryOpenChestsCompletedPopup(_currentTab);

    private void UpdateTimerText()
    {
        if (TimerTMP is not null) TimerTMP.Value = FormatRemaining(Remaining);
    }

    private IEnumerator TimerRoutine()
    {
        while (true)
        {
            // Waits in real time, so the countdown goes on while the game's time scale is 0.
            yield return TimerInterval;
            UpdateTimerText();
        }
    }

    protected override void OnDestroyed()
    {
        if (_initialized) MissionChestElement.ChestClaimed -= OnChestClaimed;
    }
}
