namespace Aerofling.Game.Leaderboard;

/// <summary>Who produced a pushed reward.</summary>
public enum RewardSourceType
{
    Leaderboard = 1,
}
