/*
 * Keeps the game's league boards in step with the server and serves them to screens.
 * SetLeaderboardCollection builds one board per record, marks the controller initialised and, a
 * little later, has the rankings fetched. From then on OnFrame counts the seasons down and
 * triggers refreshes, while UpdateRankingList and TryIncreaseScore start requests whose answers
 * return through the matching On... methods. Each kind of request runs under its own routine key,
 * which blocks a second one of that kind. A board's Pending flag spans ranking and score requests,
 * and GetLeaderboardData waits on it before building views.
 */
using System.Globalization;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Leaderboard;

/// <summary>
/// The league engine: one <see cref="Leaderboard"/> per board the server announced; ranking, score
/// increase and refresh requests through <see cref="CorvGmLeaderboard"/> (at most one of each kind
/// at a time); each season counted down every frame and refreshed when it ends; and ready-made
/// views (<see cref="LeaderboardParams"/>) for screens. Its static state is per concrete type and
/// per running engine.
/// </summary>
public abstract class CorvLeaderboardController<T> : SingletonBehaviour<T> where T : CorvLeaderboardController<T>
{
    public const string RefreshRoutineKey = "RefreshLeaderboards";
    public const string TryRefreshRoutineKey = "TryRefreshLeaderboards";

    /// <summary>
    /// Being a static of a generic type, this exists once per T, so two different controller types
    /// share neither the flag nor the adopted instance.
    /// </summary>
    private static readonly EngineScoped<StaticState> Scoped = new(static _ => new StaticState());
    private static readonly StaticEvent InitializedEvent = new(typeof(T).Name + ".Initialized");
    private static readonly StaticEvent<Leaderboard> LeaderboardExpiredEvent = new(typeof(T).Name + ".LeaderboardExpired");
    private static readonly StaticEvent LeaderboardsRefreshedEvent = new(typeof(T).Name + ".LeaderboardsRefreshed");

    public static readonly OrvLog Log = new(typeof(T).Name, DebugLevels.Debug);

    protected readonly List<Leaderboard> _leaderboards = [];
    protected LeaderboardInfo[] _leaderboardInfos = [];

    public string UpdateRankingsRoutineKey { get; } = "UpdateRankingListsRoutine";

    public string IncreaseScoreRoutineKey { get; } = "IncreaseScoreRoutine";

    public static bool IsInitialized
    {
        // State that does not exist yet reads as false, so the question can be asked before any
        // controller has woken.
        get => Scoped.Existing?.IsInitialized ?? false;
        private set => Scoped.Value.IsInitialized = value;
    }

    /// <summary>The adopted controller, when one has woken; never searches and never warns.</summary>
    public static T? Existing => Scoped.Existing?.Controller is { } c && EngineObject.IsAlive(c) ? c : null;

    public static event Action? Initialized
    {
        add => InitializedEvent.Add(value);
        remove => InitializedEvent.Remove(value);
    }

    /// <summary>Raised by the frame tick when a live board's season ends.</summary>
    public static event Action<Leaderboard>? LeaderboardExpired
    {
        add => LeaderboardExpiredEvent.Add(value);
        remove => LeaderboardExpiredEvent.Remove(value);
    }

    public static event Action? LeaderboardsRefreshed
    {
        add => LeaderboardsRefreshedEvent.Add(value);
        remove => LeaderboardsRefreshedEvent.Remove(value);
    }

    public IReadOnlyList<Leaderboard> Leaderboards => _leaderboards;

    public virtual bool IsEnabled => IsInitialized;

    protected override void OnAwake()
    {
        // The controller is registered before Initialize runs, so an override can already reach it
        // through Existing.
        Scoped.Value.Controller = (T)this;
        _ = CorvGmLeaderboard.Instance;
        Initialize();
    }

    protected override void OnDestroyed()
    {
        Dispose();
        // The slot is cleared only while it still points at this object; a successor that has
        // already woken keeps its registration.
        if (Scoped.Existing is { } state && ReferenceEquals(state.Controller, this)) state.Controller = null;
    }

    /// <summary>
    /// Does nothing here; a derived controller puts its own set-up in it. OnAwake calls it after
    /// registering the instance, and no boards are built by this method itself.
    /// </summary>
    public virtual void Initialize()
    {
    }

    /// <summary>
    /// The counterpart of Initialize, called by OnDestroyed while this controller is still
    /// registered.
    /// </summary>
    public virtual void Dispose()
    {
    }

    public static void DoAfterInitialized(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (IsInitialized)
        {
            action();
            return;
        }
        Action? once = null;
        once = () =>
        {
            // Removing the handler first makes the action run once, even if Initialized is raised
            // again later.
            Initialized -= once;
            action();
        };
        Initialized += once;
    }

    /// <summary>Builds the boards of a collection and marks the controller initialised.</summary>
    public virtual void SetLeaderboardCollection(LeaderboardInfoDTO[] infos)
    {
        ArgumentNullException.ThrowIfNull(infos);
        // The boards are built before the flag and the event, so a listener of Initialized finds
        // Leaderboards filled.
        InitializeLeaderboards(infos);
        IsInitialized = true;
        InitializedEvent.Raise();
    }

    public virtual void InitializeLeaderboards(LeaderboardInfoDTO[] dtos)
    {
        ArgumentNullException.ThrowIfNull(dtos);
        _leaderboardInfos = new LeaderboardInfo[dtos.Length];
        var leagueIds = LeaderboardDataTavo.Instance.LeagueIds;
        // LeagueIds maps a mode to the id of its current board, and RefreshLeaderboards asks for
        // exactly these ids. Clearing it drops modes the server no longer announces.
        leagueIds.Clear();
        for (var i = 0; i < dtos.Length; i++)
        {
            var info = LeaderboardMapping.Info(dtos[i]);
            _leaderboardInfos[i] = info;
            leagueIds[info.Mode] = info.Id;
            var board = new Leaderboard();
            // Subscribing comes before UpdateLeaderboard, so an InitiallyExpired raised while the
            // first record is applied is not missed.
            board.InitiallyExpired += OnLeaderboardInitiallyExpired;
            board.UpdateLeaderboard(info);
            _leaderboards.Add(board);
        }
        var ids = _leaderboardInfos.Select(static i => i.Id).ToArray();
        // On the first build IsInitialized is still false here, because SetLeaderboardCollection
        // sets it after this method returns. A direct call to UpdateRankingList would find
        // IsEnabled false and do nothing, so the request has to wait.
        CoroutineController.DoAfterFixedUpdate(() => UpdateRankingList(ids));
    }

    /// <summary>
    /// For callers that expect the board to exist: a miss is logged. Code that treats a miss as
    /// normal uses the silent FindLeaderboard.
    /// </summary>
    public Leaderboard? GetLeaderboard(int id)
    {
        if (FindLeaderboard(id) is { } board) return board;
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "Leaderboard {0} does not exits!!", id));
        return null;
    }

    /// <summary>
    /// Looks the board up afresh by id. The answer handlers use it because a board's id may no
    /// longer be present when a reply arrives.
    /// </summary>
    private Leaderboard? FindLeaderboard(int id)
    {
        foreach (var board in _leaderboards)
            if (board.LeaderboardId == id) return board;
        return null;
    }

    public Leaderboard? GetLeaderboardByMode(int mode)
    {
        foreach (var board in _leaderboards)
            if (board.Data.Mode == mode) return board;
        return null;
    }

    /// <summary>
    /// Returns -1 when no board has the mode.
    /// </summary>
    public int GetLeaderboardId(int mode) => GetLeaderboardByMode(mode)?.LeaderboardId ?? -1;

    // ------------------------------------------------------------------ refresh

    public void RefreshLeaderboards()
    {
        if (!LeaderboardConfig.Instance.LeaderboardEnabled || !InternetConnectionController.HasConnection) return;
        // The ids are copied to an array, so the request and its callback keep the same set even
        // if LeagueIds changes while the reply is on its way. Without boards the array is empty.
        var ids = LeaderboardDataTavo.Instance.LeagueIds.Values.ToArray();
        if (CoroutineController.IsCoroutineRunning(RefreshRoutineKey)) return;
        CoroutineController.StartCoroutine(
            CorvGmLeaderboard.Instance.RefreshLeaderboardData(infos => OnRefreshLeaderboards(infos, ids), ids), RefreshRoutineKey);
    }

    public virtual void OnRefreshLeaderboards(LeaderboardInfoDTO[]? infos, int[] ids)
    {
        // A failed request and an empty answer are treated alike: the boards stay as they are and
        // a delayed retry is scheduled.
        if (infos is null || infos.Length == 0)
        {
            OnLeaderboardInitiallyExpired();
            return;
        }
        // Covers a controller that has no boards yet. The loop below then finds the boards just
        // built and applies the same records to them again.
        if (_leaderboards.Count == 0) SetLeaderboardCollection(infos);
        var leagueIds = LeaderboardDataTavo.Instance.LeagueIds;
        foreach (var dto in infos)
        {
            var info = LeaderboardMapping.Info(dto);
            // Matching goes by mode because a new season may bring a new id. If the board of mode
            // 2 had id 17 and the record says 23, the same board object is updated and
            // LeagueIds[2] becomes 23. A mode without a board is logged and skipped; no board is
            // added for it.
            if (GetLeaderboardByMode(info.Mode) is { } board)
            {
                board.UpdateLeaderboard(info);
                leagueIds[info.Mode] = info.Id;
            }
            else
            {
                EngineLog.Error(string.Format(CultureInfo.InvariantCulture, "<color=yellow>Leaderboard with mode: {0} is null!!!</color>", info.Mode));
            }
        }
        LeaderboardsRefreshedEvent.Raise();
    }

    /// <summary>The delayed retry: one refresh after the interval, one wait at a time.</summary>
    public virtual void OnLeaderboardInitiallyExpired()
    {
        // Several boards may report themselves expired in a row, and only the first starts the
        // wait. One is enough, since RefreshLeaderboards asks for every id in LeagueIds.
        if (CoroutineController.IsCoroutineRunning(TryRefreshRoutineKey)) return;
        CoroutineController.DoAfterGivenTime(LeaderboardConfig.Instance.ExpiredLeaderboardRefreshInterval, RefreshLeaderboards, TryRefreshRoutineKey);
    }

    // ------------------------------------------------------------------ rankings

    public void UpdateRankingList(int[] ids)
    {
        ArgumentNullException.ThrowIfNull(ids);
        if (!IsEnabled || !InternetConnectionController.HasConnection || CoroutineController.IsCoroutineRunning(UpdateRankingsRoutineKey)) return;
        var kept = new List<int>();
        foreach (var id in ids)
        {
            // Boards that are already Updated are not fetched again. With ids 3, 4 and 9, where 4
            // is Updated and 9 has no board, only 3 is requested and marked pending.
            if (FindLeaderboard(id) is not { } board || board.RankingState == RankingState.Updated) continue;
            kept.Add(id);
            board.Pending = true;
        }
        if (kept.Count == 0) return;
        // The callback gets the filtered ids, so OnUpdateRankingList settles the boards marked
        // above and leaves the others alone.
        var keptIds = kept.ToArray();
        CoroutineController.StartCoroutine(
            CorvGmLeaderboard.Instance.GetRankingList(rankings => OnUpdateRankingList(rankings, keptIds), keptIds), UpdateRankingsRoutineKey);
    }

    public virtual void OnUpdateRankingList(LeaderboardRankingDTO[]? rankings, int[] ids)
    {
        // Walks the ids asked for, not the answers received, so a board the server left out, or a
        // wholly failed request, still has its Pending flag cleared.
        foreach (var id in ids)
        {
            if (FindLeaderboard(id) is not { } board) continue;
            var ranking = rankings?.FirstOrDefault(r => r is not null && r.leaderboardId == id);
            if (ranking is not null)
            {
                var data = LeaderboardMapping.Ranking(ranking);
                // The previous rank is carried over from the data being replaced, or is 0 when
                // there was none; otherwise a fetch would lose the player's earlier position.
                data.PreviousRank = board.RankingData?.PreviousRank ?? 0;
                board.UpdateRanking(data);
            }
            else if (board.RankingState != RankingState.NotInitialized)
            {
                // The old rows stay and are marked stale, so screens can still show them and the
                // next UpdateRankingList asks again. A board that never had rows stays
                // NotInitialized, which GetLeaderboardParams uses to show none.
                board.RankingState = RankingState.DataExpired;
            }
            // The flag drops last, after data and state are in place, so that whoever waits for it
            // sees the new values.
            board.Pending = false;
        }
    }

    // ------------------------------------------------------------------ score

    public void IncreaseScore(long deltaScore, IEnumerable<int> ids) => IncreaseScore(deltaScore, ids.ToArray());

    /// <summary>
    /// Drops the result; a caller that must know whether anything was posted uses TryIncreaseScore.
    /// </summary>
    public void IncreaseScore(long deltaScore, int[] ids) => TryIncreaseScore(deltaScore, ids, null);

    /// <summary>
    /// Sends the delta to the live boards among the ids. Returns false when nothing was posted
    /// (disabled, offline, a delta of 0, no live board, or an increase already on its way);
    /// <paramref name="onOutcome"/> then is never called, else once, before the answer is applied.
    /// </summary>
    protected bool TryIncreaseScore(long deltaScore, int[] ids, Action<LeaderboardSendOutcome>? onOutcome)
    {
        ArgumentNullException.ThrowIfNull(ids);
        if (!IsEnabled || !InternetConnectionController.HasConnection || deltaScore == 0) return false;
        if (CoroutineController.IsCoroutineRunning(IncreaseScoreRoutineKey)) return false;
        var kept = new List<int>();
        foreach (var id in ids)
        {
            if (FindLeaderboard(id) is not { } board || board.State == LeaderboardState.Expired) continue;
            kept.Add(id);
        }
        if (kept.Count == 0) return false;
        var keptIds = kept.ToArray();
        var routine = CorvGmLeaderboard.Instance.IncreaseScore(answers =>
        {
            // Null means failure and adds nothing locally. An empty array is still an answer, so
            // the delta is added to the player's rows before OnIncreaseScore applies whatever the
            // server returned.
            if (answers is not null)
            {
                foreach (var id in ids)
                    if (FindLeaderboard(id) is { } board) IncreaseScoreLocal(board, deltaScore, OrvGm.PlayerId);
            }
            OnIncreaseScore(answers, keptIds);
        }, deltaScore, keptIds, onOutcome);
        // The start itself can be refused; returning here leaves no board marked as pending for a
        // request that is not running.
        if (!CoroutineController.StartCoroutine(routine, IncreaseScoreRoutineKey)) return false;
        foreach (var id in keptIds) FindLeaderboard(id)!.Pending = true;
        return true;
    }

    /// <summary>Adds the delta to the player's row (64-bit, clamped to the unsigned 32-bit range) and re-sorts.</summary>
    public void IncreaseScoreLocal(Leaderboard leaderboard, long delta, long playerId)
    {
        ArgumentNullException.ThrowIfNull(leaderboard);
        var index = leaderboard.GetPlayerIndexById(playerId);
        // The player may have no row, or the board no ranking yet. Then nothing is changed,
        // because there is no score to add to.
        if (index < 0 || leaderboard.RankingData is not { } ranking)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "<color=yellow>Can not find player ({0}) in leaderboard with id {1}.</color>",
                OrvGm.PlayerId, leaderboard.LeaderboardId));
            return;
        }
        var profile = ranking.Players[index]!;
        profile.Score = AddClamped(profile.Score, delta);
        // A changed score can move the player past others, so the rows are put back in order at
        // once.
        LeaderboardSort.Sort(ranking.Players);
    }

    /// <summary>The score plus the delta, in 64 bits, clamped to 0..uint.MaxValue.</summary>
    public static uint AddClamped(uint score, long delta)
    {
        // The comparison avoids overflow at the top; at the bottom none is possible, since the
        // score is not negative. Examples: 10 plus -25 is -15 and becomes 0, and 4294967290 plus
        // 10 is 4294967300 and becomes 4294967295.
        long sum = delta > long.MaxValue - score ? long.MaxValue : score + delta;
        return (uint)Math.Clamp(sum, 0L, uint.MaxValue);
    }

    public virtual void OnIncreaseScore(IncreaseScoreDTO[]? answers, int[] ids)
    {
        // Separates two cases: no answers at all, where each board also refreshes its state
        // information, and answers that merely lack this id, where only the ranking state changes.
        var empty = answers is null || answers.Length == 0;
        foreach (var id in ids)
        {
            if (FindLeaderboard(id) is not { } board) continue;
            var answer = empty ? null : answers!.FirstOrDefault(a => a is not null && a.leaderboardId == id);
            if (answer is not null)
            {
                board.UpdateRanking(LeaderboardMapping.Increase(answer));
                board.Pending = false;
                // The index counts from 0 and the rank from 1, so a player in the first row is
                // logged as 1, and a player not found (-1) as 0.
                Log.Debug(string.Format(CultureInfo.InvariantCulture, "<color=yellow>Player new rank for {0}: ", board.Data.Mode) +
                          string.Format(CultureInfo.InvariantCulture, "{0}</color>", board.GetPlayerIndexById(OrvGm.PlayerId) + 1));
                continue;
            }
            board.RankingState = RankingState.IncreasedWithNoChange;
            board.Pending = false;
            if (empty) board.RefreshStateInfo();
        }
    }

    // ------------------------------------------------------------------ views

    /// <summary>
    /// One view per id, in order (a missing board leaves its element null). Empty rows are left out
    /// of the view and <see cref="LeaderboardParams.PlayerIndex"/> counts in the rows shown. None
    /// when building fails.
    /// </summary>
    public LeaderboardParams?[]? GetLeaderboardParams(int[] ids)
    {
        ArgumentNullException.ThrowIfNull(ids);
        try
        {
            var result = new LeaderboardParams?[ids.Length];
            for (var i = 0; i < ids.Length; i++)
            {
                if (FindLeaderboard(ids[i]) is not { } board) continue;
                var view = new LeaderboardParams { Mode = board.Data.Mode, RankingState = board.RankingState, State = board.State };
                result[i] = view;
                // Without a live season and rows, the view keeps just its mode and two states. It
                // is already stored in the result, so the screen can tell this from a missing
                // board, whose element is null.
                if (board.State != LeaderboardState.Live || board.RankingState == RankingState.NotInitialized ||
                    board.RankingData is not { } ranking)
                    continue;
                view.ExpireDateTime = board.Data.ExpiresOn;
                view.PlayerPreviousRank = ranking.PreviousRank;
                view.PromotionRank = board.Data.PromotionRank;
                view.RelegationRank = board.Data.RelegationRank;
                view.LeagueLevel = board.Data.Level;
                if (ranking.Players.Length == 0) Log.Warning("There are no players in ranking data...");
                foreach (var profile in ranking.Players)
                {
                    if (profile is null) continue;
                    // The index is taken before the row is added and counts only the rows shown.
                    // With the rows null, another player, this player, it is 1 and not 2. The test
                    // for a negative index keeps the first match.
                    if (profile.PlayerId == OrvGm.PlayerId && view.PlayerIndex < 0) view.PlayerIndex = view.LeaderboardEntryData.Count;
                    view.LeaderboardEntryData.Add(GetLeaderboardEntryParam(board, profile));
                }
            }
            return result;
        }
        catch (Exception ex)
        {
            EngineLog.Error(ex.Message);
            return null;
        }
    }

    /// <summary>
    /// The views once every board asked for has stopped being pending. An id without a board counts
    /// as answered at once (its element stays null).
    /// </summary>
    public void GetLeaderboardData(Action<bool, List<LeaderboardParams?>?> callback, bool tryUpdate, int[] ids)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ArgumentNullException.ThrowIfNull(ids);
        if (!IsEnabled || ids.Length == 0)
        {
            callback(false, null);
            return;
        }
        // The update must start first: it marks boards as pending, and only then does the wait
        // below cover the new request.
        if (tryUpdate) UpdateRankingList(ids);
        var count = 0;
        void Completed()
        {
            // Counts one completion per id and calls back on the last. For ids 5 and 99, where 99
            // has no board, 99 counts at once and board 5 brings the count to 2, giving one
            // callback whose second element is null.
            if (++count != ids.Length) return;
            var views = GetLeaderboardParams(ids);
            if (views is null) callback(false, null);
            else callback(true, [.. views]);
        }
        foreach (var id in ids)
        {
            if (GetLeaderboard(id) is { } board) board.DoAfterRankingUpdate((_, _) => Completed());
            else Completed();
        }
    }

    public void DoAfterLeaderboardUpdate(int id, Action<RankingState, LeaderboardState> callback)
    {
        // An id without a board only logs the warning; the callback is not called then, unlike in
        // GetLeaderboardData.
        if (GetLeaderboard(id) is { } board) board.DoAfterRankingUpdate(callback);
    }

    /// <summary>
    /// Turns one ranking row into the row a screen shows. The board is not used here but is passed
    /// so that an override can add details that depend on it.
    /// </summary>
    public virtual LeaderboardEntryModel GetLeaderboardEntryParam(Leaderboard leaderboard, LeaderboardProfile profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        return new LeaderboardEntryModel { PlayerId = profile.PlayerId, PlayerRank = profile.Rank, PlayerScore = profile.Score };
    }

    /// <summary>
    /// The base has no reward table and answers 0 for every rank; a derived controller supplies
    /// real amounts.
    /// </summary>
    public virtual int GetReward(Leaderboard leaderboard, int rank) => 0;

    // ------------------------------------------------------------------ season

    protected override void OnFrame()
    {
        if (!IsInitialized) return;
        // Unscaled time keeps the countdown running when the game's time scale is changed or set
        // to 0.
        var dt = Time.UnscaledDeltaTime;
        foreach (var board in _leaderboards)
        {
            board.RemainingSeconds -= dt;
            // With 0.010 seconds left and a frame of 0.016 the rest is -0.006 and the season ends.
            // A board already expired goes on counting below zero but is skipped, so one season
            // raises one event.
            if (board.RemainingSeconds > 0 || board.State == LeaderboardState.Expired) continue;
            // The state changes before the event, so listeners already see the board as Expired.
            board.State = LeaderboardState.Expired;
            LeaderboardExpiredEvent.Raise(board);
            // A waiting retry is cancelled because the refresh is requested right away; left
            // running, it would ask a second time shortly after.
            if (CoroutineController.IsCoroutineRunning(TryRefreshRoutineKey)) CoroutineController.StopCoroutine(TryRefreshRoutineKey);
            RefreshLeaderboards();
        }
    }

    private sealed class StaticState
    {
        public bool IsInitialized;
        public T? Controller;
    }
}
