namespace Aerofling.Game.Leaderboard;

/// <summary>Whether a board's season still runs.</summary>
public enum LeaderboardState
{
    Live = 0,
    Expired = 1,
}
