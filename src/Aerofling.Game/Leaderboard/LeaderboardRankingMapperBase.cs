using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Storage;

namespace Aerofling.Game.Leaderboard;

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
