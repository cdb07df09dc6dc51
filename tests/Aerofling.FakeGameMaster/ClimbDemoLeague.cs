using System.Globalization;

namespace Aerofling.FakeGameMaster;

/// <summary>
/// A league for trying the league screens by hand: the demo league's three boards and bots, but the
/// League board (level 2) has its promotion zone after rank 10 and its relegation zone from rank 25,
/// and the player stands 14th of 30 on every board, with ranks 9 to 13 just ahead, so that any run
/// of more than 25 m lifts the player to 9th.
/// </summary>
public static class ClimbDemoLeague
{
    public const int PlayerRank = 14;
    public const int Players = 30;
    public const int PromotionRank = 10;
    public const int RelegationRank = 25;
    public const long PlayerScore = 1000;

    /// <summary>Installs the league; <paramref name="leagueSeason"/> shortens the League board's season (a week by default).</summary>
    public static void Install(FakeGameMasterServer server, DateTimeOffset now, TimeSpan? leagueSeason = null)
    {
        ArgumentNullException.ThrowIfNull(server);
        DemoLeague.Install(server, now);
        var league = server.Leaderboards;
        var region = (server.Handshake.CountryCode ?? "row").ToLowerInvariant();
        long end = (now + (leagueSeason ?? DemoLeague.Season)).ToUnixTimeMilliseconds();
        league.AddBoard(DemoLeague.LeagueBoardId, mode: 2, end, level: 2, totalRewardSoft: 5000, rewardedPlayerCount: 12,
            promotionRank: PromotionRank, relegationRank: RelegationRank);
        league.SetSeasonLength(DemoLeague.LeagueBoardId, (long)DemoLeague.Season.TotalMilliseconds);
        foreach (var id in new[] { DemoLeague.GeneralBoardId, DemoLeague.RegionalBoardId, DemoLeague.LeagueBoardId })
        {
            for (var i = 0; i < Players - 1; i++)
                league.SetScore(id, DemoLeague.FirstBotId + i, BotScore(i + (i + 1 >= PlayerRank ? 2 : 1)), DemoLeague.BotProfile(i, region));
            league.SetScore(id, server.Handshake.PlayerId, PlayerScore);
        }
    }

    /// <summary>The score of the bot at a rank: far ahead down to 8th, a few metres ahead from 9th to 13th, behind from 15th.</summary>
    public static long BotScore(int rank) => rank switch
    {
        <= 8 => 60_000 - rank * 5_000,
        < PlayerRank => PlayerScore + (PlayerRank - rank) * 5,
        _ => PlayerScore - (rank - PlayerRank) * 10,
    };

    internal static string Describe() => string.Format(CultureInfo.InvariantCulture,
        "climb demo league: the player {0}th of {1}, League level 2 with zones at {2} and {3}", PlayerRank, Players, PromotionRank, RelegationRank);
}
