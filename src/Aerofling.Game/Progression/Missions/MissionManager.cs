using System.Collections;
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Screens;
using Aerofling.Platform.Core;
using Aerofling.Platform.DebugConsole;

namespace Aerofling.Game.Progression.Missions;

/// <summary>
/// The player's daily missions: six a day drawn from the authored list, kept with their progress,
/// claims and rerolls in the stat store so that a restart on the same day resumes them, replaced
/// at the first local midnight the manager sees, and rerolled up to twice a day by the quest popup.
/// It draws nothing and pays nothing; the quest popup shows the missions and the claim service
/// (<see cref="MissionClaims"/>) pays them. Switched by the remote quest switch, read once when the
/// game has loaded its data.
/// </summary>
public sealed class MissionManager : SingletonBehaviour<MissionManager>
{
    /// <summary>Missions a day.</summary>
    public const int QuestCount = 6;

    /// <summary>Rerolls a day.</summary>
    public const int MaxReRollCount = 2;

    /// <summary>Finished runs from which missions count.</summary>
    public const int DailyStartLevel = 3;

    /// <summary>How often the day is tested, in real seconds (the game's time scale may be 0).</summary>
    public const float DayPollSeconds = 1f;

    private static readonly WaitSecondsRealtime PollWait = new(DayPollSeconds);
    private static readonly StaticEvent InitializedEvent = new(nameof(Initialized));
    private static readonly StaticEvent<Task> MissionCompletedEvent = new(nameof(MissionCompleted));

    private readonly List<Task> _allDailyMissions = [];
    private readonly List<Task> _currentDailyMissions = [];
    private readonly List<Task> _allMissions = [];
    private readonly Action<Task> _relay = static task => MissionCompletedEvent.Raise(task);
    private DailyQuestPopup? _dailyQuestPopup;
    private MissionPopup? _missionPopup;
    private DateTime _lastDailyMissionStartDate;

    /// <summary>Raised once, when the missions are set up.</summary>
    public static event Action? Initialized
    {
        add => InitializedEvent.Add(value);
        remove => InitializedEvent.Remove(value);
    }

    /// <summary>Raised with any mission of the list that reaches its target.</summary>
    public static event Action<Task>? MissionCompleted
    {
        add => MissionCompletedEvent.Add(value);
        remove => MissionCompletedEvent.Remove(value);
    }

    /// <summary>True once the missions are set up; false for good while the quest switch is off.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>True when the scene's manager has set its missions up.</summary>
    public static bool IsReady => Existing is { IsInitialized: true };

    /// <summary>Every mission the game can offer, in authored order; filled before the manager starts.</summary>
    public List<Task> AllDailyMissions => _allDailyMissions;

    /// <summary>The day's missions: in draw order, a rerolled-in mission last.</summary>
    public IReadOnlyList<Task> CurrentDailyMissions => _currentDailyMissions;

    /// <summary>The scene's manager without the warning of a missing one (or null).</summary>
    public static MissionManager? Existing =>
        Engine.HasCurrent ? Engine.Current.FindObjectOfType<MissionManager>() : null;

    protected override void OnAwake()
    {
        SceneObject.KeepAcrossScenes();
        DeveloperConsole.For(Engine.Current).Options.Register(MissionDebugOptions.Create(this));
        GameController.DoAfterDataLoaded(() =>
        {
            if (EngineObject.IsAlive(this) && GameController.Instance is { DailyQuestSystemEnabled: true }) Initialize();
        });
    }

    /// <summary>Sets the day up, binds the screens and starts the day poll; once.</summary>
    public void Initialize()
    {
        if (IsInitialized) return;
        CheckList();
        _lastDailyMissionStartDate = GameData.LastDailyMissionStartDate;
        _dailyQuestPopup = PopupView(GameContentTypes.DailyQuestPopup) as DailyQuestPopup;
        _missionPopup = PopupView(MissionPopup.PopupContentType) as MissionPopup;
        _allMissions.Clear();
        _allMissions.AddRange(_allDailyMissions);
        foreach (var mission in _allMissions) mission.Completed += _relay;

        TryLoadLastReceivedMissions();
        if (CanReconstructDailyMissions()) ReconstructDailyMissions();
        else InitializeDailyMissions();
        SaveNow();

        _dailyQuestPopup?.Initialize(_currentDailyMissions);
        _missionPopup?.Initialize(_currentDailyMissions);
        StartRoutine(DayPoll());
        IsInitialized = true;
        InitializedEvent.Raise();
        MainPanel?.DailyQuestButtonActivity(true, false);
    }

    /// <summary>
    /// Replaces one mission of the day by a random mission from outside the day's set; its progress
    /// is kept, so a mission rolled back the same day resumes. None when every mission is in the set.
    /// </summary>
    public Task? ReRollandGetNewQuest(Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (!_currentDailyMissions.Contains(task)) return null;
        var candidates = new List<Task>();
        foreach (var mission in _allDailyMissions)
            if (!_currentDailyMissions.Contains(mission) && !candidates.Contains(mission)) candidates.Add(mission);
        if (candidates.Count == 0) return null;
        var next = candidates[GameRandom.Range(0, candidates.Count)];
        task.Dispose();
        _currentDailyMissions.Remove(task);
        _currentDailyMissions.Add(next);
        GameData.LastReceivedDailyMissionIDs.Remove(task.Data.ID);
        InitializeAndStartMission(next);
        _missionPopup?.RefreshDailyMissions(_currentDailyMissions);
        return next;
    }

    /// <summary>True when every mission of the day has been claimed (also for an empty day).</summary>
    public bool IsAllDailyTasksClaimed()
    {
        var claimed = GameData.ClaimedTaskRewardIDs;
        foreach (var mission in _currentDailyMissions)
            if (!claimed.Contains(mission.Data.ID)) return false;
        return true;
    }

    /// <summary>The day change: a new set, and every screen of the missions rebuilt.</summary>
    public void ReconstructAndResetDailyMissions()
    {
        ReconstructDailyMissions();
        SaveNow();
        _dailyQuestPopup?.ResetDailyMissions(_currentDailyMissions);
        _missionPopup?.ResetDailyMissions(_currentDailyMissions);
        RefreshClaimMark();
    }

    /// <summary>A draw of six possible missions in random order; nothing is stored or reset.</summary>
    public List<Task> GetRandomDailyMissions() => GetRandomMissions(_allDailyMissions);

    /// <summary>Completes the first mission of the day below its target (the first-runs rule applies).</summary>
    public void CompleteNextDailyMissionForTest()
    {
        foreach (var mission in _currentDailyMissions)
        {
            if (mission.IsTaskCompleted()) continue;
            mission.IncreaseProgressToMax();
            return;
        }
    }

    /// <summary>Local midnight of today on the device clock.</summary>
    public static DateTime GetStartOfToday() => Engine.Current.UtcClock.LocalNow().Date;

    /// <summary>True when today's local midnight is a whole day or more past the day of the set.</summary>
    public bool CanReconstructDailyMissions() => (GetStartOfToday() - _lastDailyMissionStartDate).Days > 0;

    /// <summary>Writes the mission stats and the preferences to disk now, so a claim or a reroll survives a kill.</summary>
    public static void SaveNow()
    {
        GameStats.SaveDirtyStats();
        PlayerData.Save();
    }

    /// <summary>Refreshes the claim mark of the menu's quest button.</summary>
    public static void RefreshClaimMark() => MainPanel?.CheckAndUpdateDailyQuestElementClaimReady();

    /// <summary>The menu panel's view, open or not; null when the scene defines none.</summary>
    internal static InGamePanel? MainPanel =>
        Nav.Panel is { } panels && panels.Definitions.TryGetValue(GameContentTypes.InGamePanel, out var view) ? view as InGamePanel : null;

    private static ContentBase? PopupView(string contentType) =>
        Nav.Popup is { } popups && popups.Definitions.TryGetValue(contentType, out var view) ? view : null;

    private void TryLoadLastReceivedMissions()
    {
        _currentDailyMissions.Clear();
        foreach (var id in GameData.LastReceivedDailyMissionIDs)
        {
            var mission = _allDailyMissions.Find(m => string.Equals(m.Data.ID, id, StringComparison.Ordinal));
            if (mission is not null && !_currentDailyMissions.Contains(mission)) _currentDailyMissions.Add(mission);
        }
    }

    private List<Task> GetRandomMissions(List<Task> list)
    {
        var copy = new List<Task>(list);
        for (int i = 0; i < copy.Count - 1; i++)
        {
            int j = GameRandom.Range(i, copy.Count);
            (copy[i], copy[j]) = (copy[j], copy[i]);
        }
        copy.RemoveAll(static m => m is IMayBeImpossible maybe && !maybe.IsPossible());
        if (copy.Count < QuestCount)
            EngineLog.Error($"Only {copy.Count} missions are possible now; the day gets {copy.Count} instead of {QuestCount}.");
        return copy.Count > QuestCount ? copy.GetRange(0, QuestCount) : copy;
    }

    /// <summary>
    /// A new day: every mission of the list starts again from 0 (so one rerolled away on an earlier
    /// day does not come back half done), the claims and the day's medals and chests are emptied,
    /// six missions are drawn and launched, the date is today and the rerolls are 0.
    /// </summary>
    private void ReconstructDailyMissions()
    {
        foreach (var mission in _allDailyMissions)
        {
            mission.Dispose();
            if (GameData.TaskProgress.ContainsKey(mission.Data.ID)) mission.ResetProgress();
        }
        _currentDailyMissions.Clear();
        GameData.ClaimedTaskRewardIDs.Clear();
        GameData.AppliedVehiclesByTask.Clear();
        GameData.ClaimedDailyMedal = 0;
        GameData.ClaimedDailyChests.Clear();
        _currentDailyMissions.AddRange(GetRandomDailyMissions());
        foreach (var mission in _currentDailyMissions) mission.ResetProgress();
        _lastDailyMissionStartDate = GetStartOfToday();
        GameData.LastDailyMissionStartDate = _lastDailyMissionStartDate;
        GameData.ReRollQuestUsageCount = 0;
        InitializeDailyMissions();
    }

    private void InitializeDailyMissions()
    {
        if (_currentDailyMissions.Count == 0) _currentDailyMissions.AddRange(GetRandomDailyMissions());
        GameData.LastReceivedDailyMissionIDs.Clear();
        foreach (var mission in _currentDailyMissions) InitializeAndStartMission(mission);
    }

    private static void InitializeAndStartMission(Task mission)
    {
        mission.Initialize();
        mission.StartTask();
        GameData.LastReceivedDailyMissionIDs.Add(mission.Data.ID);
    }

    private IEnumerator DayPoll()
    {
        while (true)
        {
            yield return PollWait;
            if (CanReconstructDailyMissions()) ReconstructAndResetDailyMissions();
        }
    }

    /// <summary>An authoring slip (a repeated id) is reported once; the later mission is left out.</summary>
    private void CheckList()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        _allDailyMissions.RemoveAll(m =>
        {
            if (seen.Add(m.Data.ID)) return false;
            EngineLog.Error("Two missions share the id " + m.Data.ID + "; the later one is left out.");
            return true;
        });
    }

    protected override void OnDestroyed()
    {
        foreach (var mission in _allMissions)
            if (EngineObject.IsAlive(mission)) mission.Completed -= _relay;
    }
}
