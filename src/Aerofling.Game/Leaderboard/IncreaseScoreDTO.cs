namespace Aerofling.Game.Leaderboard;

#pragma warning disable IDE1006, CA1051 // Wire records: the field names are the server's member names.

/// <summary>A ranking after a score increase, with the player's rank before it (0: first score on the board).</summary>
public sealed class IncreaseScoreDTO : LeaderboardRankingDTO
{
    public int previousRank;
}

#pragma warning restore IDE1006, CA1051
