/*
 * Plays the daily quest popup through screen clicks and checks rerolls, claims, payment and the
 * rows' life on screen. Boot starts a rig on a seeded day; BootWithList also shortens the mission
 * list, so that the outcome of a random reroll is known in advance. Tests open the popup, click
 * row buttons, run the host for frames or seconds, and then read the rows, the static GameData and
 * PlayerData, or a second rig booted from saved data.
 */
using System.Numerics;
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.Progression.Missions;
using Aerofling.Game.Screens;
using Aerofling.Platform.Core;
using Aerofling.Tests;
using Zarnik.FloatingPoint;

namespace Aerofling.Game.Tests.Progression.Missions;

/// <summary>
/// The daily quest popup as a player uses it: opened from the menu's quest button, rerolled with
/// the rows' reroll buttons and claimed with their claim buttons, all by clicks on screen.
/// </summary>
public sealed class QuestPopupTests : IDisposable
{
    private static readonly DateTime Noon = new(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// throw_5 and land_carrier_1 have reached their targets; crash_3 stands at 1 of 3 and can
    /// still be rerolled.
    /// </summary>
    private static readonly (string, int)[] TwoDone = [("throw_5", 5), ("land_carrier_1", 1), ("crash_3", 1)];
    private readonly TempFolder _folder = new("quests");
    /// <summary>
    /// Copies of data folders that a second rig boots from, so they are kept until the test ends.
    /// </summary>
    private readonly List<TempFolder> _snapshots = [];

    public void Dispose()
    {
        _folder.Dispose();
        foreach (var s in _snapshots) s.Dispose();
    }

    /// <summary>
    /// A null seed means the default day, not an unseeded start. A restart therefore passes an
    /// empty action, since null would write the seeded day over what the first run saved.
    /// </summary>
    private QuestRig Boot(string? folder = null, Action<Engine>? seed = null, bool switchOn = true) =>
        new(folder ?? _folder.Path, Noon, seed: seed ?? (e => QuestRig.SeedDay(e, Noon.Date, QuestRig.EveryKind, TwoDone)), switchOn: switchOn);

    /// <summary>Boots with the switch off, keeps only the first missions of the list, then sets the missions up.</summary>
    private QuestRig BootWithList(int missions, (string, int)[] progress, string[] day)
    {
        var rig = Boot(seed: e => QuestRig.SeedDay(e, Noon.Date, day, progress), switchOn: false);
        var all = rig.Manager.AllDailyMissions;
        // The day's ids come first, so Take cuts from the rest. With six in the day, 7 leaves one
        // spare mission to draw and 6 leaves none.
        var keep = day.Concat(all.Select(m => m.Data.ID).Except(day)).Take(missions).ToList();
        all.RemoveAll(m => !keep.Contains(m.Data.ID));
        // Runs after the list is cut, so the draws and rerolls that follow can pick from the kept
        // missions alone.
        rig.Manager.Initialize();
        rig.Host.RunFrames(2);
        return rig;
    }

    /// <summary>
    /// A missing button counts as hidden, and so does one whose parent is inactive.
    /// </summary>
    private static bool Shows(Aerofling.Platform.Ui.Button? button) => button is not null && button.SceneObject.ActiveInHierarchy;

    [Fact]
    public void ARerolledInMissionTakesTheRowsPlaceOnScreenAndComesLastInTheDayAlsoAfterARestart()
    {
        string[] day;
        using (var rig = Boot())
        {
            rig.OpenQuests();
            var row = rig.Row("crash_3");
            Assert.True(Shows(row.ReRollButton));
            rig.Click(row.ReRollButton!.SceneObject);

            // Copied into an array, because the list is compared again after this rig is gone.
            day = [.. rig.DayIds];
            Assert.DoesNotContain("crash_3", day);
            // crash_3 was third. The other five move up in the saved order and the new mission
            // becomes day[5], while on screen its row takes index 2.
            Assert.Equal(QuestRig.EveryKind.Where(id => id != "crash_3"), day.Take(5));
            Assert.Equal(day, GameData.LastReceivedDailyMissionIDs);
            Assert.Equal(1, GameData.ReRollQuestUsageCount);
            // The new row sits where the old one was; the old one is gone.
            Assert.Equal(day[5], rig.Popup.ShownRows[2].Task!.Data.ID);
            Assert.Equal(6, rig.Popup.Rows.Count);
            // The mission popup lists the new set too.
            var missions = (MissionPopup)Nav.Popup!.GetPopupView(MissionPopup.PopupContentType)!;
            Assert.Equal(day.Order(), missions.DailyTab!.Rows.Select(r => r.Mission!.Data.ID).Order());
            Assert.False(rig.Mission("crash_3").IsCounting);
            // A mission rerolled away stops counting but keeps its progress, which it needs if it
            // is drawn again the same day.
            Assert.Equal(1, rig.Mission("crash_3").CurrentProgress);
        }

        using var again = Boot(seed: _ => { });
        Assert.Equal(day, again.DayIds);
        Assert.Equal(1, GameData.ReRollQuestUsageCount);
    }

    [Fact]
    public void AfterTwoRerollsNoRowOffersOneAndTheLineShowsZeroInRed()
    {
        using var rig = Boot();
        rig.OpenQuests();
        Assert.Contains("<color=red>2</color>", rig.Popup.ReRollFeedbackText!.Value, StringComparison.Ordinal);
        // A completed row offers its claim instead of a reroll.
        Assert.False(Shows(rig.Row("throw_5").ReRollButton));
        Assert.True(Shows(rig.Row("throw_5").ClaimButton));

        rig.Click(rig.Row("hangar_1").ReRollButton!.SceneObject);
        // The first new row took hangar_1's place at index 3, so index 4 is still an unfinished
        // mission with a reroll button.
        rig.Click(rig.Popup.ShownRows[4].ReRollButton!.SceneObject);
        Assert.Equal(2, GameData.ReRollQuestUsageCount);
        Assert.All(rig.Popup.ShownRows, r => Assert.False(Shows(r.ReRollButton)));
        Assert.Equal("YOU MAY REROLL <color=red>0</color> MORE TODAY", rig.Popup.ReRollFeedbackText.Value);
    }

    [Fact]
    public void AMissionRolledBackTheSameDayResumesItsProgressAndOneThrowCountsOnce()
    {
        string[] day = ["crash_3", "land_carrier_1", "hangar_1", "diff_plane_2", "upg_engine_3", "throw_15"];
        using var rig = BootWithList(7, [("throw_15", 2)], day);
        rig.OpenQuests();
        rig.Click(rig.Row("throw_15").ReRollButton!.SceneObject);
        // The one spare mission is the sole candidate here. Once it is in the day, throw_15 is the
        // spare, so the second reroll must bring it back.
        var other = rig.DayIds[5];
        Assert.NotEqual("throw_15", other);
        rig.Click(rig.Row(other).ReRollButton!.SceneObject);
        Assert.Equal("throw_15", rig.DayIds[5]);
        Assert.Equal(2, rig.Mission("throw_15").CurrentProgress);
        Assert.Equal("2/15", rig.Row("throw_15").ProgressText!.Value);

        rig.Click(rig.Popup.CloseButton!.SceneObject);
        rig.Host.RunSeconds(0.5);
        rig.Rig.Pull(back: 1.5f, lateral: 0f);
        Assert.True(rig.Host.RunUntil(() => rig.Rig.Engine.FindObjectOfType<PlaneBehaviour>() is { IsLaunched: true }, 10));
        // Progress goes from 2 to 3. If leaving and rejoining the day had left the mission
        // counting twice, one throw would give 4.
        Assert.Equal(3, rig.Mission("throw_15").CurrentProgress);
        Assert.Equal(3, GameData.TaskProgress["throw_15"]);
    }

    [Fact]
    public void WithOnlyTheDaysSixMissionsARerollFailsAndTheRowStaysToBeClaimedLater()
    {
        using var rig = BootWithList(6, [("throw_5", 4)], QuestRig.EveryKind);
        rig.OpenQuests();
        var row = rig.Row("throw_5");
        rig.Click(row.ReRollButton!.SceneObject);

        // With six missions in the list and six in the day there is nothing to draw: the failure
        // is logged, no reroll is spent and the same row object stays.
        Assert.Contains(rig.Host.Log.Texts(LogSeverity.Error), t => t.Contains("ReRollQuest fail", StringComparison.Ordinal));
        Assert.Equal(QuestRig.EveryKind, rig.DayIds);
        Assert.Equal(0, GameData.ReRollQuestUsageCount);
        Assert.Same(row, rig.Row("throw_5"));
        Assert.Contains(row, rig.Popup.Rows);
        Assert.False(Shows(row.ReRollButton));

        // 4 plus 1 reaches the target of 5. The row that lost its reroll button must still notice
        // this and offer the claim.
        rig.Mission("throw_5").IncreaseProgress(1);
        rig.Host.RunFrames(1);
        Assert.True(row.IsReadyToClaim());
        Assert.True(rig.Popup.HasReadyToClaimMissions());
        rig.Click(row.ClaimButton!.SceneObject);
        Assert.Contains("throw_5", GameData.ClaimedTaskRewardIDs);
    }

    [Theory]
    [InlineData("throw_15", 15)]  // ten diamonds
    [InlineData("throw_5", 5)]    // ten experience points
    public void TwoQuickClicksOnClaimPayOnce(string id, int target)
    {
        using var rig = Boot(seed: e => QuestRig.SeedDay(e, Noon.Date, ["throw_15", "throw_5", "crash_3", "hangar_1", "diff_plane_2", "upg_engine_3"], [(id, target)]));
        rig.OpenQuests();
        var row = rig.Row(id);
        var button = row.ClaimButton!;
        // The point is taken before the first tap, so the second tap lands on the same spot even
        // if the button has gone by then.
        var at = rig.Rig.Ui.ClickPointOf(button.SceneObject);
        rig.Rig.Input.Tap(at);
        rig.Rig.Input.Tap(at);
        rig.Host.RunUntil(() => rig.Rig.Input.IsIdle, 2);
        // Leaves time for the reward's flight to end, so a late second payment would be counted
        // too.
        rig.Host.RunSeconds(3);

        var reward = rig.Mission(id).Data;
        // The two cases take different branches: throw_15 raises the diamond count, throw_5 leaves
        // level 1 with its reward as experience.
        if (reward.RewardType == RewardType.Diamond) Assert.Equal((ScientificFloat)reward.Reward, PlayerData.DiamondCount);
        else Assert.Equal((1, reward.Reward), (PlayerData.TravelLevel, PlayerData.TravelXpForCurrentLevel));
        Assert.Equal([id], GameData.ClaimedTaskRewardIDs);
        Assert.Equal("1/6", rig.Popup.QuestCountText!.Value);
        Assert.Equal(1, GameData.ClaimedDailyMedal);
    }

    [Fact]
    public void AGameKilledRightAfterAClaimRestartsWithTheClaimRecordedAndPaidOnce()
    {
        string killed;
        using (var rig = Boot(seed: e => QuestRig.SeedDay(e, Noon.Date, ["throw_15", "throw_5", "crash_3", "hangar_1", "diff_plane_2", "upg_engine_3"], [("throw_15", 15)])))
        {
            rig.OpenQuests();
            rig.Click(rig.Row("throw_15").ClaimButton!.SceneObject);
            var snapshot = new TempFolder("quests-killed");
            _snapshots.Add(snapshot);
            // The copy is made while the game still runs, so it holds what was on disk right after
            // the click and nothing that closing the rig might write.
            killed = QuestRig.Snapshot(rig.Host.DataFolder, snapshot);
        }

        using var again = Boot(killed, seed: _ => { });
        Assert.Equal((ScientificFloat)10, PlayerData.DiamondCount);
        Assert.Equal(["throw_15"], GameData.ClaimedTaskRewardIDs);
        Assert.DoesNotContain(again.Popup.Rows, r => r.Task!.Data.ID == "throw_15");
        Assert.Equal(5, again.Popup.Rows.Count);
        // The claim was restored from disk, so claiming again returns false and the count stays at
        // 10.
        Assert.False(MissionClaims.Claim(again.Mission("throw_15")));
        Assert.Equal((ScientificFloat)10, PlayerData.DiamondCount);
    }

    [Fact]
    public void TheQuestButtonsMarkPulsesWhileAClaimWaitsAndStopsAtTheLastClaim()
    {
        using var rig = Boot();
        var mark = rig.Menu.DailyQuestButtonElement!.ClaimReadyMark!;
        Assert.True(mark.ActiveSelf);
        rig.OpenQuests();
        rig.Click(rig.Row("throw_5").ClaimButton!.SceneObject);
        // land_carrier_1 is still unclaimed, so the mark may not stop at the first claim.
        Assert.True(mark.ActiveSelf);
        rig.Click(rig.Row("land_carrier_1").ClaimButton!.SceneObject);
        Assert.False(mark.ActiveSelf);
        Assert.False(rig.Popup.HasReadyToClaimMissions());
    }

    [Fact]
    public void ClaimedDiamondsFlyAboveThePopupAndTheRowGoesWithTheMenuClosingMidFlight()
    {
        using var rig = Boot(seed: e => QuestRig.SeedDay(e, Noon.Date, ["throw_15", "throw_5", "crash_3", "hangar_1", "diff_plane_2", "upg_engine_3"], [("throw_15", 15)]));
        rig.OpenQuests();
        var row = rig.Row("throw_15");
        rig.Click(row.ClaimButton!.SceneObject);
        // Looks for the clone directly under the menu by its exact name, then for an active object
        // there whose name merely starts the same way.
        var flight = rig.Menu.Transform.Find("RewardDiamonds(Clone)")?.SceneObject
                     ?? rig.Rig.Engine.AllObjects(includeInactive: false).First(o => o.Name.StartsWith("RewardDiamonds", StringComparison.Ordinal) && o.Transform.Parent == rig.Menu.Transform);
        Assert.True(flight.GetComponent<Aerofling.Platform.Ui.Canvas>() is { OverrideSorting: true });
        // The claimed row lives on while its diamonds fly, which is why closing the menu now has
        // to remove both.
        Assert.True(EngineObject.IsAlive(row));

        Nav.Panel!.Close();
        rig.Host.RunFrames(3);
        Assert.False(EngineObject.IsAlive(row));
        Assert.False(EngineObject.IsAlive(flight));
        // The claim stands although its flight was cut short: five of the six rows are left.
        Assert.Equal(5, rig.Popup.ShownRows.Count);
    }

    [Fact]
    public void AClaimedRowLeavesTheScreenWhenItsDiamondsHaveLandedAndTheRowsBelowCloseUp()
    {
        using var rig = Boot(seed: e => QuestRig.SeedDay(e, Noon.Date, ["throw_15", "throw_5", "crash_3", "hangar_1", "diff_plane_2", "upg_engine_3"], [("throw_15", 15)]));
        rig.OpenQuests();
        var below = rig.Popup.ShownRows[1];
        // The top slot's position is noted before the claim. Afterwards the former second row must
        // be the same object, moved to exactly this place.
        var slot0 = rig.Popup.ShownRows[0].SceneObject.GetComponent<Aerofling.Platform.Ui.RectTransform>()!.AnchoredPosition;
        rig.Click(rig.Row("throw_15").ClaimButton!.SceneObject);
        rig.Host.RunSeconds(3);
        Assert.Equal(5, rig.Popup.ShownRows.Count);
        Assert.Same(below, rig.Popup.ShownRows[0]);
        Assert.Equal(slot0, below.SceneObject.GetComponent<Aerofling.Platform.Ui.RectTransform>()!.AnchoredPosition);
    }
}
