using Aerofling.Game.Framework;

namespace Aerofling.Game.Progression.Missions;

/// <summary>
/// The mission package's own table of default stats, for every key of the package but the progress
/// table. The game registers the mission stats it uses through <see cref="GameData"/>; this table
/// documents the package's defaults and is not loaded.
/// </summary>
public static class PlayerTaskData
{
    public static Dictionary<string, BaseStat> Stats => new()
    {
        [StatKeys.LastReceivedDailyMissionIDs] = new ListStat<string>(string.Empty),
        [StatKeys.LastReceivedWeeklyMissionIDs] = new ListStat<string>(string.Empty),
        [StatKeys.LastDailyMissionStartDate] = new DateStat(GameData.DefaultDailyMissionStartDate.Ticks),
        [StatKeys.LastWeeklyMissionStartDate] = new DateStat(GameData.DefaultDailyMissionStartDate.Ticks),
        [StatKeys.ClaimedTaskRewardIDs] = new ListStat<string>(string.Empty),
        [StatKeys.SpecialRewardEquipped] = new BoolStat(false),
        [StatKeys.SpecialRewardClaimed] = new BoolStat(false),
        [StatKeys.NewMissionButtonUsed] = new BoolStat(false),
        [StatKeys.ClaimedDailyMedal] = new IntStat(0, int.MaxValue),
        [StatKeys.ClaimedWeeklyMedal] = new IntStat(0, int.MaxValue),
        [StatKeys.ClaimedDailyChests] = new ListStat<int>(string.Empty),
        [StatKeys.ClaimedWeeklyChests] = new ListStat<int>(string.Empty),
    };
}
