/*
 * Runs the league client and its controller against a fake server through a LeagueRig. A test goes
 * online with StartOnline, then compares both ends: the fields the server received, and the state
 * left in the controller, the profile or the preferences. The bad-reply theory sends each broken
 * answer from Reply first to CorvGmLeaderboard directly, to count its callbacks, and then, for
 * answers that fail outright, through the controller, to see that the old ranking stays.
 */
using System.Collections;
using Aerofling.FakeGameMaster;
using Aerofling.Game.Framework;
using Aerofling.Game.Leaderboard;
using Aerofling.Platform.Core;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Aerofling.Game.Tests.Leaderboard;

/// <summary>The league's exchange with the server: the handshake's boards, the three requests and every kind of bad reply.</summary>
public sealed class LeagueWireTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no scripted reply or score
    /// carries over from one test to another.
    /// </summary>
    private readonly LeagueRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void AHandshakeWithBoardsInitialisesOnceStoresTheRegionAndKeepsItsRewardOnDisk()
    {
        // Pushed before going online, so the reward is already waiting when the handshake asks for
        // it.
        _rig.Server.Leaderboards.PushReward(1, 42, "{\"mode\":2,\"rank\":3,\"soft\":500}");
        var initialised = 0;
        // Subscribed before StartOnline so that the event is not missed. The two seconds run
        // afterwards give a second, unwanted event time to show up in the count.
        LeaderboardControllerTavo.Initialized += () => initialised++;
        _rig.StartOnline();
        _rig.Host.RunSeconds(2);

        Assert.Equal(1, initialised);
        Assert.True(CorvGmLeaderboard.Instance.IsInitialized);
        Assert.Equal("DE", _rig.Profile.Region);
        // Each key is the board's mode number and each value the board's id, in the order in which
        // the ranking request lists them.
        Assert.Equal([(0, LeagueRig.General), (1, LeagueRig.Regional), (2, LeagueRig.League)],
            _rig.Profile.LeagueIds.Select(p => (p.Key, p.Value)));
        // One ranking request for all three boards, its fields in order.
        var ranking = Assert.Single(_rig.Server.RequestsTo("/leaderboard/getRankingList"));
        Assert.Equal(["playerId", "gameId", "leaderboards"], ranking.FieldNames);
        Assert.Equal("101,201,301", ranking.Field("leaderboards"));
        Assert.Equal(_rig.PlayerId.ToString(System.Globalization.CultureInfo.InvariantCulture), ranking.Field("playerId"));
        // The player's row is there on every board, behind the ten bots.
        Assert.All(_rig.Controller.Leaderboards, b => Assert.Equal(11, b.PlayerRank));
        // The pushed reward is in the file already, before any later save.
        Assert.Contains("\"sourceId\":42", OnDisk(RewardData.UnclaimedRewardsKey), StringComparison.Ordinal);
        Assert.True(CorvRewardsController.HasRewards());
    }

    [Fact]
    public void TheProfileTextIsExactAndTheDefaultsAreNeverWritten()
    {
        _rig.StartOnline();
        var name = _rig.Profile.PlayerName;
        var picture = _rig.Profile.ProfilePicture;
        // Nothing is stored yet, so the name is worked out on each read and has to come out the
        // same.
        Assert.Equal(name, _rig.Profile.PlayerName);
        // The seed is the low 32 bits of the player id. The unchecked cast wraps instead of
        // throwing: an id of 4294967301 would give seed 5.
        Assert.Equal(NameGenerator.GenerateName(17, unchecked((int)_rig.PlayerId)), name);
        Assert.Equal(_rig.Controller.CharacterIcons!.GetRandomIcon(unchecked((int)_rig.PlayerId)), picture);
        // With no stored keys, name and picture depend on the formula alone, so changing it would
        // change them for players who never saved a profile.
        Assert.False(_rig.Engine.Preferences.HasKey(LeaderboardDataTavo.PlayerNameKey));
        Assert.False(_rig.Engine.Preferences.HasKey(LeaderboardDataTavo.ProfilePictureKey));
        // The Regional board's region goes in the profile; the refresh still names the stored one.
        Assert.Equal($"{{\"playerName\":\"{name}\",\"playerLevel\":0,\"region\":\"de\",\"profilePicture\":{picture}}}",
            _rig.Profile.SerializedPlayerProfile);

        // A name of blanks is ignored, but the picture in the same call is still saved: the name
        // stays and the picture becomes 5.
        Aerofling.Game.Services.AppServices.ProfileController.Instance!.SaveProfileInformation("  ", 5);
        Assert.Equal(name, _rig.Profile.PlayerName);
        Assert.Equal(5, _rig.Profile.ProfilePicture);
        Aerofling.Game.Services.AppServices.ProfileController.Instance.SaveProfileInformation("Ann", 2);
        // The text is built from the saved values at once, without another exchange with the
        // server.
        Assert.Equal("{\"playerName\":\"Ann\",\"playerLevel\":0,\"region\":\"de\",\"profilePicture\":2}", _rig.Profile.SerializedPlayerProfile);
    }

    [Fact]
    public void AnIncreasePostsItsFieldsInOrderAndTheServerAddsTheDelta()
    {
        _rig.StartOnline();
        _rig.Controller.IncreaseScore(1250);
        _rig.Settle();

        var request = Assert.Single(_rig.Server.RequestsTo("/leaderboard/increaseScore"));
        Assert.Equal(["playerId", "gameId", "leaderboards", "playerData", "deltaScore"], request.FieldNames);
        Assert.Equal("101,201,301", request.Field("leaderboards"));
        Assert.Equal(_rig.Profile.SerializedPlayerProfile, request.Field("playerData"));
        Assert.Equal("1250", request.Field("deltaScore"));
        // One request raises all three boards. Each score equals the delta, so the player started
        // from 0 on each.
        Assert.All([LeagueRig.General, LeagueRig.Regional, LeagueRig.League], b => Assert.Equal(1250, _rig.ServerScore(b)));
        // The server's ranking is applied: the player is first now, and came from 11th.
        var league = _rig.Controller.GetLeaderboard(LeagueRig.League)!;
        Assert.Equal(1, league.PlayerRank);
        Assert.Equal(11, league.PlayerPreviousRank);
        // Anything above 0 would mean that part of the 1250 still waits to be sent.
        Assert.Equal(0, _rig.Profile.UnsentScore);
    }

    // ------------------------------------------------------------------ bad replies

    private const string Ranking = "[{\"leaderboardId\":301,\"players\":[{\"playerId\":5000,\"rank\":1,\"score\":900,\"playerData\":\"{\\\"playerName\\\":\\\"Bot0\\\"}\"}]}]";
    /// <summary>
    /// Escaped one level deep, because a refresh answer carries its boards as JSON text inside a
    /// JSON string. EXPIRES must be replaced by a number before the text can be parsed, which
    /// Refresh does.
    /// </summary>
    private const string Board = "{\\\"id\\\":301,\\\"expiresOn\\\":EXPIRES,\\\"level\\\":2,\\\"gameId\\\":1,\\\"mode\\\":2,\\\"region\\\":\\\"\\\",\\\"totalReward\\\":\\\"{}\\\",\\\"rewardedPlayerCount\\\":10,\\\"promotionRank\\\":3,\\\"relegationRank\\\":9}";

    /// <summary>
    /// The rewards text goes in front of the leaderboards member unchanged, so a caller has to end
    /// it with its own comma.
    /// </summary>
    private static string Refresh(string expires = "1900000000000", string rewards = "") =>
        "{" + rewards + "\"leaderboards\":\"[" + Board.Replace("EXPIRES", expires, StringComparison.Ordinal) + "]\"}";

    /// <summary>Per endpoint: the bad reply, and whether the callback still gets records.</summary>
    public static TheoryData<string, string, bool> BadReplies
    {
        get
        {
            // Three endpoints times seven common failures make 21 rows, and eight more fit only
            // certain answers. True marks an answer that is readable as a whole although one part
            // of it is not, so records must still be delivered.
            var data = new TheoryData<string, string, bool>();
            foreach (var endpoint in new[] { "ranking", "increase", "refresh" })
            {
                foreach (var kind in new[] { "error status", "dropped connection", "time-out", "not JSON", "truncated", "wrong shape", "megabytes" })
                    data.Add(endpoint, kind, false);
            }
            data.Add("ranking", "double-encoded", false);
            data.Add("ranking", "negative uint", false);
            data.Add("ranking", "bad row", true);
            data.Add("increase", "bad row", true);
            data.Add("refresh", "leaderboards not text", false);
            data.Add("refresh", "double-encoded", false);
            data.Add("refresh", "huge expiresOn", true);
            data.Add("refresh", "bad rewards", true);
            return data;
        }
    }

    /// <summary>
    /// Increase shares the ranking texts, since both endpoints answer with rankings; only refresh
    /// has another shape. A rank of -1 does not fit an unsigned field and spoils the whole answer,
    /// while a bad row is broken only inside its playerData string, so the outer JSON stays valid.
    /// The megabytes text is valid JSON too, an empty array behind 5 MB of blanks. An unknown kind
    /// throws, so a misspelt row in BadReplies fails.
    /// </summary>
    private static ScriptedReply Reply(string endpoint, string kind) => kind switch
    {
        "error status" => ScriptedReply.Text("boom", 500),
        "dropped connection" => ScriptedReply.DropConnection(),
        "time-out" => ScriptedReply.NeverAnswer(),
        "not JSON" => ScriptedReply.Text("<html>busy</html>"),
        "truncated" => ScriptedReply.Text(endpoint == "refresh" ? Refresh()[..40] : Ranking[..40]),
        "wrong shape" => ScriptedReply.Text(endpoint == "refresh" ? "[1,2]" : "{\"leaderboards\":[]}"),
        "megabytes" => ScriptedReply.Text(new string(' ', 5 * 1024 * 1024) + "[]"),
        // The array's text once more as a JSON string: a text where an array should be.
        "double-encoded" => ScriptedReply.Text(endpoint == "refresh"
            ? new JObject { ["leaderboards"] = JsonConvert.SerializeObject((string)JToken.Parse(Refresh())["leaderboards"]!) }.ToString(Formatting.None)
            : JsonConvert.SerializeObject(Ranking)),
        "negative uint" => ScriptedReply.Text(Ranking.Replace("\"rank\":1", "\"rank\":-1", StringComparison.Ordinal)),
        "bad row" => ScriptedReply.Text(Ranking.Replace("{\\\"playerName\\\":\\\"Bot0\\\"}", "{oops", StringComparison.Ordinal)),
        "leaderboards not text" => ScriptedReply.Text("{\"leaderboards\":[" + Board.Replace("\\\"", "\"", StringComparison.Ordinal).Replace("EXPIRES", "1", StringComparison.Ordinal) + "]}"),
        "huge expiresOn" => ScriptedReply.Text(Refresh(long.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture))),
        "bad rewards" => ScriptedReply.Text(Refresh(rewards: "\"rewards\":\"[{nope\",")),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>
    /// Everything but ranking and increase counts as refresh, just as in the switch that picks the
    /// routine in the theory below.
    /// </summary>
    private static string PathOf(string endpoint) => endpoint switch
    {
        "ranking" => "/leaderboard/getRankingList",
        "increase" => "/leaderboard/increaseScore",
        _ => "/leaderboard/refreshLeaderboardData",
    };

    [Theory]
    [MemberData(nameof(BadReplies))]
    public void ABadReplyEndsInOneCallbackAndTheBoardsKeepTheirLastGoodState(string endpoint, string kind, bool delivers)
    {
        _rig.StartOnline();
        // Short enough for the time-out case to end within the three seconds it is run for.
        CorvGmLeaderboard.Instance.TimeoutSeconds = 2f;
        var league = _rig.Controller.GetLeaderboard(LeagueRig.League)!;
        // Keeps the reference itself, because the check at the end is for the same object and not
        // for equal content.
        var lastGood = league.RankingData;
        var lastInfo = league.Data;
        // Errors logged while going online are skipped by this count, so only those caused by the
        // bad reply are judged.
        var errorsBefore = _rig.Host.Log.Texts(LogSeverity.Error).Count();

        // The client itself: exactly one call, with records or with null.
        var calls = new List<object?>();
        // Queued before the routine starts, so that its request is the one that gets the bad
        // answer.
        _rig.Server.Enqueue(PathOf(endpoint), Reply(endpoint, kind));
        IEnumerator routine = endpoint switch
        {
            "ranking" => CorvGmLeaderboard.Instance.GetRankingList(r => calls.Add(r), [LeagueRig.League]),
            "increase" => CorvGmLeaderboard.Instance.IncreaseScore(r => calls.Add(r), 10, [LeagueRig.League]),
            _ => CorvGmLeaderboard.Instance.RefreshLeaderboardData(r => calls.Add(r), [LeagueRig.League]),
        };
        Assert.True(CoroutineController.StartCoroutine(routine, "bad reply"));
        // A server that never answers gives nothing to wait for, so time is run past the limit of
        // 2 seconds. For the other kinds the wait ends with the first callback.
        if (kind == "time-out") _rig.Host.RunSeconds(3);
        else _rig.Gm.PumpUntil(() => calls.Count > 0);
        // Another second gives a second callback the chance to arrive before Assert.Single counts
        // them.
        _rig.Host.RunSeconds(1);
        var only = Assert.Single(calls);
        Assert.Equal(delivers, only is not null);
        // The client delivers the row with its broken text; only MapRow turns it into null.
        if (kind == "bad row")
            Assert.Null(Assert.Single(((Array)only!).Cast<LeaderboardRankingDTO>()).players.Select(LeaderboardRankingMapperBase<LeaderboardRankingDTO>.MapRow).Single());
        if (kind == "huge expiresOn") Assert.Equal(DateTime.MaxValue, LeaderboardInfoMapper.ToDate(((LeaderboardInfoDTO[])only!)[0].expiresOn));
        Assert.DoesNotContain(_rig.Host.Log.Texts(LogSeverity.Error).Skip(errorsBefore), t => t.Contains("Exception", StringComparison.Ordinal));

        // The controller: a failed answer leaves the ranking and the board as they were.
        if (delivers || kind == "time-out") return;
        // The direct call above used up the first scripted reply, so the controller needs another.
        _rig.Server.Enqueue(PathOf(endpoint), Reply(endpoint, kind));
        if (endpoint == "ranking")
        {
            // Marks the ranking as due for a new request. A failed answer must leave this state,
            // so that the board can be asked for again.
            league.RankingState = RankingState.DataExpired;
            _rig.Controller.UpdateRankingList([LeagueRig.League]);
        }
        else if (endpoint == "increase")
        {
            _rig.Controller.IncreaseScore(10);
        }
        else
        {
            _rig.Controller.RefreshLeaderboards();
        }
        _rig.Host.RunFrames(2);
        _rig.Settle();
        Assert.Same(lastGood, league.RankingData);
        Assert.Equal(lastInfo, league.Data);
        // Each endpoint fails in its own way: refresh leaves its retry routine running, increase
        // ends in IncreasedWithNoChange, and ranking stays DataExpired as set above.
        if (endpoint == "refresh") Assert.True(CoroutineController.IsCoroutineRunning(LeaderboardControllerTavo.TryRefreshRoutineKey), "no retry after a failed refresh");
        else Assert.Equal(endpoint == "increase" ? RankingState.IncreasedWithNoChange : RankingState.DataExpired, league.RankingState);
        // After the failure the board must still have entries to show.
        Assert.NotNull(_rig.Controller.GetLeaderboardParams([LeagueRig.League])?[0]?.LeaderboardEntryData);
    }

    /// <summary>
    /// Opens a second store on the same file, so it sees what has been written and not what the
    /// running engine holds in memory. A missing key gives an empty string.
    /// </summary>
    private string OnDisk(string key) =>
        new Platform.Storage.PreferencesStore(Path.Combine(_rig.Host.DataFolder, Platform.Storage.PreferencesStore.FileName), () => 0)
            .GetString(key, string.Empty);
}
