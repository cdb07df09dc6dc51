using System.Globalization;
using Aerofling.FakeGameMaster;
using Aerofling.Game.Leaderboard;
using Aerofling.Platform.Storage;

namespace Aerofling.Game.Tests.Leaderboard;

/// <summary>
/// The distance of every run reaches the server once: what could not be sent is kept in the file
/// until it can be, and what may have been counted already is never sent twice.
/// </summary>
public sealed class LeagueScoreKeepingTests
{
    private const string IncreasePath = "/leaderboard/increaseScore";

    private static long[] Deltas(FakeGameMasterServer server) =>
        [.. server.RequestsTo(IncreasePath).Select(r => long.Parse(r.Field("deltaScore")!, CultureInfo.InvariantCulture))];

    /// <summary>What becomes of a score of 50 by how the server took it, seen in the next send (of 7 more).</summary>
    [Theory]
    [InlineData("200", 0, new long[] { 50, 7 }, 57)]
    [InlineData("error", 50, new long[] { 50, 57 }, 57)]
    [InlineData("no answer", 0, new long[] { 50, 7 }, 7)]
    [InlineData("refused", 50, new long[] { 50, 7 }, 57)]
    public void AScoreIsResentOnlyWhenTheServerSurelyDidNotCountIt(string outcome, long keptAfter, long[] posted, long serverScore)
    {
        using var rig = new LeagueRig().StartOnline();
        if (outcome == "error") rig.Server.Enqueue(IncreasePath, ScriptedReply.Text("busy", 503));
        if (outcome == "no answer") rig.Server.Enqueue(IncreasePath, ScriptedReply.DropConnection());
        if (outcome == "refused")
        {
            rig.Gm.Offline = true;
            rig.Host.RunSeconds(2);
        }

        rig.Controller.IncreaseScore(50);
        rig.Settle();
        rig.Host.RunSeconds(0.5);
        Assert.Equal(keptAfter, rig.Profile.UnsentScore);
        Assert.Equal(keptAfter, OnDisk(rig).GetLong(LeaderboardDataTavo.UnsentScoreKey));
        Assert.False(OnDisk(rig).HasKey(LeaderboardDataTavo.ScoreInFlightKey));

        // Back online, the kept score goes by itself; the next run's distance follows.
        rig.Gm.Offline = false;
        rig.Gm.PumpSeconds(2);
        rig.Settle();
        rig.Controller.IncreaseScore(7);
        rig.Settle();
        Assert.Equal(posted, Deltas(rig.Server));
        Assert.Equal(serverScore, rig.ServerScore(LeagueRig.League));
        Assert.Equal(0, rig.Profile.UnsentScore);
        if (outcome == "no answer")
            Assert.Contains(rig.Host.Log.Texts(Platform.Core.LogSeverity.Warning), t => t.Contains("got no answer", StringComparison.Ordinal));
    }

    [Fact]
    public void RunsOfflineBeforeTheHandshakeMidIncreaseAndBeforeAKillAllReachTheServerOnce()
    {
        using var temp = new TempFolder("league");
        using var server = FakeGameMasterServer.Start();
        LeagueRig.SeedServer(server);
        string snapshot;
        using (var rig = new LeagueRig(temp.File("game"), server))
        {
            // Offline and before any handshake: kept.
            rig.Gm.Offline = true;
            rig.Host.RunSeconds(2);
            rig.Controller.IncreaseScore(10);
            rig.Gm.Offline = false;
            rig.Host.RunSeconds(2);
            rig.Controller.IncreaseScore(20);
            Assert.Empty(server.RequestsTo(IncreasePath));
            Assert.Equal(30, rig.Profile.UnsentScore);

            // The handshake makes the league ready: the kept 30 go in one increase.
            rig.StartOnline();
            rig.Settle();
            Assert.Equal([30L], Deltas(server));

            // A run ends while an increase is on its way: its distance waits for the answer, then goes.
            var release = new TaskCompletionSource();
            server.SetResponder(IncreasePath, r => server.DefaultReply(r).HeldUntil(release.Task));
            rig.Controller.IncreaseScore(5);
            rig.Host.RunFrames(2);
            rig.Gm.WaitForRequests(IncreasePath, 2);
            rig.Controller.IncreaseScore(8);
            Assert.Equal((8L, 5L), (rig.Profile.UnsentScore, rig.Profile.ScoreInFlight));
            server.ClearScript(IncreasePath);
            release.SetResult();
            rig.Settle();
            rig.Gm.PumpSeconds(1);
            rig.Settle();
            Assert.Equal([30L, 5, 8], Deltas(server));

            // Offline again, a run; back online it goes, and the game is killed before the answer
            // (the server has counted it) with one more run kept.
            rig.Gm.Offline = true;
            rig.Host.RunSeconds(2);
            rig.Controller.IncreaseScore(40);
            server.SetResponder(IncreasePath, r => server.DefaultReply(r).HeldUntil(new TaskCompletionSource().Task));
            rig.Gm.Offline = false;
            rig.Host.RunSeconds(2);
            rig.Gm.WaitForRequests(IncreasePath, 4);
            rig.Controller.IncreaseScore(7);
            Assert.Equal((7L, 40L), (rig.Profile.UnsentScore, rig.Profile.ScoreInFlight));
            snapshot = temp.File("killed");
            Directory.CreateDirectory(snapshot);
            foreach (var file in Directory.GetFiles(temp.File("game"))) File.Copy(file, Path.Combine(snapshot, Path.GetFileName(file)));
        }
        server.ClearScript(IncreasePath);

        // The restart, online: the 40 that may have counted are not sent again (and said so); the kept 7 go.
        using (var restarted = new LeagueRig(snapshot, server))
        {
            Assert.Equal((7L, 0L), (restarted.Profile.UnsentScore, restarted.Profile.ScoreInFlight));
            Assert.Contains(restarted.Host.Log.Texts(Platform.Core.LogSeverity.Warning), t => t.Contains("league score of 40 was on its way", StringComparison.Ordinal));
            restarted.StartOnline();
            restarted.Settle();
            restarted.Gm.PumpSeconds(1);
            Assert.Equal([30L, 5, 8, 40, 7], Deltas(server));
            Assert.Equal(90, server.Leaderboards.ScoreOf(LeagueRig.League, server.Handshake.PlayerId));
            Assert.Equal(0, restarted.Profile.UnsentScore);
        }
    }

    private static PreferencesStore OnDisk(LeagueRig rig) => new(Path.Combine(rig.Host.DataFolder, PreferencesStore.FileName), () => 0);
}
