/*
 * Converts wire records to client models, and a profile to its text, with the mapper
 * CorvTypeMapper returns for that type pair, or a new default mapper when the lookup gives null.
 */
using Aerofling.Game.Framework;

namespace Aerofling.Game.Leaderboard;

/// <summary>The registered mappers, looked up where the client and the controller map.</summary>
internal static class LeaderboardMapping
{
    public static LeaderboardInfo Info(LeaderboardInfoDTO dto) =>
        (CorvTypeMapper.GetMapper<LeaderboardInfoDTO, LeaderboardInfo>() ?? new LeaderboardInfoMapper()).Map(dto);

    public static LeaderboardRankingData Ranking(LeaderboardRankingDTO dto) =>
        (CorvTypeMapper.GetMapper<LeaderboardRankingDTO, LeaderboardRankingData>() ?? new LeaderboardRankingMapperTavo()).Map(dto);

    /// <summary>
    /// Needs its own type pair: the default mapper here copies previousRank, which the one in
    /// Ranking leaves at 0.
    /// </summary>
    public static LeaderboardRankingData Increase(IncreaseScoreDTO dto) =>
        (CorvTypeMapper.GetMapper<IncreaseScoreDTO, LeaderboardRankingData>() ?? new IncreaseScoreMapperTavo()).Map(dto);

    public static string Profile(LeaderboardProfileTavo profile) =>
        (CorvTypeMapper.GetMapper<LeaderboardProfileTavo, string>() ?? new LeaderboardProfileUnmapperTavo()).Map(profile);
}
