using System.Globalization;
using Newtonsoft.Json.Linq;

namespace Aerofling.FakeGameMaster;

/// <summary>
/// A league to play against by hand: the league switches on, three boards (General, Regional for
/// the handshake's country, League at level 2) of weekly seasons that roll over by themselves, and
/// thirty bots with names, regions, avatars and scores.
/// </summary>
public static class DemoLeague
{
    public const int GeneralBoardId = 101;
    public const int RegionalBoardId = 201;
    public const int LeagueBoardId = 301;
    public const long FirstBotId = 9_000_001;

    public static readonly TimeSpan Season = TimeSpan.FromDays(7);

    private static readonly string[] Names =
    [
        "SwiftFalcon", "CloudRider", "SkyKnight", "JetOtter", "BlueHeron", "StormFox", "TurboPanda", "AceGecko",
        "LoopingLynx", "WingedWolf", "DriftRaven", "ZoomKoala", "PropPuffin", "GlideMoose", "RocketRobin", "AeroBison",
        "NimbusCat", "TailwindTom", "VaporViper", "CirrusCrane", "MachMole", "BarrelBear", "AltitudeAnt", "JetstreamJay",
        "SonicSeal", "CruiseCobra", "HangarHare", "RunwayRook", "PilotPug", "ContrailCod",
    ];

    private static readonly string[] Regions = ["us", "de", "fr", "gb", "tr", "br", "jp", "it", "es", "row"];

    /// <summary>Turns the league on in the handshake and fills the boards; seasons end a week after <paramref name="now"/>.</summary>
    public static void Install(FakeGameMasterServer server, DateTimeOffset now)
    {
        ArgumentNullException.ThrowIfNull(server);
        var handshake = server.Handshake;
        handshake.GameSettings ??= new JObject();
        handshake.GameSettings["leaderboardEnabled"] = true;
        handshake.Settings ??= new JObject();
        handshake.Settings["leaderboardEnabled"] = true;
        handshake.Settings["leaderboardProgressPopupEnabled"] = true;
        var region = (handshake.CountryCode ?? "row").ToLowerInvariant();

        var league = server.Leaderboards;
        long end = (now + Season).ToUnixTimeMilliseconds();
        league.AddBoard(GeneralBoardId, mode: 0, end, totalRewardSoft: 20000, rewardedPlayerCount: 10, promotionRank: 0, relegationRank: 0);
        league.AddBoard(RegionalBoardId, mode: 1, end, region: region, totalRewardSoft: 10000, rewardedPlayerCount: 10, promotionRank: 0, relegationRank: 0);
        league.AddBoard(LeagueBoardId, mode: 2, end, level: 2, totalRewardSoft: 5000, rewardedPlayerCount: 5, promotionRank: 5, relegationRank: 25);
        foreach (var id in new[] { GeneralBoardId, RegionalBoardId, LeagueBoardId })
        {
            league.SetSeasonLength(id, (long)Season.TotalMilliseconds);
            Seed(league, id, region);
        }
        league.SeasonStarted = id => SeedLocked(league, id, region);
    }

    /// <summary>The profile text of bot number <paramref name="index"/>.</summary>
    public static string BotProfile(int index, string regionalCode) =>
        new JObject
        {
            ["playerName"] = Names[index % Names.Length],
            ["playerLevel"] = 0,
            ["region"] = BotRegion(index, regionalCode),
            ["profilePicture"] = index % 12,
        }.ToString(Newtonsoft.Json.Formatting.None);

    private static string BotRegion(int index, string regionalCode) => index % 3 == 0 ? regionalCode : Regions[index % Regions.Length];

    private static void Seed(FakeLeaderboards league, int boardId, string region)
    {
        for (var i = 0; i < Names.Length; i++) league.SetScore(boardId, FirstBotId + i, BotScore(boardId, i), BotProfile(i, region));
    }

    private static void SeedLocked(FakeLeaderboards league, int boardId, string region)
    {
        for (var i = 0; i < Names.Length; i++) league.SeedLocked(boardId, FirstBotId + i, BotScore(boardId, i) / 10, BotProfile(i, region));
    }

    /// <summary>Scores spread from a few metres to a few thousand, different per board.</summary>
    private static long BotScore(int boardId, int index) =>
        (long)(6000 * Math.Pow(0.86, index)) + (boardId * 7 + index * 13) % 97;

    internal static string Describe() => string.Format(CultureInfo.InvariantCulture,
        "demo league: boards {0} (general), {1} (regional), {2} (league), {3} bots, weekly seasons", GeneralBoardId, RegionalBoardId,
        LeagueBoardId, Names.Length);
}
