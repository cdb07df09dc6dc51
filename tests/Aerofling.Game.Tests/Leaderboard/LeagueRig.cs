using Aerofling.FakeGameMaster;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Leaderboard;
using Aerofling.Game.Leaderboard.Content;
using Aerofling.Game.Tests.GameMaster;
using Aerofling.Platform.Core;
using Aerofling.Platform.Device;
using Newtonsoft.Json.Linq;

namespace Aerofling.Game.Tests.Leaderboard;

/// <summary>
/// The league's part of the game (controller, profile, flight calls) in a headless engine whose
/// game-master link talks to a fake server on loopback with the league switched on: a General, a
/// Regional ("de") and a League board, each with ten bots ahead of the player.
/// </summary>
internal sealed class LeagueRig : IDisposable
{
    public const int General = 101;
    public const int Regional = 201;
    public const int League = 301;
    public const long FirstBot = 5000;

    public LeagueRig(string? dataFolder = null, FakeGameMasterServer? server = null, bool seed = true)
    {
        Gm = new GameMasterRig(dataFolder, server);
        if (seed && server is null) SeedServer(Server);
        Gm.Engine.MakeCurrent();
        Controller = LeagueScene.Build();
    }

    public GameMasterRig Gm { get; }

    public FakeGameMasterServer Server => Gm.Server;

    public HeadlessHost Host => Gm.Host;

    public Engine Engine => Gm.Engine;

    public LeaderboardControllerTavo Controller { get; }

    public LeaderboardDataTavo Profile => LeaderboardDataTavo.Instance;

    public long PlayerId => Server.Handshake.PlayerId;

    /// <summary>The league switches on, three boards ending in a week of the server's clock, ten bots on each.</summary>
    public static void SeedServer(FakeGameMasterServer server, long? expiresOnMs = null)
    {
        server.Handshake.GameSettings!["leaderboardEnabled"] = true;
        server.Handshake.Settings!["leaderboardEnabled"] = true;
        server.Handshake.Settings["leaderboardProgressPopupEnabled"] = true;
        server.Handshake.CountryCode = "DE";
        var end = expiresOnMs ?? server.Clock().AddDays(7).ToUnixTimeMilliseconds();
        server.Leaderboards.AddBoard(General, 0, end, promotionRank: 0, relegationRank: 0);
        server.Leaderboards.AddBoard(Regional, 1, end, region: "de", promotionRank: 0, relegationRank: 0);
        server.Leaderboards.AddBoard(League, 2, end, level: 2, promotionRank: 3, relegationRank: 9);
        foreach (var board in new[] { General, Regional, League })
            for (var i = 0; i < 10; i++)
                server.Leaderboards.SetScore(board, FirstBot + i, 1000 - i * 100, BotProfile(i));
    }

    public static string BotProfile(int i) =>
        new JObject { ["playerName"] = "Bot" + i, ["playerLevel"] = 0, ["region"] = i % 2 == 0 ? "de" : "fr", ["profilePicture"] = i }
            .ToString(Newtonsoft.Json.Formatting.None);

    /// <summary>Handshake done, boards built and every first ranking in.</summary>
    public LeagueRig StartOnline()
    {
        Gm.StartOnline();
        Gm.PumpUntil(() => LeaderboardControllerTavo.IsInitialized);
        Gm.PumpUntil(() => Controller.Leaderboards.All(b => b.RankingState == RankingState.Updated && !b.Pending));
        return this;
    }

    /// <summary>Pumps until no league request is in flight.</summary>
    public void Settle() =>
        Gm.PumpUntil(() => !CoroutineController.IsCoroutineRunning(Controller.IncreaseScoreRoutineKey) &&
                           !CoroutineController.IsCoroutineRunning(Controller.UpdateRankingsRoutineKey) &&
                           !CoroutineController.IsCoroutineRunning(LeaderboardControllerTavo.RefreshRoutineKey) &&
                           Controller.Leaderboards.All(b => !b.Pending));

    public long? ServerScore(int board) => Server.Leaderboards.ScoreOf(board, PlayerId);

    /// <summary>Before a whole game boots: an online device, and the game-master link pointed at the server.</summary>
    public static void ConnectTo(Engine engine, FakeGameMasterServer server)
    {
        DeviceServices.Install(engine, new DesktopDeviceServices(engine, new DeviceOptions { NetworkUp = static () => true }));
        OrvGmInstaller.UseCommandLine(engine, server.BaseUrl, GameMasterRig.GameId, GameMasterRig.Secret);
    }

    /// <summary>Runs one frame once the replies in flight have landed (or 5 s of real time went by).</summary>
    public static void PumpFrame(Engine engine, Action runFrame)
    {
        SpinWait.SpinUntil(() => engine.MainThread.PendingCount > 0 || OrvGmHttp.For(engine).RequestsInFlight == 0, 5000);
        runFrame();
    }

    public void Dispose() => Gm.Dispose();
}
