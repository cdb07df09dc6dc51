using Aerofling.Game.Framework;

namespace Aerofling.Game.Leaderboard;

/// <summary>The inbox of rewards pushed by the server (the receiving side: storing and asking).</summary>
public static class CorvRewardsController
{
    private static readonly OrvLog _log = new("CorvRewardsController", DebugLevels.Info);

    /// <summary>The receiver the wire client pushes into.</summary>
    public static CorvGmRewards Rewards { get; } = new();

    /// <summary>
    /// Stores each record whose source type and id are not stored yet (earlier records of the same
    /// push count as stored), and writes the list to the file after each one, so a reward the server
    /// sends only once is on disk before anything else can go wrong.
    /// </summary>
    public static void AddRewards(RewardCollectionDTO? rewardCollection)
    {
        if (rewardCollection?.rewards is not { } records) return;
        var data = RewardData.Instance;
        var list = data.UnclaimedRewards;
        foreach (var record in records)
        {
            if (list.Any(r => r.sourceType == record.sourceType && r.sourceId == record.sourceId)) continue;
            list.Add(record);
            data.Save();
            _log.Debug("Reward stored: " + record.GetId());
        }
    }

    /// <summary>True when any reward waits to be claimed.</summary>
    public static bool HasRewards() => RewardData.Instance.UnclaimedRewards.Count > 0;
}
