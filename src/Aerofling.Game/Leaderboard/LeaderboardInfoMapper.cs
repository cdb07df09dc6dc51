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
