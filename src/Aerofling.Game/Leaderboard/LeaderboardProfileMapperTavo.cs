using Aerofling.Game.Framework;
using Aerofling.Platform.Storage;

namespace Aerofling.Game.Leaderboard;

/// <summary>Profile text to profile; a text that is not a profile object throws <see cref="JsonParseException"/>.</summary>
public sealed class LeaderboardProfileMapperTavo : ObjectMapper<string, LeaderboardProfileTavo?>
{
    public override LeaderboardProfileTavo? Map(string source) =>
        string.IsNullOrWhiteSpace(source) ? null : Json.Read<LeaderboardProfileTavo>(source);
}
