namespace Aerofling.Game.Leaderboard;

/// <summary>One board's ranking; a row whose profile could not be read stays empty (null).</summary>
public sealed class LeaderboardRankingData
{
    public int Id { get; set; }

    public LeaderboardProfile?[] Players { get; set; } = [];

    public int PreviousRank { get; set; }
}
