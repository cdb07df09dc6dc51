using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Storage;

namespace Aerofling.Game.Leaderboard;

/// <summary>Board record to board model: the end date from Unix milliseconds, the prize from its text.</summary>
public sealed class LeaderboardInfoMapper : ObjectMapper<LeaderboardInfoDTO, LeaderboardInfo>
{
    private static readonly long MaxMilliseconds = (long)(DateTime.MaxValue - DateTime.UnixEpoch).TotalMilliseconds;

    public override LeaderboardInfo Map(LeaderboardInfoDTO source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return new LeaderboardInfo(source.id, ToDate(source.expiresOn), source.level, source.gameId, unchecked((int)source.mode),
            source.region ?? string.Empty, ReadTotalReward(source.totalReward), source.rewardedPlayerCount, source.promotionRank,
            source.relegationRank);
    }

    /// <summary>
    /// The season's end: the minimum date for 0 or less (already over), the maximum date for a value
    /// beyond every representable date (a season without end).
    /// </summary>
    public static DateTime ToDate(long expiresOn)
    {
        if (expiresOn <= 0) return DateTime.SpecifyKind(DateTime.MinValue, DateTimeKind.Utc);
        if (expiresOn >= MaxMilliseconds) return DateTime.SpecifyKind(DateTime.MaxValue, DateTimeKind.Utc);
        return DateTime.UnixEpoch.AddMilliseconds(expiresOn);
    }

    /// <summary>The prize record from its text; a missing or unreadable text is a prize of 0 (logged).</summary>
    public static TotalReward ReadTotalReward(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return default;
        try
        {
            return Json.Read<TotalReward>(text);
        }
        catch (JsonParseException ex)
        {
            EngineLog.Error("The board's total reward cannot be read, it counts as 0: " + ex.Message);
            return default;
        }
    }
}

/// <summary>Profile text to profile; a text that is not a profile object throws <see cref="JsonParseException"/>.</summary>
public sealed class LeaderboardProfileMapperTavo : ObjectMapper<string, LeaderboardProfileTavo?>
{
    public override LeaderboardProfileTavo? Map(string source) =>
        string.IsNullOrWhiteSpace(source) ? null : Json.Read<LeaderboardProfileTavo>(source);
}

/// <summary>Profile to its JSON text: "playerName", "playerLevel", "region", "profilePicture".</summary>
public sealed class LeaderboardProfileUnmapperTavo : ObjectMapper<LeaderboardProfileTavo, string>
{
    public override string Map(LeaderboardProfileTavo source) => Json.Write(source);
}

/// <summary>Ranking record to ranking; the rows shared by both ranking mappers.</summary>
public abstract class LeaderboardRankingMapperBase<TSource> : ObjectMapper<TSource, LeaderboardRankingData>
    where TSource : LeaderboardRankingDTO
{
    public override LeaderboardRankingData Map(TSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var players = source.players ?? [];
        var rows = new LeaderboardProfile?[players.Length];
        for (var i = 0; i < players.Length; i++) rows[i] = MapRow(players[i]);
        return new LeaderboardRankingData { Id = source.leaderboardId, Players = rows, PreviousRank = PreviousRank(source) };
    }

    protected virtual int PreviousRank(TSource source) => 0;

    /// <summary>
    /// One row: the profile read from the payload with the row's id, rank and score. A row without a
    /// readable profile stays empty (logged), so one bad payload never costs the others.
    /// </summary>
    public static LeaderboardProfileTavo? MapRow(LeaderboardProfileDTO? row)
    {
        if (row is null) return null;
        LeaderboardProfileTavo? profile;
        try
        {
            profile = new LeaderboardProfileMapperTavo().Map(row.playerData);
        }
        catch (JsonParseException)
        {
            profile = null;
        }
        if (profile is null)
        {
            EngineLog.Error("Can not parse leaderboard profile. " + row.playerData);
            return null;
        }
        profile.SetRow(row.playerId, row.rank, row.score);
        return profile;
    }
}

/// <summary>Ranking record to ranking; the previous rank stays 0.</summary>
public sealed class LeaderboardRankingMapperTavo : LeaderboardRankingMapperBase<LeaderboardRankingDTO>;

/// <summary>Score-increase record to ranking, with the player's previous rank.</summary>
public sealed class IncreaseScoreMapperTavo : LeaderboardRankingMapperBase<IncreaseScoreDTO>
{
    protected override int PreviousRank(IncreaseScoreDTO source) => source.previousRank;
}

/// <summary>The registered mappers, looked up where the client and the controller map.</summary>
internal static class LeaderboardMapping
{
    public static LeaderboardInfo Info(LeaderboardInfoDTO dto) =>
        (CorvTypeMapper.GetMapper<LeaderboardInfoDTO, LeaderboardInfo>() ?? new LeaderboardInfoMapper()).Map(dto);

    public static LeaderboardRankingData Ranking(LeaderboardRankingDTO dto) =>
        (CorvTypeMapper.GetMapper<LeaderboardRankingDTO, LeaderboardRankingData>() ?? new LeaderboardRankingMapperTavo()).Map(dto);

    public static LeaderboardRankingData Increase(IncreaseScoreDTO dto) =>
        (CorvTypeMapper.GetMapper<IncreaseScoreDTO, LeaderboardRankingData>() ?? new IncreaseScoreMapperTavo()).Map(dto);

    public static string Profile(LeaderboardProfileTavo profile) =>
        (CorvTypeMapper.GetMapper<LeaderboardProfileTavo, string>() ?? new LeaderboardProfileUnmapperTavo()).Map(profile);
}
