/*
 * Drives the tabbed mission popup and the console's mission options through real clicks and key
 * presses. Boot seeds a day with two missions ready to claim, Console runs one named option, and
 * Popup and Row look up the live view afresh at each use. The tests then compare the popup with
 * the quest popup, the menu's mark and the static GameData and PlayerData, which claims from
 * either popup change. One test also reads the preferences file to see that progress was saved.
 */
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Progression.Missions;
using Aerofling.Platform.Core;
using Aerofling.Platform.DebugConsole;
using Aerofling.Tests;
using Zarnik.FloatingPoint;

namespace Aerofling.Game.Tests.Progression.Missions;

/// <summary>
/// The tabbed mission popup and the mission page of the developer console, reached with clicks in
/// developer mode: the popup lists the day's missions, its claims pay like the quest popup's, the
/// day's medals open chests (which pay nothing), and the console rebuilds the day and completes the
/// next mission.
/// </summary>
public sealed class MissionPopupTests : IDisposable
{
    /// <summary>
    /// The seeded day carries this instant's date, so the game restores the seeded missions at
    /// start instead of drawing new ones.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc);
    private readonly TempFolder _folder = new("mission-popup");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Developer mode is set in the seed step along with the saved day. throw_5 at 5 and
    /// land_carrier_1 at 1 have reached their targets; the other four missions have not.
    /// </summary>
    private QuestRig Boot() => new(_folder.Path, Noon, seed: e =>
    {
        e.Application.DeveloperMode = true;
        QuestRig.SeedDay(e, Noon.Date, QuestRig.EveryKind, [("throw_5", 5), ("land_carrier_1", 1)]);
    });

    /// <summary>
    /// Opens the console if needed, clicks the option and closes the console again, so a later call
    /// goes through the toggle key and the category button once more.
    /// </summary>
    private static void Console(QuestRig rig, string option)
    {
        var console = DeveloperConsole.For(rig.Rig.Engine);
        if (!console.IsOpen)
        {
            rig.Rig.Ui.Input.KeyPress(DeveloperConsole.ToggleKey);
            rig.Host.RunFrames(2);
            rig.Click(rig.Rig.Ui.Get(UiDebugConsolePresenter.CategoryButtonName(MissionDebugOptions.Category)));
        }
        rig.Click(rig.Rig.Ui.Get(UiDebugConsolePresenter.EditorName(console.Options.Find(MissionDebugOptions.Category, option)!)));
        rig.Click(rig.Rig.Ui.Get(UiDebugConsolePresenter.CloseButtonName));
        rig.Host.RunSeconds(0.5);
    }

    /// <summary>
    /// Fetched by content type, so it also gives the popup when another one is on screen, as after
    /// the rebuild below.
    /// </summary>
    private static MissionPopup Popup => (MissionPopup)Nav.Popup!.GetPopupView(MissionPopup.PopupContentType)!;

    /// <summary>
    /// Single throws unless exactly one row has the id. It also finds a claimed mission, because
    /// the daily tab keeps that row and marks it completed, whereas the quest popup drops it.
    /// </summary>
    private static MissionElement Row(string id) => Popup.DailyTab!.Rows.Single(r => r.Mission!.Data.ID == id);

    [Fact]
    public void TheConsoleOpensThePopupWhoseClaimsPayOnceAndWhoseMedalsOpenChests()
    {
        using var rig = Boot();
        Console(rig, "Open mission popup");
        Assert.Same(Popup, Nav.Popup!.ActiveView);
        // The daily tab has its medal bar and its rows, claimable ones on top.
        Assert.Equal(6, Popup.DailyTab!.Rows.Count);
        // Order then Reverse turns the two ids into throw_5, land_carrier_1 whichever comes first
        // on screen. The check is that these two lead, not their order between themselves.
        Assert.Equal(["throw_5", "land_carrier_1"], Popup.DailyTab.Rows.OrderBy(r => r.Transform.GetSiblingIndex()).Take(2).Select(r => r.Mission!.Data.ID).Order().Reverse());
        Assert.True(Popup.HasReadyToClaimMissions());
        Assert.True(Popup.DailyTabButtonElement!.WarningElement!.IsWarningActive);

        rig.Click(Row("land_carrier_1").ClaimButton!.SceneObject);
        // Claimed: no button to press a second time.
        Assert.False(Row("land_carrier_1").ClaimButton!.SceneObject.ActiveInHierarchy);
        // Calls the handler directly, past the hidden button. The diamonds must stay at the 15 of
        // the first claim, so the handler itself has to refuse a second payment.
        Row("land_carrier_1").OnClaimButtonClicked();
        Assert.Equal((ScientificFloat)15, PlayerData.DiamondCount);
        Assert.True(Row("land_carrier_1").CompletedGroup!.ActiveSelf);
        // The quest popup's row of the claimed mission offers no claim any more.
        var quests = rig.Popup;
        Assert.DoesNotContain(quests.Rows, r => r.IsReadyToClaim() && r.Task!.Data.ID == "land_carrier_1");

        rig.Click(Row("throw_5").ClaimButton!.SceneObject);
        // throw_5 pays experience, not diamonds: still level 1, now with 10 points.
        Assert.Equal((1, 10), (PlayerData.TravelLevel, PlayerData.TravelXpForCurrentLevel));
        Assert.False(Popup.HasReadyToClaimMissions());
        Assert.False(Popup.DailyTabButtonElement.WarningElement.IsWarningActive);
        Assert.False(rig.Menu.DailyQuestButtonElement!.ClaimReadyMark!.ActiveSelf);
        // One medal for each of the two claims, and none for the repeated call above.
        Assert.Equal(2, GameData.ClaimedDailyMedal);

        // Two medals open the first chest, once; it pays nothing.
        var chest = Popup.DailyProgressElement!.Chests[0];
        Assert.Equal(ChestState.ReadyToClaim, chest.State);
        Assert.Equal(ChestState.Close, Popup.DailyProgressElement.Chests[1].State);
        rig.Click(chest.ChestButton!.SceneObject);
        Assert.Equal(ChestState.Open, chest.State);
        // Claimed chests are saved by index, so the first chest is 0.
        Assert.Equal([0], GameData.ClaimedDailyChests);
        Assert.Equal((ScientificFloat)15, PlayerData.DiamondCount);
    }

    [Fact]
    public void TheConsoleRebuildsTheDayAndCompletesTheNextMission()
    {
        using var rig = Boot();
        rig.OpenQuests();
        // A claim made beforehand gives the rebuild a claimed id and a medal to clear.
        rig.Click(rig.Row("throw_5").ClaimButton!.SceneObject);
        rig.Click(rig.Popup.CloseButton!.SceneObject);
        rig.Host.RunSeconds(0.5);

        Console(rig, "Rebuild the day");
        Assert.Empty(GameData.ClaimedTaskRewardIDs);
        Assert.Equal(0, GameData.ClaimedDailyMedal);
        Assert.All(rig.Manager.CurrentDailyMissions, m => Assert.Equal(0, m.CurrentProgress));
        Assert.Equal(rig.DayIds, rig.Popup.Rows.Select(r => r.Task!.Data.ID));
        // Compared sorted, because this tab puts claimable missions on top while the quest popup
        // follows the day's order.
        Assert.Equal(rig.DayIds.Order(), Popup.DailyTab!.Rows.Select(r => r.Mission!.Data.ID).Order());

        Console(rig, "Complete next daily mission");
        // After the rebuild the missions stand at 0, so the next one to complete is the first of
        // the day.
        var first = rig.Manager.CurrentDailyMissions[0];
        Assert.True(first.IsTaskCompleted());
        Assert.Equal(first.Data.TargetProgress, OnDiskProgress(rig, first.Data.ID));
        Assert.True(rig.Menu.DailyQuestButtonElement!.ClaimReadyMark!.ActiveSelf);
    }

    [Fact]
    public void AMissionButtonOpensThePopupAndItsMarkerPulsesWhileAClaimWaits()
    {
        using var rig = Boot();
        var canvas = Aerofling.Platform.Ui.Canvas.CreateScreenCanvas("MissionButtonCanvas", sortOrder: 50);
        var button = ScreenWidgets.AddButton("MissionButton", canvas.Transform, new System.Numerics.Vector2(200f, 200f),
            new System.Numerics.Vector2(0f, -600f), Aerofling.Platform.Rendering.Color.White);
        var mark = ScreenWidgets.Centered("Mark", button.Transform, new System.Numerics.Vector2(40f, 40f));
        // The mark starts hidden, so finding it active later proves that the warning element
        // switched it on.
        mark.SceneObject.SetActive(false);
        var warning = button.SceneObject.AddComponent<WarningElement>();
        warning.WarningImage = mark.SceneObject;
        var element = button.SceneObject.AddComponent<MissionButtonElement>();
        element.WarningElement = warning;
        button.OnClick.AddListener(element.OnClicked);
        rig.Host.RunFrames(2);
        Assert.True(warning.IsWarningActive);
        Assert.True(mark.SceneObject.ActiveSelf);

        rig.Click(button.SceneObject);
        rig.Host.RunSeconds(0.5);
        Assert.Same(Popup, Nav.Popup!.ActiveView);
        rig.Click(Row("throw_5").ClaimButton!.SceneObject);
        // Two claims were waiting, so the warning has to outlast the first and end with the
        // second.
        Assert.True(warning.IsWarningActive);
        rig.Click(Row("land_carrier_1").ClaimButton!.SceneObject);
        Assert.False(warning.IsWarningActive);
        Assert.False(mark.SceneObject.ActiveSelf);
    }

    [Fact]
    public void WithoutDeveloperModeTheConsoleNeverOpens()
    {
        using var rig = new QuestRig(_folder.Path, Noon);
        rig.Rig.Ui.Input.KeyPress(DeveloperConsole.ToggleKey);
        rig.Host.RunFrames(2);
        Assert.False(DeveloperConsole.For(rig.Rig.Engine).IsOpen);
        // Find returns null for a missing object, which shows that the category button was not
        // even built.
        Assert.Null(rig.Rig.Ui.Find(UiDebugConsolePresenter.CategoryButtonName(MissionDebugOptions.Category)));
    }

    /// <summary>
    /// The progress of the missions is saved as one JSON text under a single key, so the text is
    /// read from the file and parsed before the id is looked up.
    /// </summary>
    private static int OnDiskProgress(QuestRig rig, string id)
    {
        var disk = new Aerofling.Platform.Storage.PreferencesStore(Path.Combine(rig.Host.DataFolder, Aerofling.Platform.Storage.PreferencesStore.FileName), () => 0);
        var text = disk.GetString(StatKeys.TaskProgress, "");
        var saved = Aerofling.Platform.Storage.Json.Read<global::Game.Scripts.Models.GameData.Utils.ObservableDict<string, int>>(text)!;
        return saved[id];
    }
}
