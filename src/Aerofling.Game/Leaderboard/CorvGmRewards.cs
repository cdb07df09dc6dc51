using Aerofling.Game.Framework;
using Aerofling.Platform.Storage;

namespace Aerofling.Game.Leaderboard;

/// <summary>The receiver the wire client pushes the server's reward texts into.</summary>
public sealed class CorvGmRewards
{
    /// <summary>
    /// Reads the text (a JSON array of reward records) and stores the new ones. A text that is not
    /// such an array throws <see cref="JsonParseException"/> and stores nothing.
    /// </summary>
    public void PushRewardData(string rewardsData) => CorvRewardsController.AddRewards(GetRewardsCollection(rewardsData));

    public static RewardCollectionDTO GetRewardsCollection(string rewardsData) =>
        WireJson.Read<RewardCollectionDTO>(CorvJsonUtility.WrapAsObject("rewards", rewardsData));
}
