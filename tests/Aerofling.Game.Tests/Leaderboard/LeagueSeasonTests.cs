/*
 * Plays season ends through a LeagueRig whose server clock moves with the host's, so pumping
 * seconds is what makes a season run out. Both tests seed the boards themselves with a chosen end
 * time, go online, and then pump around the configured refresh interval, counting the refresh
 * requests to see when a retry happens. The first follows a live season over its end, the second
 * starts with boards that have already ended.
 */
using Aerofling.FakeGameMaster;
using Aerofling.Game.Framework;
using Aerofling.Game.Leaderboard;

namespace Aerofling.Game.Tests.Leaderboard;

/// <summary>Seasons on the server's clock: the end is seen once, refreshed (again after a failure) and the next board taken.</summary>
public sealed class LeagueSeasonTests
{
    private const string RefreshPath = "/leaderboard/refreshLeaderboardData";

    [Fact]
    public void ASeasonEndIsSeenOnceAndTheNextBoardArrivesWithTheRewardsOfTheLastOne()
    {
        using var rig = new LeagueRig(seed: false);
        // Must come before the end time is computed, since that is read from the server's clock.
        rig.Gm.ServerClockFollowsHost();
        var end = rig.Server.Clock().AddSeconds(30).ToUnixTimeMilliseconds();
        LeagueRig.SeedServer(rig.Server, end);
        // Gives the boards that follow a length of seven days, which the check on the remaining
        // time relies on.
        foreach (var board in new[] { LeagueRig.General, LeagueRig.Regional, LeagueRig.League })
            rig.Server.Leaderboards.SetSeasonLength(board, (long)TimeSpan.FromDays(7).TotalMilliseconds);
        rig.StartOnline();
        // Enough to put the player first, on which the rank in the rewards depends.
        rig.Controller.IncreaseScore(5000);
        rig.Settle();
        Assert.Equal(1, rig.Controller.GetLeaderboard(LeagueRig.League)!.PlayerRank);

        var expired = new List<int>();
        LeaderboardControllerTavo.LeaderboardExpired += b => expired.Add(b.LeaderboardId);
        // The first refresh fails: the league tries again one interval later, and only then.
        rig.Server.Enqueue(RefreshPath, ScriptedReply.Text("down", 503));
        // One second more than the season had left. The three boards end together, yet share a
        // single refresh request.
        rig.Gm.PumpSeconds(31);
        Assert.Equal([LeagueRig.General, LeagueRig.Regional, LeagueRig.League], expired);
        Assert.Single(rig.Server.RequestsTo(RefreshPath));
        // Stops just short of the interval to show that no retry comes early; the next three
        // seconds carry the clock past it. Only one failure was queued, so the second request
        // succeeds.
        rig.Gm.PumpSeconds(LeaderboardConfig.Instance.ExpiredLeaderboardRefreshInterval - 2);
        Assert.Single(rig.Server.RequestsTo(RefreshPath));
        rig.Gm.PumpSeconds(3);
        rig.Settle();
        Assert.Equal(2, rig.Server.RequestsTo(RefreshPath).Count);
        Assert.Equal(3, expired.Count);

        // Each mode's board is the next season's now, live and without a ranking yet.
        var league = rig.Controller.GetLeaderboardByMode((int)LeaderboardMode.League)!;
        Assert.NotEqual(LeagueRig.League, league.LeaderboardId);
        Assert.Equal(LeaderboardState.Live, league.State);
        Assert.Equal(RankingState.NotInitialized, league.RankingState);
        Assert.True(league.RemainingSeconds > TimeSpan.FromDays(6).TotalSeconds);
        // The profile keeps the board id by mode and must follow the change of season.
        Assert.Equal(league.LeaderboardId, rig.Profile.LeagueIds[(int)LeaderboardMode.League]);
        Assert.Equal(3, rig.Controller.Leaderboards.Count);
        // First of every board: one league reward per board, kept in the inbox.
        Assert.Equal(3, RewardData.Instance.UnclaimedRewards.Count);
        Assert.All(RewardData.Instance.UnclaimedRewards, r => Assert.Contains("\"rank\":1", r.reward, StringComparison.Ordinal));
        // Neither the end nor the refresh may repeat once the new boards are in.
        rig.Gm.PumpSeconds(5);
        Assert.Equal(3, expired.Count);
        Assert.Equal(2, rig.Server.RequestsTo(RefreshPath).Count);
    }

    [Fact]
    public void ABoardThatArrivesExpiredStartsOneDelayedRetry()
    {
        using var rig = new LeagueRig(seed: false);
        rig.Gm.ServerClockFollowsHost();
        // The end lies five seconds in the past, so the boards are over when they first arrive.
        LeagueRig.SeedServer(rig.Server, rig.Server.Clock().AddSeconds(-5).ToUnixTimeMilliseconds());
        rig.Gm.StartOnline();
        rig.Gm.PumpUntil(() => LeaderboardControllerTavo.IsInitialized);
        Assert.All(rig.Controller.Leaderboards, b => Assert.Equal(LeaderboardState.Expired, b.State));
        // The retry waits in a coroutine under this key; no refresh is due until the interval has
        // passed.
        Assert.True(CoroutineController.IsCoroutineRunning(LeaderboardControllerTavo.TryRefreshRoutineKey));
        rig.Gm.PumpSeconds(LeaderboardConfig.Instance.ExpiredLeaderboardRefreshInterval + 1);
        rig.Settle();
        Assert.Single(rig.Server.RequestsTo(RefreshPath));
        // No increase goes to an expired board: the distance stays kept.
        rig.Controller.IncreaseScore(12);
        rig.Gm.PumpSeconds(1);
        Assert.Empty(rig.Server.RequestsTo("/leaderboard/increaseScore"));
        Assert.Equal(12, rig.Profile.UnsentScore);

        // The next season arrives with a refresh: the kept distance goes to it.
        rig.Server.Leaderboards.RollOverSeason(LeagueRig.League, 302, rig.Server.Clock().AddDays(7).ToUnixTimeMilliseconds());
        // This refresh comes from the running retry cycle, as nothing here asks for one. The pump
        // after the first Settle gives the kept distance time to be sent once the new board is in.
        rig.Gm.PumpSeconds(LeaderboardConfig.Instance.ExpiredLeaderboardRefreshInterval + 1);
        rig.Settle();
        rig.Gm.PumpSeconds(1);
        rig.Settle();
        Assert.Equal(LeaderboardState.Live, rig.Controller.GetLeaderboardByMode((int)LeaderboardMode.League)!.State);
        var sent = Assert.Single(rig.Server.RequestsTo("/leaderboard/increaseScore"));
        // The request names the new board, 302, and not the one that was expired when the distance
        // was flown.
        Assert.Equal("302", sent.Field("leaderboards"));
        Assert.Equal(12, rig.Server.Leaderboards.ScoreOf(302, rig.PlayerId));
        Assert.Equal(0, rig.Profile.UnsentScore);
    }
}
