namespace Aerofling.Game.Leaderboard;

/// <summary>Board modes (the server's numbers).</summary>
public enum LeaderboardMode
{
    General = 0,
    Regional = 1,
    League = 2,
}
