namespace Aerofling.Game.Leaderboard;

/// <summary>Score-increase record to ranking, with the player's previous rank.</summary>
public sealed class IncreaseScoreMapperTavo : LeaderboardRankingMapperBase<IncreaseScoreDTO>
{
    protected override int PreviousRank(IncreaseScoreDTO source) => source.previousRank;
}
