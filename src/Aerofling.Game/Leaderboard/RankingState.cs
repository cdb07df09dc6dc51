namespace Aerofling.Game.Leaderboard;

/// <summary>How fresh a board's ranking is.</summary>
public enum RankingState
{
    NotInitialized = 0,
    DataExpired = 1,
    Updated = 2,
    IncreasedWithNoChange = 3,
}
