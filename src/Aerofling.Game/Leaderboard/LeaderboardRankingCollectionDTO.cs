/*
 * Wire record that carries several boards' rankings in one array, initially empty rather than
 * null.
 */
namespace Aerofling.Game.Leaderboard;

#pragma warning disable IDE1006, CA1051 // Wire records: the field names are the server's member names.

public sealed class LeaderboardRankingCollectionDTO
{
    public LeaderboardRankingDTO[] leaderboards = [];
}

#pragma warning restore IDE1006, CA1051
