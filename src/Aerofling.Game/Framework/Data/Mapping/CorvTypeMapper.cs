namespace Aerofling.Game.Framework;

/// <summary>
/// The process-wide registry of object mappers: for a pair of types (source, target) it knows which
/// mapper class converts one into the other and makes a new mapper on request. The table is filled
/// once, on first use, and never changes afterwards.
/// </summary>
public static class CorvTypeMapper
{
    private static readonly Dictionary<(Type Source, Type Target), Type> _mappersDictionary = new();

    static CorvTypeMapper() => PopulateMappers();

    /// <summary>
    /// A new instance of the mapper registered for the pair, or none when no mapper is registered for it
    /// or the registered class does not map these types.
    /// </summary>
    public static ObjectMapper<TSource, TTarget>? GetMapper<TSource, TTarget>() =>
        _mappersDictionary.TryGetValue((typeof(TSource), typeof(TTarget)), out var mapperType)
            ? Activator.CreateInstance(mapperType) as ObjectMapper<TSource, TTarget>
            : null;

    /// <summary>Registers a mapper class for a pair; a pair registered twice throws <see cref="ArgumentException"/>.</summary>
    internal static void RegisterMapper<TFrom, TTo, TMapper>()
        where TMapper : ObjectMapper, new() =>
        _mappersDictionary.Add((typeof(TFrom), typeof(TTo)), typeof(TMapper));

    /// <summary>
    /// The registrations, in order. The leaderboard's mappers (info, ranking, score increase, profile
    /// read and write, reward payload) are registered here as they are added, and the reward record
    /// mappers last, through <see cref="CorvRewardsMappingConfig"/>.
    /// </summary>
    private static void PopulateMappers()
    {
        RegisterMapper<Leaderboard.LeaderboardInfoDTO, Leaderboard.LeaderboardInfo, Leaderboard.LeaderboardInfoMapper>();
        RegisterMapper<Leaderboard.LeaderboardRankingDTO, Leaderboard.LeaderboardRankingData, Leaderboard.LeaderboardRankingMapperTavo>();
        RegisterMapper<Leaderboard.IncreaseScoreDTO, Leaderboard.LeaderboardRankingData, Leaderboard.IncreaseScoreMapperTavo>();
        RegisterMapper<string, Leaderboard.LeaderboardProfileTavo?, Leaderboard.LeaderboardProfileMapperTavo>();
        RegisterMapper<Leaderboard.LeaderboardProfileTavo, string, Leaderboard.LeaderboardProfileUnmapperTavo>();
        CorvRewardsMappingConfig.RegisterBaseRewardTypeMappers();
    }

    /// <summary>Registers the mappers between reward transfer records and reward models.</summary>
    private static class CorvRewardsMappingConfig
    {
        public static void RegisterBaseRewardTypeMappers()
        {
            RegisterMapper<Leaderboard.RewardDTO, Leaderboard.CustomRewardBase?, Leaderboard.RewardMapper>();
            RegisterMapper<Leaderboard.RewardDTO, Leaderboard.RewardModel, Leaderboard.RewardDTOMapper>();
            RegisterMapper<Leaderboard.RewardModel, Leaderboard.RewardDTO, Leaderboard.RewardDTOReverseMapper>();
        }
    }
}
