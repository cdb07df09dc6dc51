using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Progression.Missions;
using Aerofling.Game.Screens;
using Aerofling.Game.Tests.Flight;
using Aerofling.Platform.Core;
using Aerofling.Platform.Storage;
using Aerofling.Tests;
using Game.Scripts.Models.GameData.Utils;
using Task = Aerofling.Game.Progression.Missions.Task;

namespace Aerofling.Game.Tests.Progression.Missions;

/// <summary>
/// The real game booted headless on a data folder of the test's, with the quest switch on, the device
/// clock at a chosen moment of a chosen time zone, and a day of missions seeded as saved stats when
/// asked. The quest popup is opened and used through clicks at its elements' places on screen.
/// </summary>
internal sealed class QuestRig : IDisposable
{
    public const string SwitchOn = "{\"DailyQuestSystemEnabledAndroid\":true}";

    /// <summary>The six missions of a day that holds one mission of every kind.</summary>
    public static readonly string[] EveryKind = ["throw_5", "land_carrier_1", "crash_3", "hangar_1", "diff_plane_2", "upg_engine_3"];

    public static readonly TimeZoneInfo PlusFive = TimeZoneInfo.CreateCustomTimeZone("Test+05", TimeSpan.FromHours(5), "Test+05", "Test+05");

    public QuestRig(string folder, DateTime startUtc, TimeZoneInfo? zone = null, int playCount = 3, Action<Engine>? seed = null,
        bool switchOn = true)
    {
        Rig = new FlightRig(switchOn ? SwitchOn : null, e =>
        {
            e.Preferences.SetInt(StatKeys.PlayCount, playCount);
            e.Preferences.SetInt(TutorialController.TutorialActivatedKey, 1);
            seed?.Invoke(e);
        }, new HeadlessOptions { DataFolder = folder, StartUtc = startUtc, TimeZone = zone ?? TimeZoneInfo.Utc });
        Rig.Start();
        if (switchOn) Assert.True(Host.RunUntil(() => MissionManager.IsReady, 5), "the missions did not set up");
        Assert.True(Host.RunUntil(() => Nav.Panel?.ActivePanelView is InGamePanel { IsActiveAndEnabled: true }, 5), "no menu");
        Host.RunFrames(2);
    }

    public FlightRig Rig { get; }

    public HeadlessHost Host => Rig.Host;

    public MissionManager Manager => MissionManager.Existing ?? throw new InvalidOperationException("no mission manager");

    public DailyQuestPopup Popup => (DailyQuestPopup)Nav.Popup!.GetPopupView(GameContentTypes.DailyQuestPopup)!;

    public InGamePanel Menu => (InGamePanel)MissionManager.MainPanel!;

    public IReadOnlyList<string> DayIds => Manager.CurrentDailyMissions.Select(m => m.Data.ID).ToList();

    public Task Mission(string id) => Manager.AllDailyMissions.Single(m => m.Data.ID == id);

    public DailyQuestElement Row(string id) => Popup.ShownRows.Single(r => r.Task?.Data.ID == id);

    /// <summary>The local time on the device clock.</summary>
    public DateTime LocalNow => Engine.Current.UtcClock.LocalNow();

    /// <summary>Puts the device clock at a local time (frames keep advancing it from there).</summary>
    public void SetLocal(DateTime local) =>
        Host.UtcClock.UtcNow = TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), Host.UtcClock.LocalZone);

    /// <summary>Clicks the menu's quest button and waits until the popup has scaled in.</summary>
    public void OpenQuests()
    {
        Assert.True(Rig.Ui.Click(Rig.Ui.Get("DailyQuestButton")), "the click did not reach the quest button");
        Assert.True(Host.RunUntil(() => Nav.Popup!.ActiveView is DailyQuestPopup { IsActiveAndEnabled: true }, 3), "the quest popup did not open");
        Host.RunSeconds(0.5);
    }

    /// <summary>A person's click on an element of the popup.</summary>
    public void Click(SceneObject element)
    {
        Assert.True(Rig.Ui.Click(element), "the click did not reach " + element.Name);
        Host.RunFrames(2);
    }

    /// <summary>A copy of the data folder as it is on disk right now: what a killed game leaves.</summary>
    public static string Snapshot(string folder, TempFolder into)
    {
        foreach (var file in Directory.GetFiles(folder)) File.Copy(file, Path.Combine(into.Path, Path.GetFileName(file)));
        return into.Path;
    }

    /// <summary>Saved stats of a day of missions: its date (a local midnight), its missions, their progress, claims and rerolls.</summary>
    public static void SeedDay(Engine e, DateTime localMidnight, string[] ids, (string Id, int Progress)[]? progress = null,
        string[]? claimed = null, int rerolls = 0)
    {
        var store = e.Preferences;
        store.SetLong(StatKeys.LastDailyMissionStartDate, localMidnight.Ticks);
        store.SetString(StatKeys.LastReceivedDailyMissionIDs, Json.Write(List(ids)));
        var saved = new ObservableDict<string, int>();
        foreach (var (id, value) in progress ?? []) saved.Add(id, value);
        store.SetString(StatKeys.TaskProgress, Json.Write(saved));
        store.SetString(StatKeys.ClaimedTaskRewardIDs, Json.Write(List(claimed ?? [])));
        store.SetInt(StatKeys.ReRollUsageCount, rerolls);
    }

    private static ObservableList<string> List(string[] items)
    {
        var list = new ObservableList<string>();
        foreach (var item in items) list.Add(item);
        return list;
    }

    public void Dispose() => Rig.Dispose();
}
