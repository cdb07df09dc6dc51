namespace Aerofling.Game.Leaderboard;

/// <summary>Ranking record to ranking; the previous rank stays 0.</summary>
public sealed class LeaderboardRankingMapperTavo : LeaderboardRankingMapperBase<LeaderboardRankingDTO>;
