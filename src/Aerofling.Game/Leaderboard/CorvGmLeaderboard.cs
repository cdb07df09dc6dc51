/*
 * Turns the server's league messages into typed records for the game, both at start-up and on
 * request. InitializeLeaderboard hooks the handshake, whose path runs through Initialize to
 * InitializeNow; that step pushes rewards, reads the boards, hands them to the controller and sets
 * _initialized. Until then IsReady is false, and the three request iterators answer null without
 * posting. Once ready, an iterator builds a form, yields the request made by Send, reads the body
 * through WrapArray or ReadBoards, and passes the outcome to its caller through Deliver. The
 * iterators do nothing until a coroutine runner steps them.
 */
using System.Collections;
using System.Globalization;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Platform.Core;
using Aerofling.Platform.Net;
using Aerofling.Platform.Storage;

namespace Aerofling.Game.Leaderboard;

/// <summary>
/// The league's wire client: hooks the start-up handshake (boards, country code, pushed rewards) and
/// posts the three league requests. It never retries and never throws at its callers: every request
/// ends in exactly one call of its callback, with the records read completely, or with null.
/// One per running engine.
/// </summary>
public sealed class CorvGmLeaderboard
{
    public const string Seperator = ",";
    public const string GetRankingListPath = "/leaderboard/getRankingList";
    public const string IncreaseScorePath = "/leaderboard/increaseScore";
    public const string RefreshLeaderboardDataPath = "/leaderboard/refreshLeaderboardData";

    public static readonly OrvLog Log = new("CorvGmLeaderboard", DebugLevels.Debug);

    private static readonly EngineScoped<CorvGmLeaderboard> Scoped = new(static _ => new CorvGmLeaderboard());
    private static readonly StaticEvent<LeaderboardCollectionDTO> InitializedEvent = new(nameof(Initialized));

    private bool _initialized;
    private bool _hookInstalled;
    /// <summary>
    /// Holds the boards of the handshake, not those of later refreshes. It is assigned before
    /// _initialized turns true, which is what lets DoAfterInitialized use it without a null check.
    /// </summary>
    private LeaderboardCollectionDTO? _leaderboardCollectionInfo;

    private CorvGmLeaderboard()
    {
    }

    public static CorvGmLeaderboard Instance => Scoped.Value;

    /// <summary>Raised once, when the handshake has handed the boards over.</summary>
    public static event Action<LeaderboardCollectionDTO>? Initialized
    {
        add => InitializedEvent.Add(value);
        remove => InitializedEvent.Remove(value);
    }

    public bool IsInitialized => _initialized;

    public LeaderboardCollectionDTO? LeaderboardCollectionInfo => _leaderboardCollectionInfo;

    /// <summary>Seconds a request waits for its answer.</summary>
    public float TimeoutSeconds { get; set; } = 10f;

    /// <summary>The league's base address: the tracker address with every "/tracker" taken out.</summary>
    public static string BaseUrl => OrvGm.OrvGmTrackerUrl.Replace(OrvGm.TrackerPath, string.Empty, StringComparison.Ordinal);

    /// <summary>Installs the handshake hook (once).</summary>
    public void InitializeLeaderboard()
    {
        if (_hookInstalled) return;
        _hookInstalled = true;
        OrvGm.DoAfterInitialized(Initialize);
    }

    /// <summary>The handshake hook; runs once the remote settings are ready.</summary>
    public void Initialize(IReadOnlyDictionary<string, JsonTreeNode> parameters, OrvGmGameSettings gameSettings)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        ArgumentNullException.ThrowIfNull(gameSettings);
        // The enabled checks sit inside the deferred call, so LeaderboardConfig is read when the
        // remote settings are ready and not when the handshake arrives.
        OrvGm.RemoteSettings.DoAfterInitialized(() => InitializeNow(parameters, gameSettings));
    }

    private void InitializeNow(IReadOnlyDictionary<string, JsonTreeNode> parameters, OrvGmGameSettings gameSettings)
    {
        // Both switches must be on, the game's own and the server's. The _initialized test makes a
        // repeated handshake do nothing, so boards are not built twice and its rewards are not
        // pushed again.
        if (!LeaderboardConfig.Instance.LeaderboardEnabled || !gameSettings.LeaderboardEnabled || _initialized) return;
        // Rewards go first, so they reach the inbox even when the boards are absent or unreadable
        // and the method returns early.
        if (parameters.TryGetValue("rewards", out var rewards)) PushRewards(rewards);
        if (!parameters.TryGetValue("leaderboards", out var boards)) return;
        LeaderboardInfoDTO[] infos;
        try
        {
            // ReadBoards reports a member that is not text with null; here that becomes an
            // exception, so both kinds of bad input end in the one warning below and leave
            // _initialized false.
            infos = ReadBoards(boards) ?? throw new JsonParseException("\"leaderboards\" is not text.");
        }
        catch (JsonParseException ex)
        {
            Log.Warning("<color=yellow>The handshake's leaderboards cannot be read; the league stays off.\n" + ex.Message + "</color>");
            return;
        }
        // The region changes only after the boards were read, and a country code that is missing
        // or not text keeps the old one. RefreshLeaderboardData later sends this value back as
        // "countryCode".
        if (parameters.TryGetValue("countryCode", out var country) && country.IsString)
            LeaderboardDataTavo.Instance.Region = country.AsString();
        var collection = new LeaderboardCollectionDTO { leaderboards = infos };
        // With no controller the boards are still kept below, where DoAfterInitialized and
        // LeaderboardCollectionInfo can supply them later.
        LeaderboardControllerTavo.Instance?.SetLeaderboardCollection(infos);
        // The order matters: the collection, then the flag, then the event. A listener that calls
        // DoAfterInitialized from inside the event takes the immediate path and needs both already
        // set.
        _leaderboardCollectionInfo = collection;
        _initialized = true;
        InitializedEvent.Raise(collection);
    }

    /// <summary>Runs the action with the boards now when the hook has run, else once when it does.</summary>
    public void DoAfterInitialized(Action<LeaderboardCollectionDTO> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (_initialized)
        {
            action(_leaderboardCollectionInfo!);
            return;
        }
        Action<LeaderboardCollectionDTO>? once = null;
        once = collection =>
        {
            // Unsubscribing comes before the action, so the handler is gone even if the action
            // throws.
            Initialized -= once;
            action(collection);
        };
        Initialized += once;
    }

    /// <summary>The ids as decimal text joined by "," (no spaces, nothing trailing).</summary>
    public static string GetUpdateIdRequest(int[] leaderboardIds)
    {
        ArgumentNullException.ThrowIfNull(leaderboardIds);
        // For example, the ids 3 and 12 give "3,12". The invariant culture keeps the digits and
        // the minus sign the same on every device.
        return string.Join(Seperator, leaderboardIds.Select(static id => id.ToString(CultureInfo.InvariantCulture)));
    }

    public IEnumerator GetRankingList(Action<LeaderboardRankingDTO[]?>? onDataLoad, int[] leaderboardIds)
    {
        // This check runs at the iterator's first step, not when GetRankingList is called, so
        // readiness is judged when the coroutine starts.
        if (!IsReady())
        {
            Deliver(onDataLoad, null);
            yield break;
        }
        var form = CreateForm().Add("leaderboards", GetUpdateIdRequest(leaderboardIds));
        var request = Send(GetRankingListPath, form, "GetRankingList", leaderboardIds);
        yield return request;
        // The result exists only once the request has finished; the null-forgiving read relies on
        // the runner resuming this iterator no earlier.
        var result = request.Result!;
        if (onDataLoad is null) EngineLog.Error("LB: Data Load callback is null");
        if (result.StatusCode != 200)
        {
            Deliver(onDataLoad, null);
            yield break;
        }
        Log.Debug("<color=yellow>Get Ranking List request succeed\n" + StatusLine(result) + "</color>");
        LeaderboardRankingDTO[]? rankings;
        try
        {
            // A reply without records becomes an empty array, so the callback can tell "answered
            // with nothing" from null, which means the request failed or could not be read.
            rankings = WireJson.Read<LeaderboardRankingCollectionDTO>(WrapArray(result.Body)).leaderboards ?? [];
            Log.Info(string.Format(CultureInfo.InvariantCulture, "<color=yellow>Getting ranking lists for {0} leaderboards.</color>", rankings.Length));
            foreach (var ranking in rankings)
                Log.Info(string.Format(CultureInfo.InvariantCulture, "<color=yellow>Leaderboard {0}, player count: {1}</color>",
                    ranking.leaderboardId, ranking.players?.Length ?? 0));
        }
        catch (JsonParseException ex)
        {
            Log.Warning("<color=yellow>Get Ranking List request failed.\n" + StatusLine(result) + "</color>\n" + ex.Message);
            rankings = null;
        }
        // Delivery stands outside the try block, so a JsonParseException thrown by the callback is
        // not mistaken for an unreadable reply.
        Deliver(onDataLoad, rankings);
    }

    /// <param name="onOutcome">Told, before <paramref name="onRankChange"/>, how the server took the request.</param>
    public IEnumerator IncreaseScore(Action<IncreaseScoreDTO[]?>? onRankChange, long deltaScore, int[] leaderboardIds,
        Action<LeaderboardSendOutcome>? onOutcome = null)
    {
        if (!IsReady())
        {
            // The outcome is reported here too, so a caller that keeps unsent score learns that
            // this delta never left.
            onOutcome?.Invoke(LeaderboardSendOutcome.NotSent);
            Deliver(onRankChange, null);
            yield break;
        }
        var form = CreateForm()
            .Add("leaderboards", GetUpdateIdRequest(leaderboardIds))
            .Add("playerData", LeaderboardDataTavo.Instance.SerializedPlayerProfile)
            .Add("deltaScore", deltaScore);
        var request = Send(IncreaseScorePath, form, "IncreaseScore", leaderboardIds);
        yield return request;
        var result = request.Result!;
        // The outcome depends on the status alone. A 200 whose body cannot be read is therefore
        // Accepted while onRankChange receives null: the server took the score, only its answer is
        // lost.
        onOutcome?.Invoke(OutcomeOf(result));
        if (result.StatusCode != 200)
        {
            Deliver(onRankChange, null);
            yield break;
        }
        Log.Debug("<color=yellow>Increase score response came\n" + StatusLine(result) + "</color>");
        IncreaseScoreDTO[]? answers;
        try
        {
            answers = WireJson.Read<IncreaseScoreResponseDTO>(WrapArray(result.Body)).leaderboards ?? [];
            Log.Info("<color=yellow>Increase score response came for " +
                     string.Join(Seperator, answers.Select(static a => a.leaderboardId.ToString(CultureInfo.InvariantCulture))) + "</color>");
        }
        catch (JsonParseException ex)
        {
            Log.Warning("<color=yellow>IncreaseScore response is invalid\n" + StatusLine(result) + "</color>");
            Log.Warning("Error message: " + ex.Message);
            answers = null;
        }
        Deliver(onRankChange, answers);
    }

    public IEnumerator RefreshLeaderboardData(Action<LeaderboardInfoDTO[]?>? onRefresh, int[] leaderboardIds)
    {
        if (!IsReady())
        {
            Deliver(onRefresh, null);
            yield break;
        }
        var profile = LeaderboardDataTavo.Instance;
        var form = CreateForm()
            .Add("countryCode", profile.Region)
            .Add("lbPlayerData", profile.SerializedPlayerProfile);
        // With no ids the field is left out of the form altogether instead of being sent blank.
        if (leaderboardIds.Length > 0) form.Add("leaderboards", GetUpdateIdRequest(leaderboardIds));
        var request = Send(RefreshLeaderboardDataPath, form, "RefreshLeaderboardData", leaderboardIds);
        yield return request;
        var result = request.Result!;
        if (result.StatusCode != 200)
        {
            Deliver(onRefresh, null);
            yield break;
        }
        Log.Debug("<color=yellow>Refresh Leaderboard Data request Succeed\n" + StatusLine(result) + "</color>");
        LeaderboardInfoDTO[]? infos;
        try
        {
            // Unlike the other two replies, which are bare arrays, this one is an object whose
            // "rewards" and "leaderboards" members are texts holding JSON of their own.
            if (!Json.TryParseObject(result.Body, out var reply, out var error)) throw new JsonParseException(error);
            if (reply.TryGetMember("rewards", out var rewards)) PushRewards(rewards);
            // A missing or non-text member gives null, which callers see as a failed refresh.
            // Rewards pushed on the line above stay pushed in that case.
            infos = reply.TryGetMember("leaderboards", out var boards) ? ReadBoards(boards) : null;
        }
        catch (JsonParseException ex)
        {
            Log.Warning("<color=yellow>Refresh Leaderboard Data request failed\n" + StatusLine(result) + "</color>\n" + ex.Message);
            infos = null;
        }
        Deliver(onRefresh, infos);
    }

    /// <summary>
    /// Hands the server's reward text to the inbox. A text the inbox cannot read is logged and left
    /// out; it never costs the boards that came with it.
    /// </summary>
    private static void PushRewards(JsonTreeNode rewards)
    {
        try
        {
            // The exception is thrown and caught within this method, so a wrong type and an
            // unreadable text share one warning and neither reaches the board parsing.
            if (!rewards.IsString) throw new JsonParseException("\"rewards\" is not text.");
            CorvRewardsController.Rewards.PushRewardData(rewards.AsString());
        }
        catch (JsonParseException ex)
        {
            Log.Warning("<color=yellow>The pushed rewards cannot be read and are skipped.\n" + ex.Message + "</color>");
        }
    }

    /// <summary>The boards of a "leaderboards" member; null when the member is not text.</summary>
    private static LeaderboardInfoDTO[]? ReadBoards(JsonTreeNode boards)
    {
        if (!boards.IsString) return null;
        // The member is JSON inside a JSON string, so its text is parsed a second time here.
        var infos = WireJson.Read<LeaderboardCollectionDTO>(WrapArray(boards.AsString())).leaderboards ?? [];
        foreach (var info in infos)
        {
            // One null record rejects the whole set, so callers can use the elements without
            // checking them.
            if (info is null) throw new JsonParseException("A board record is null.");
            Log.Info(string.Format(CultureInfo.InvariantCulture, "<color=yellow>Incoming LB id:{0}, mode: {1}, Expires:{2}</color>",
                info.id, info.mode, LeaderboardInfoMapper.ToDate(info.expiresOn).ToString("G", CultureInfo.InvariantCulture)));
        }
        return infos;
    }

    /// <summary>
    /// Checks that a text is a JSON array and puts it under the name "leaderboards", the field the
    /// collection types are read through. A body such as {"a":1} parses but is an object, so it
    /// throws instead of being read as a collection with no boards.
    /// </summary>
    private static string WrapArray(string body)
    {
        if (string.IsNullOrWhiteSpace(body)) throw new JsonParseException("The reply is empty.");
        // Only a JSON array may stand in the wrapper: anything else (an object, a bare word) is a wrong shape.
        var parsed = Json.ParseTree(body);
        if (parsed.Kind != JsonNodeKind.Array) throw new JsonParseException("The reply is not a JSON array but " + parsed.Kind + ".");
        return CorvJsonUtility.WrapAsObject("leaderboards", body);
    }

    /// <summary>
    /// Both parts are needed: the session must be up, and the handshake must have delivered boards
    /// with the league enabled.
    /// </summary>
    private bool IsReady() => OrvGm.IsInitialized && _initialized;

    /// <summary>
    /// Fields common to the three requests; the game id is 0 when there is no configuration.
    /// </summary>
    private static HttpForm CreateForm() => new HttpForm()
        .Add("playerId", OrvGm.PlayerId)
        .Add("gameId", OrvGm.Config?.GameId ?? 0);

    private OrvGmRequest Send(string path, HttpForm form, string name, int[] ids)
    {
        // TimeoutSeconds is read for each request, so a change affects the next one and not one
        // already waiting.
        var request = OrvGmRequest.Post(BaseUrl + path, form, TimeoutSeconds);
        Log.Info("<color=yellow>Sending " + name + " request for " + GetUpdateIdRequest(ids) + "</color>");
        return request;
    }

    /// <summary>
    /// Status 0 means no answer came. With the offline error nothing was sent; otherwise the server
    /// may or may not have counted the score, hence Unanswered. Other codes, for example 500 or
    /// 204, are Rejected.
    /// </summary>
    private static LeaderboardSendOutcome OutcomeOf(HttpResult result) => result.StatusCode switch
    {
        200 => LeaderboardSendOutcome.Accepted,
        0 when result.Error == HttpResult.OfflineError => LeaderboardSendOutcome.NotSent,
        0 => LeaderboardSendOutcome.Unanswered,
        _ => LeaderboardSendOutcome.Rejected,
    };

    /// <summary>
    /// The body passes through OrvGm.Redact before it is logged; keep that when adding log lines
    /// that quote a reply.
    /// </summary>
    private static string StatusLine(HttpResult result) =>
        "Response Code: " + result.StatusCode.ToString(CultureInfo.InvariantCulture) + "\nResult: " + OrvGm.Redact(result.Body);

    /// <summary>Calls the callback once; a failure inside it is logged, never answered with a second call.</summary>
    private static void Deliver<T>(Action<T?>? callback, T? value) where T : class
    {
        // A caller may pass no callback. The class constraint on T is what allows null to stand
        // for failure.
        if (callback is null) return;
        try
        {
            callback(value);
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, "league request callback");
        }
    }
}
