/*
 * Checks how a board's RankingState reacts to ranking answers, score answers, the expiry timer and
 * a new season, and what views hold when rows or whole answers are missing. Most tests use a
 * LeagueRig that is already online with a ranking loaded. They call the controller's answer
 * handlers directly, or script the fake server and let the rig settle before reading the result.
 * One test builds its own rig, because there the server has to fail before the game goes online.
 * The other tests cover clamped score sums, a throwing callback, the start of the progress popup
 * and the storing of pushed rewards.
 */
using Aerofling.Game.Framework;
using Aerofling.Game.Leaderboard;
using Board = Aerofling.Game.Leaderboard.Leaderboard;

namespace Aerofling.Game.Tests.Leaderboard;

/// <summary>How a board's ranking freshness moves, and the guards of the views and the progress check.</summary>
public sealed class LeagueBoardStateTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so states forced on a board here
    /// do not reach the next case.
    /// </summary>
    private readonly LeagueRig _rig = new LeagueRig().StartOnline();

    public void Dispose() => _rig.Dispose();

    private Board League => _rig.Controller.GetLeaderboard(LeagueRig.League)!;

    /// <summary>
    /// Id 999 is not the board asked for, so the answer arrives but says nothing about the League.
    /// </summary>
    private static IncreaseScoreDTO[] OtherBoardAnswer => [new IncreaseScoreDTO { leaderboardId = 999 }];

    /// <summary>
    /// A ranking that fails or lacks the board expires only a board that has had data: Updated
    /// becomes DataExpired, while NotInitialized stays. A score increase without a usable answer is
    /// different and moves even NotInitialized to IncreasedWithNoChange.
    /// </summary>
    [Theory]
    [InlineData(RankingState.NotInitialized, "ranking arrives", RankingState.Updated)]
    [InlineData(RankingState.DataExpired, "ranking arrives", RankingState.Updated)]
    [InlineData(RankingState.IncreasedWithNoChange, "ranking arrives", RankingState.Updated)]
    [InlineData(RankingState.Updated, "timer fires", RankingState.DataExpired)]
    [InlineData(RankingState.NotInitialized, "timer fires", RankingState.NotInitialized)]
    [InlineData(RankingState.Updated, "ranking without this board", RankingState.DataExpired)]
    [InlineData(RankingState.NotInitialized, "ranking without this board", RankingState.NotInitialized)]
    [InlineData(RankingState.IncreasedWithNoChange, "ranking failed", RankingState.DataExpired)]
    [InlineData(RankingState.NotInitialized, "ranking failed", RankingState.NotInitialized)]
    [InlineData(RankingState.Updated, "increase without this board", RankingState.IncreasedWithNoChange)]
    [InlineData(RankingState.NotInitialized, "increase failed", RankingState.IncreasedWithNoChange)]
    [InlineData(RankingState.DataExpired, "new season", RankingState.NotInitialized)]
    public void TheRankingStateMovesByTheTable(RankingState from, string happening, RankingState to)
    {
        var league = League;
        var ranking = new LeaderboardRankingDTO { leaderboardId = LeagueRig.League };
        // Set directly, so each row starts from its state without replaying the way there.
        league.RankingState = from;
        switch (happening)
        {
            case "ranking arrives": _rig.Controller.OnUpdateRankingList([ranking], [LeagueRig.League]); break;
            case "timer fires":
                // One second more than the full duration, so the timer fires however much of it
                // has already passed.
                _rig.Host.RunSeconds(LeaderboardConfig.Instance.LeaderboardDataExpireDuration + 1);
                break;
            // The second argument lists the boards that were asked for; this is how the controller
            // knows that the League is missing from the answer.
            case "ranking without this board": _rig.Controller.OnUpdateRankingList([new LeaderboardRankingDTO { leaderboardId = 999 }], [LeagueRig.League]); break;
            case "ranking failed": _rig.Controller.OnUpdateRankingList(null, [LeagueRig.League]); break;
            case "increase without this board": _rig.Controller.OnIncreaseScore(OtherBoardAnswer, [LeagueRig.League]); break;
            case "increase failed": _rig.Controller.OnIncreaseScore(null, [LeagueRig.League]); break;
            case "new season":
                league.State = LeaderboardState.Expired;
                // A far expiry date turns the expired board live again, which starts the new
                // season. DateTime.MaxValue carries no kind by itself, so it is marked as UTC.
                league.UpdateLeaderboard(league.Data with { ExpiresOn = DateTime.SpecifyKind(DateTime.MaxValue, DateTimeKind.Utc) });
                Assert.Equal(LeaderboardState.Live, league.State);
                break;
        }
        Assert.Equal(to, league.RankingState);
    }

    /// <summary>
    /// The ranking that arrives at 40 s does not start the wait over: the board is stale at 61 s,
    /// only 21 s later. The numbers prove this only while the expiry duration lies between 21 and
    /// 61 s.
    /// </summary>
    [Fact]
    public void TheStalenessTimerKeepsItsFirstDeadline()
    {
        var league = League;
        _rig.Host.RunSeconds(40);
        league.UpdateRanking(league.RankingData!);
        _rig.Host.RunSeconds(21);
        Assert.Equal(RankingState.DataExpired, league.RankingState);
    }

    [Fact]
    public void AViewOfTheBoardsAndOfAnUnknownIdAnswersAtOnce()
    {
        var answers = new List<(bool, List<LeaderboardParams?>?)>();
        _rig.Controller.GetLeaderboardData((ok, views) => answers.Add((ok, views)), false, [LeagueRig.League, 12345]);
        // No frame has run since the request, so the callback must have been called before
        // GetLeaderboardData returned.
        var (ok, views) = Assert.Single(answers);
        Assert.True(ok);
        Assert.Equal(2, views!.Count);
        // An unknown id gives null in its own place, so the views stay in step with the ids asked
        // for.
        Assert.Null(views[1]);
        Assert.Equal(11, views[0]!.LeaderboardEntryData.Count);
        // Indexes count from 0 and ranks from 1: the ten bots take 0 to 9 and the player comes
        // last at 10.
        Assert.Equal(10, views[0]!.PlayerIndex);
        var entry = Assert.IsType<LeaderboardEntryModelTavo>(views[0]!.LeaderboardEntryData[0]);
        Assert.Equal(("Bot0", 1u, 1000f, "de"), (entry.PlayerName, entry.PlayerRank, entry.PlayerScore, entry.PlayerRegion));
        Assert.Equal("Germany", entry.FlagSprite!.Name);
        Assert.Equal("Avatar_Fox", entry.ProfilePicture!.Name);
        Assert.True(entry.RankReward > 0);
        var player = Assert.IsType<LeaderboardEntryModelTavo>(views[0]!.LeaderboardEntryData[10]);
        Assert.Equal(_rig.Profile.PlayerName, player.PlayerName);
        Assert.Equal(0, player.RankReward);
    }

    [Fact]
    public void ABoardThatNeverGotARankingStillGivesAViewAfterAFailedIncrease()
    {
        using var rig = new LeagueRig();
        // Scripted before StartOnline, so not even the first ranking request succeeds.
        rig.Server.SetReply("/leaderboard/getRankingList", FakeGameMaster.ScriptedReply.Text("down", 503));
        rig.Server.SetReply("/leaderboard/increaseScore", FakeGameMaster.ScriptedReply.Text("down", 503));
        rig.Gm.StartOnline();
        rig.Gm.PumpUntil(() => LeaderboardControllerTavo.IsInitialized);
        rig.Gm.PumpSeconds(1);
        rig.Settle();
        rig.Controller.IncreaseScore(10);
        rig.Settle();
        var league = rig.Controller.GetLeaderboard(LeagueRig.League)!;
        Assert.Equal(RankingState.IncreasedWithNoChange, league.RankingState);
        Assert.Null(league.RankingData);
        var view = Assert.Single(rig.Controller.GetLeaderboardParams([LeagueRig.League])!)!;
        Assert.Equal((2, RankingState.IncreasedWithNoChange, LeaderboardState.Live), (view.Mode, view.RankingState, view.State));
        // The view itself exists with an empty list, so a screen can still show the board's mode
        // and state.
        Assert.Empty(view.LeaderboardEntryData);
        // Points the server did not take are kept as unsent.
        Assert.Equal(10, rig.Profile.UnsentScore);
    }

    [Fact]
    public void EmptyRowsAreLeftOutOfTheViewAndThePlayersIndexCountsTheRowsShown()
    {
        var league = League;
        var players = league.RankingData!.Players;
        players[0] = null;
        players[3] = null;
        var view = _rig.Controller.GetLeaderboardParams([LeagueRig.League])![0]!;
        // Eleven rows less two empty ones leave 9. Both gaps lie above the player, whose index
        // falls from 10 to 8.
        Assert.Equal(9, view.LeaderboardEntryData.Count);
        Assert.Equal(8, view.PlayerIndex);
        Assert.Equal(view.LeaderboardEntryData[view.PlayerIndex].PlayerId, _rig.PlayerId);
        _rig.Controller.IncreaseScoreLocal(league, 950, _rig.PlayerId);
        // The empty row still holds place 0 in the ranking itself, so the player lands at index 1
        // with rank 2. Only the view leaves gaps out.
        Assert.Equal(_rig.PlayerId, players[1]!.PlayerId);
        Assert.Equal(2u, players[1]!.Rank);
    }

    /// <summary>
    /// 20,000,001 is beyond what a float holds exactly, so the sum has to be made in integers.
    /// 4,294,967,000 + 1,000 passes uint.MaxValue and stops there, 5 - 10 stops at 0, and 10 +
    /// long.MaxValue must not wrap round in the long sum.
    /// </summary>
    [Theory]
    [InlineData(20_000_000u, 1L, 20_000_001u)]
    [InlineData(4_294_967_000u, 1_000L, uint.MaxValue)]
    [InlineData(5u, -10L, 0u)]
    [InlineData(10u, long.MaxValue, uint.MaxValue)]
    public void TheLocalSumIsExactAndClamped(uint score, long delta, uint sum) =>
        Assert.Equal(sum, LeaderboardControllerTavo.AddClamped(score, delta));

    [Fact]
    public void ACallbackThatFailsIsCalledOnce()
    {
        var calls = 0;
        Assert.True(CoroutineController.StartCoroutine(CorvGmLeaderboard.Instance.GetRankingList(_ =>
        {
            // Counted before the throw, so a repeated call after the failure would show as 2.
            calls++;
            throw new InvalidOperationException("the screen broke");
        }, [LeagueRig.League]), "failing callback"));
        _rig.Gm.PumpUntil(() => calls > 0);
        _rig.Gm.PumpSeconds(1);
        Assert.Equal(1, calls);
        Assert.Contains(_rig.Host.Log.Texts(Platform.Core.LogSeverity.Error), t => t.Contains("the screen broke", StringComparison.Ordinal));
    }

    [Fact]
    public void AnIncreaseAnswerWithoutThePlayerStartsNoProgressPopup()
    {
        // The server's League ranking lacks the player but says the player was 5th.
        _rig.Server.Enqueue("/leaderboard/increaseScore", FakeGameMaster.ScriptedReply.Text(
            "[{\"leaderboardId\":301,\"previousRank\":5,\"players\":[{\"playerId\":5000,\"rank\":1,\"score\":900,\"playerData\":\"{}\"}]}]"));
        _rig.Controller.IncreaseScore(10);
        _rig.Settle();
        var view = _rig.Controller.GetLeaderboardParams([LeagueRig.League])![0]!;
        // -1 marks a player who is not among the rows. The previous rank is passed on all the
        // same, so it alone must not start the popup.
        Assert.Equal(-1, view.PlayerIndex);
        Assert.Equal(5, view.PlayerPreviousRank);
        Assert.False(CoroutineController.IsCoroutineRunning("ProgressShowCooldownKey"));
    }

    /// <summary>
    /// Type and id together form the key, and the first reward stored under a key wins. 1:7 comes
    /// twice in the first push and again in the second, yet keeps "{}"; only 2:7 is added.
    /// </summary>
    [Fact]
    public void PushedRewardsAreStoredOnceByTypeAndId()
    {
        CorvRewardsController.Rewards.PushRewardData(
            "[{\"sourceType\":1,\"sourceId\":7,\"reward\":\"{}\"},{\"sourceType\":1,\"sourceId\":7,\"reward\":\"{\\\"soft\\\":1}\"}]");
        CorvRewardsController.Rewards.PushRewardData("[{\"sourceType\":1,\"sourceId\":7,\"reward\":\"x\"},{\"sourceType\":2,\"sourceId\":7,\"reward\":\"y\"}]");
        Assert.Equal(["1:7", "2:7"], RewardData.Instance.UnclaimedRewards.Select(r => r.GetId()));
        Assert.Equal("{}", RewardData.Instance.UnclaimedRewards[0].reward);
        // Compares the exact saved text, so renaming or reordering the stored fields breaks this
        // test.
        Assert.Equal("{\"_list\":[{\"sourceType\":1,\"sourceId\":7,\"reward\":\"{}\"},{\"sourceType\":2,\"sourceId\":7,\"reward\":\"y\"}]}",
            _rig.Engine.Preferences.GetString(RewardData.UnclaimedRewardsKey));
        Assert.Throws<Platform.Storage.JsonParseException>(() => CorvRewardsController.Rewards.PushRewardData("{\"not\":\"an array\"}"));
        // The rejected push must leave the stored list as it was.
        Assert.Equal(2, RewardData.Instance.UnclaimedRewards.Count);
    }
}
