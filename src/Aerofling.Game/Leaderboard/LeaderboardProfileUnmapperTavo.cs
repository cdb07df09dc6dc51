using Aerofling.Game.Framework;
using Aerofling.Platform.Storage;

namespace Aerofling.Game.Leaderboard;

/// <summary>Profile to its JSON text: "playerName", "playerLevel", "region", "profilePicture".</summary>
public sealed class LeaderboardProfileUnmapperTavo : ObjectMapper<LeaderboardProfileTavo, string>
{
    public override string Map(LeaderboardProfileTavo source) => Json.Write(source);
}
