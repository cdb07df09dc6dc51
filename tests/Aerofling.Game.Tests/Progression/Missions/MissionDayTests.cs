/*
 * Checks when the mission day turns over and what is reset with it. A test boots a QuestRig on a
 * temporary folder at a chosen local time, mostly over a seeded day, then moves the clock and runs
 * the host so the game's own day check can react. Results are read from the static GameData, the
 * mission manager and the popup rows. A restart is a second Boot on the same folder once the first
 * rig is disposed.
 */
using Aerofling.Game.Framework;
using Aerofling.Game.Progression.Missions;
using Aerofling.Platform.Core;
using Aerofling.Platform.Storage;
using Aerofling.Tests;

namespace Aerofling.Game.Tests.Progression.Missions;

/// <summary>
/// The day of missions on the device clock in a local time zone of UTC+05:00: the first start,
/// a restart on the same day, local midnight while the game runs (at time scale 0), a UTC midnight
/// that is no local one, and a clock set back.
/// </summary>
public sealed class MissionDayTests : IDisposable
{
    /// <summary>
    /// The kind stays unspecified because ConvertTimeToUtc throws for a UTC date paired with a
    /// source zone other than UTC.
    /// </summary>
    private static readonly DateTime Today = new(2026, 3, 10);
    private readonly TempFolder _folder = new("missions");

    public void Dispose() => _folder.Dispose();

    private QuestRig Boot(DateTime local, Action<Engine>? seed = null) =>
        new(_folder.Path, TimeZoneInfo.ConvertTimeToUtc(local, QuestRig.PlusFive), QuestRig.PlusFive, seed: seed);

    /// <summary>
    /// Seeds a half-used day: throw_5 done and claimed, crash_3 at 2, one reroll spent. A new day
    /// would reset these values, so they show whether the day was kept.
    /// </summary>
    private static void SeedToday(Engine e, DateTime day, string claimed = "throw_5", int rerolls = 1) =>
        QuestRig.SeedDay(e, day, QuestRig.EveryKind, [("throw_5", 5), ("crash_3", 2)], [claimed], rerolls);

    [Fact]
    public void TheFirstStartDrawsSixPossibleMissionsForTodayAndASameDayRestartKeepsThemWithTheClaimedOneGone()
    {
        string[] first;
        using (var rig = Boot(Today.AddHours(9)))
        {
            // The default date lies years before Today, so a start without saved data meets a day
            // that has passed and draws.
            Assert.Equal(2022, GameData.DefaultDailyMissionStartDate.Year);
            first = [.. rig.DayIds];
            Assert.Equal(MissionManager.QuestCount, first.Distinct().Count());
            Assert.Equal(first, GameData.LastReceivedDailyMissionIDs);
            Assert.Equal(Today, GameData.LastDailyMissionStartDate);
            Assert.Equal(0, GameData.ReRollQuestUsageCount);
            Assert.All(rig.Manager.CurrentDailyMissions, m =>
            {
                Assert.Equal(0, m.CurrentProgress);
                Assert.True(m is not IMayBeImpossible maybe || maybe.IsPossible(), m.Data.ID + " is not possible");
                Assert.True(m.IsCounting);
            });
            Assert.Equal(6, rig.Popup.Rows.Count);

            // A draw asked for on the side changes nobody's progress.
            var counted = rig.Manager.CurrentDailyMissions[0];
            // The count is saved by hand and read back into the mission, so a draw that reset
            // progress would turn this 1 into 0.
            GameData.TaskProgress[counted.Data.ID] = 1;
            counted.UpdateCurrentProgress();
            Assert.Equal(6, rig.Manager.GetRandomDailyMissions().Count);
            Assert.Equal(1, counted.CurrentProgress);
            Assert.Equal(1, GameData.TaskProgress[counted.Data.ID]);

            // One done and claimed before the game closes.
            var done = rig.Manager.CurrentDailyMissions[2];
            // After the restart this mission keeps index 2 among the day's ids but gets no popup
            // row, which leaves five rows.
            done.IncreaseProgressToMax();
            Assert.True(MissionClaims.Claim(done));
        }

        using var again = Boot(Today.AddHours(20));
        Assert.Equal(first, again.DayIds);
        var claimed = again.Mission(first[2]);
        Assert.True(claimed.IsTaskCompleted());
        Assert.False(claimed.IsCounting);
        Assert.Equal(first.Where((_, i) => i != 2), again.Popup.Rows.Select(r => r.Task!.Data.ID));
    }

    [Fact]
    public void LocalMidnightAtTimeScaleZeroRebuildsTheDayWithinASecond()
    {
        // A mission rerolled away earlier today keeps its progress, and a claim of a mission that no longer exists lingers.
        using var rig = Boot(Today.AddHours(23).AddMinutes(59).AddSeconds(40), e =>
            QuestRig.SeedDay(e, Today, QuestRig.EveryKind, [("throw_5", 5), ("crash_3", 2), ("throw_30", 7)], ["throw_5", "gone_1"], 1));
        Assert.Equal(QuestRig.EveryKind, rig.DayIds);
        rig.SetLocal(Today.AddHours(23).AddMinutes(59).AddSeconds(59));
        Time.TimeScale = 0f;
        // Stops about 50 ms short of midnight to show that the old day still stands.
        Assert.True(rig.Host.RunUntil(() => rig.LocalNow >= Today.AddDays(1).AddMilliseconds(-50), 2));
        Assert.Equal(QuestRig.EveryKind, GameData.LastReceivedDailyMissionIDs);

        Assert.True(rig.Host.RunUntil(() => rig.LocalNow >= Today.AddDays(1).AddSeconds(1), 2));
        // One more poll interval, so that a day check falls after midnight before the asserts.
        rig.Host.RunSeconds(MissionManager.DayPollSeconds);
        Assert.Empty(GameData.ClaimedTaskRewardIDs);
        Assert.Equal(0, GameData.ReRollQuestUsageCount);
        Assert.Equal(Today.AddDays(1), GameData.LastDailyMissionStartDate);
        Assert.Equal(6, rig.DayIds.Count);
        Assert.Equal(rig.DayIds, GameData.LastReceivedDailyMissionIDs);
        // Yesterday's missions start again from 0, whether drawn again or not.
        Assert.Equal(0, rig.Mission("throw_5").CurrentProgress);
        Assert.Equal(0, rig.Mission("crash_3").CurrentProgress);
        // throw_30 was not among the day's six, yet its saved 7 must go too, or a later draw would
        // start it at 7.
        Assert.Equal(0, GameData.TaskProgress["throw_30"]);
        Assert.All(GameData.TaskProgress.Values, v => Assert.Equal(0, v));
        Assert.Equal(rig.DayIds, rig.Popup.Rows.Select(r => r.Task!.Data.ID));
        Assert.Equal(6, rig.Popup.ShownRows.Count);
        // Written to disk at once, not at the next save round.
        Assert.Equal(Today.AddDays(1).Ticks, OnDisk(rig).GetLong(StatKeys.LastDailyMissionStartDate, 0));
    }

    [Fact]
    public void AUtcMidnightThatIsNoLocalMidnightChangesNothing()
    {
        // 04:59:40 local is 23:59:40 UTC of the day before.
        using var rig = Boot(Today.AddHours(4).AddMinutes(59).AddSeconds(40), e => SeedToday(e, Today));
        // From 20 seconds before UTC midnight to 5 after it takes 25 of the 30 seconds allowed.
        // Local time is then 05:00:05, still the seeded day.
        Assert.True(rig.Host.RunUntil(() => rig.Host.UtcClock.UtcNow >= Today.AddSeconds(5), 30));
        rig.Host.RunSeconds(2);
        Assert.Equal(QuestRig.EveryKind, rig.DayIds);
        Assert.Equal(["throw_5"], GameData.ClaimedTaskRewardIDs);
        Assert.Equal(1, GameData.ReRollQuestUsageCount);
        Assert.Equal(2, rig.Mission("crash_3").CurrentProgress);
    }

    [Fact]
    public void AClockSetBackKeepsTheDayUntilLocalTimeIsADayPastItsDate()
    {
        using var rig = Boot(Today.AddHours(12), e => SeedToday(e, Today));
        // Noon on 9 March, before the saved date. If this counted as a new day, the saved date
        // would move back and the jump forward below would start yet another day, losing the
        // claim.
        rig.SetLocal(Today.AddDays(-1).AddHours(12));
        rig.Host.RunSeconds(3);
        rig.SetLocal(Today.AddHours(23).AddMinutes(59).AddSeconds(58));
        rig.Host.RunSeconds(1);
        Assert.Equal(QuestRig.EveryKind, rig.DayIds);
        Assert.Equal(Today, GameData.LastDailyMissionStartDate);
        Assert.Equal(["throw_5"], GameData.ClaimedTaskRewardIDs);

        // 23:59:59 plus 3 seconds is 00:00:02 on 11 March, so now the day turns over.
        rig.Host.RunSeconds(3);
        Assert.Equal(Today.AddDays(1), GameData.LastDailyMissionStartDate);
        Assert.Empty(GameData.ClaimedTaskRewardIDs);
    }

    [Fact]
    public void SavedIdsThatNameNoMissionAreSkippedAndAnEmptyRestoreDrawsWithoutMovingTheDate()
    {
        using var rig = Boot(Today.AddHours(12), e => QuestRig.SeedDay(e, Today, ["gone_1", "gone_2"], claimed: ["gone_1"], rerolls: 2));
        // Neither saved id is found, so six missions are drawn, but the date and the 2 spent
        // rerolls stay as saved.
        Assert.Equal(6, rig.DayIds.Count);
        Assert.Equal(Today, GameData.LastDailyMissionStartDate);
        Assert.Equal(2, GameData.ReRollQuestUsageCount);
    }

    /// <summary>
    /// Opens a second store on the saved file, so the result does not come from the running game's
    /// memory.
    /// </summary>
    private static PreferencesStore OnDisk(QuestRig rig) =>
        new(Path.Combine(rig.Host.DataFolder, PreferencesStore.FileName), () => 0);
}
