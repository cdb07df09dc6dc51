/*
 * Builds the session and player paths from one tracker prefix, while the server time and
 * leaderboard paths are written out whole; as public constants, their values are compiled into
 * referencing assemblies, which need rebuilding after a change.
 */
namespace Aerofling.FakeGameMaster;

/// <summary>Request paths of the game-master protocol, relative to the server's base address.</summary>
public static class GameMasterPaths
{
    public const string Tracker = "/tracker";

    public const string Initialize = Tracker + "/initialize";
    public const string UpdateSessionData = Tracker + "/updateSessionData";
    public const string UpdateSessionDataSuccess = Tracker + "/updateSessionDataSuccess";
    /// <summary>
    /// This text also begins both session data paths above, so compare whole paths; a prefix test
    /// would match all three.
    /// </summary>
    public const string UpdateSession = Tracker + "/updateSession";
    public const string UpdatePlayerTralixAttributes = Tracker + "/updatePlayerTralixAttributes";
    public const string UpdatePlayerAdvertiserId = Tracker + "/updatePlayerAdvertiserId";
    public const string UpdatePlayerPushAttributes = Tracker + "/updatePlayerPushAttributes";
    public const string UpdatePlayerAbTestAttributes = Tracker + "/updatePlayerAbTestAttributes";
    public const string UpdatePlayerProgress = Tracker + "/updatePlayerProgress";
    public const string Performance = Tracker + "/performance";

    /// <summary>GET on the base address, not under the tracker.</summary>
    public const string GetServerTime = "/getServerTime";

    /// <summary>
    /// The leaderboard paths share no prefix constant, so moving them means editing each one.
    /// </summary>
    public const string GetRankingList = "/leaderboard/getRankingList";
    public const string IncreaseScore = "/leaderboard/increaseScore";
    public const string RefreshLeaderboardData = "/leaderboard/refreshLeaderboardData";
}
