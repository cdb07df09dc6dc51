using System.Globalization;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Leaderboard;

/// <summary>
/// The client's picture of one server board: its description, the last ranking, the season state,
/// how fresh the ranking is, the seconds left in the season, and a pending flag that is up while a
/// request for the board is on its way. The controller owns it and drives every change.
/// </summary>
public sealed class Leaderboard
{
    public static readonly OrvLog Log = new("Leaderboard", DebugLevels.Debug);

    private bool _pending;

    public LeaderboardInfo Data { get; private set; }

    public int LeaderboardId => Data.Id;

    public LeaderboardRankingData? RankingData { get; private set; }

    public int PlayerPreviousRank => RankingData?.PreviousRank ?? 0;

    public LeaderboardState State { get; set; } = LeaderboardState.Live;

    public RankingState RankingState { get; set; } = RankingState.NotInitialized;

    public double RemainingSeconds { get; set; }

    /// <summary>Raised with the board id and states when the pending flag drops, before it reads false.</summary>
    public event Action<int, RankingState, LeaderboardState>? AfterPending;

    /// <summary>Raised whenever a description arrives whose season is already over.</summary>
    public event Action? InitiallyExpired;

    public string ExpireLeaderboardRankingDataKey => "ExpireLeaderboardRankingData_" + Data.Mode.ToString(CultureInfo.InvariantCulture);

    public bool Pending
    {
        get => _pending;
        set
        {
            if (_pending && !value) AfterPending?.Invoke(LeaderboardId, RankingState, State);
            _pending = value;
        }
    }

    /// <summary>Takes a new description; a past end expires the board, a future one after an expired season starts it afresh.</summary>
    public Leaderboard UpdateLeaderboard(LeaderboardInfo info)
    {
        var oldState = State;
        Data = info;
        RemainingSeconds = (Data.ExpiresOn - OrvGm.ServerTimeNow).TotalSeconds;
        if (IsExpired(Data.ExpiresOn))
        {
            State = LeaderboardState.Expired;
            InitiallyExpired?.Invoke();
        }
        else if (oldState == LeaderboardState.Expired)
        {
            State = LeaderboardState.Live;
            RankingState = RankingState.NotInitialized;
        }
        return this;
    }

    public bool IsExpired(DateTime date) => (date - OrvGm.ServerTimeNow).TotalSeconds < 0;

    public Leaderboard UpdateRanking(LeaderboardRankingData rankingData)
    {
        RankingData = rankingData;
        RankingState = RankingState.Updated;
        RefreshStateInfo();
        return this;
    }

    /// <summary>The staleness timer: once started it keeps its first deadline.</summary>
    public void RefreshStateInfo()
    {
        var key = ExpireLeaderboardRankingDataKey;
        if (CoroutineController.IsCoroutineRunning(key)) return;
        CoroutineController.DoAfterGivenTime(LeaderboardConfig.Instance.LeaderboardDataExpireDuration, () =>
        {
            if (RankingState != RankingState.NotInitialized) RankingState = RankingState.DataExpired;
        }, key);
    }

    /// <summary>Runs the action when the board stops being pending, or at once when it is not.</summary>
    public void DoAfterRankingUpdate(Action<RankingState, LeaderboardState> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!Pending)
        {
            action(RankingState, State);
            return;
        }
        Action<int, RankingState, LeaderboardState>? handler = null;
        handler = (_, ranking, state) =>
        {
            AfterPending -= handler;
            action(ranking, state);
        };
        AfterPending += handler;
    }

    /// <summary>The 0-based row of the player id in the ranking, or -1 (empty rows match nothing).</summary>
    public int GetPlayerIndexById(long playerId)
    {
        if (RankingData is not { } ranking)
        {
            Log.Debug("<color=yellow>Ranking data doesn't initialized</color>");
            return -1;
        }
        var players = ranking.Players;
        for (var i = 0; i < players.Length; i++)
            if (players[i] is { } p && p.PlayerId == playerId) return i;
        return -1;
    }

    /// <summary>The local player's 1-based position, or -1.</summary>
    public int PlayerRank => GetPlayerRank();

    public int GetPlayerRank()
    {
        if (RankingData is not { } ranking)
        {
            EngineLog.Error("<color=yellow>Ranking data is not initialized</color>");
            return -1;
        }
        var players = ranking.Players;
        for (var i = 0; i < players.Length; i++)
            if (players[i] is { IsPlayer: true }) return i + 1;
        EngineLog.Error("<color=yellow>Player not found in the ranking data</color>");
        return -1;
    }
}
