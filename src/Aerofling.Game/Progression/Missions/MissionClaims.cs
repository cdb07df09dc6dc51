using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Zarnik.FloatingPoint;

namespace Aerofling.Game.Progression.Missions;

/// <summary>
/// The one claim of a mission's reward, for every mission screen: in one step it records the claim
/// (and the day's medal), pays the reward and writes both to disk, so a claim is neither lost nor
/// paid twice, whatever happens to the game next.
/// </summary>
public static class MissionClaims
{
    /// <summary>
    /// Claims a completed mission: false, and nothing changes, when it is not complete or already
    /// claimed. Diamonds are added to the player's count; experience goes to the travel bar, with
    /// stars flying from <paramref name="from"/> (<paramref name="onLastStar"/> when the last arrives).
    /// </summary>
    public static bool Claim(Task task, Vector3 from = default, Action? onLastStar = null)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsRewardClaimed() || !task.IsTaskCompleted()) return false;
        var data = task.Data;
        GameData.ClaimedTaskRewardIDs.Add(data.ID);
        GameData.ClaimedDailyMedal += 1;
        var reward = Math.Max(data.Reward, 0);
        if (data.RewardType == RewardType.Diamond)
        {
            PlayerData.DiamondCount += (ScientificFloat)reward;
            onLastStar = null;
        }
        else if (TravelRewardManager.Instance is { } travel)
        {
            travel.IncreaseXpWithPositionedStarAnimation(reward, from, onLastStar);
            onLastStar = null;
        }
        else EngineLog.Error("No travel reward manager: the " + reward + " experience points of mission " + data.ID + " are not granted.");
        MissionManager.SaveNow();
        onLastStar?.Invoke();
        return true;
    }
}
