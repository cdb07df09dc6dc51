using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Progression;
using Aerofling.Game.Screens;
using Zarnik.FloatingPoint;

namespace Aerofling.Game.Leaderboard;

/// <summary>
/// The game's league controller: installs the handshake hook, takes each finished run's distance
/// for every board the player is on (keeping what could not be sent until it can), queues the
/// rank-progress popup when the player climbs in the League board, builds the rows the ranking
/// screens show (name, flag, avatar, reward) and computes the reward of a rank.
/// </summary>
public sealed class LeaderboardControllerTavo : CorvLeaderboardController<LeaderboardControllerTavo>
{
    public const string ProgressPopupContentType = "LeaderboardProgressPopup";
    private const string _progressCooldownRoutineKey = "ProgressShowCooldownKey";

    private bool _progressShowCooldown;
    private StandIn? _progressPopupStandIn;

    /// <summary>The flags by region code.</summary>
    public CountryFlagsContainer? CountryFlags { get; set; }

    /// <summary>The avatar pictures.</summary>
    public PlayerIconContainer? CharacterIcons { get; set; }

    /// <summary>Points gained with the current throw.</summary>
    public ScientificFloat PointsGained { get; private set; } = ScientificFloat.Zero;


    protected override void OnAwake()
    {
        base.OnAwake();
        var lost = LeaderboardDataTavo.Instance.ScoreInFlight;
        if (lost > 0)
        {
            // The game stopped while a score was on its way: the server may have counted it.
            Log.Warning("A league score of " + lost + " was on its way when the game stopped; it may not have been counted and is not sent again.");
            LeaderboardDataTavo.Instance.ScoreInFlight = 0;
        }
        // The rank-progress popup is a screen still to come; until the catalogue has it, a climb only warns.
        if (Nav.Popup?.Definitions.ContainsKey(ProgressPopupContentType) != true)
            _progressPopupStandIn = StandIns.Register("rank-progress popup (league screens)");
        CorvGmLeaderboard.Instance.InitializeLeaderboard();
        Initialized += SendUnsentScore;
        LeaderboardsRefreshed += SendUnsentScore;
        InternetConnectionController.StatusChanged += OnConnectionChanged;
    }

    public override void Dispose()
    {
        Initialized -= SendUnsentScore;
        LeaderboardsRefreshed -= SendUnsentScore;
        InternetConnectionController.StatusChanged -= OnConnectionChanged;
        if (CoroutineController.IsCoroutineRunning(_progressCooldownRoutineKey)) CoroutineController.StopCoroutine(_progressCooldownRoutineKey);
    }

    /// <summary>Adds the record's points to the points of the current throw.</summary>
    public void OnPointsGained(MergeData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        PointsGained = PointsGained + data.PointsGained;
    }

    /// <summary>
    /// The league's score entry point: the delta joins the score the server has not taken yet (kept
    /// in the preferences), and the whole of it is sent when the league can take it. Offline, before
    /// the handshake or while an increase is on its way, it waits for the next chance.
    /// </summary>
    public void IncreaseScore(long deltaScore)
    {
        if (deltaScore <= 0) return;
        var data = LeaderboardDataTavo.Instance;
        data.UnsentScore = LeaderboardDataTavo.SaturatingAdd(data.UnsentScore, deltaScore);
        SendUnsentScore();
    }

    /// <summary>Sends the kept score when the league is ready, online and no increase is on its way.</summary>
    public void SendUnsentScore()
    {
        var data = LeaderboardDataTavo.Instance;
        var unsent = data.UnsentScore;
        if (unsent <= 0 || data.ScoreInFlight > 0 || !InternetConnectionController.HasConnection || !IsEnabled) return;
        if (!TryIncreaseScore(unsent, data.LeagueIds.Values.ToArray(), OnSendOutcome)) return;
        data.TakeUnsentForSending();
        if (GetLeaderboardByMode((int)LeaderboardMode.League) is { } league)
            GetLeaderboardData(OnIncreaseResultReceived, false, [league.LeaderboardId]);
    }

    /// <summary>
    /// What a sent score becomes: taken (200) is done; refused by the server (another status) or
    /// never posted goes back to the kept score for the next send; unanswered is dropped with a
    /// warning, since the server may have counted it and a second send could count it twice.
    /// </summary>
    private void OnSendOutcome(LeaderboardSendOutcome outcome)
    {
        var data = LeaderboardDataTavo.Instance;
        var sent = data.ScoreInFlight;
        switch (outcome)
        {
            case LeaderboardSendOutcome.Accepted:
                data.ScoreInFlight = 0;
                break;
            case LeaderboardSendOutcome.Unanswered:
                Log.Warning("A league score of " + sent + " got no answer; it may not have been counted and is not sent again.");
                data.ScoreInFlight = 0;
                break;
            default:
                Log.Info("A league score of " + sent + " was not taken; it is kept for the next send.");
                data.TakeBackInFlight();
                break;
        }
        // Distance added while this one was on its way goes now.
        if (outcome == LeaderboardSendOutcome.Accepted && data.UnsentScore > 0) CoroutineController.DoAfterFixedUpdate(SendUnsentScore);
    }

    private void OnConnectionChanged(bool connected)
    {
        if (connected) SendUnsentScore();
    }

    /// <summary>Queues the rank-progress popup when the player has climbed in the League board.</summary>
    public void OnIncreaseResultReceived(bool succeeded, List<LeaderboardParams?>? leaderboardParams)
    {
        var config = LeaderboardConfig.Instance;
        if (!succeeded || !config.LeaderboardProgressPopupEnabled || _progressShowCooldown) return;
        if (GetLeaderboardByMode((int)LeaderboardMode.League) is not { } league || league.State == LeaderboardState.Expired ||
            league.RankingState is RankingState.NotInitialized or RankingState.IncreasedWithNoChange)
            return;
        if (GetLeaderboardParams([league.LeaderboardId]) is not [{ } view]) return;
        if (view.PlayerIndex < 0 || view.PlayerPreviousRank <= 0 || view.PlayerIndex + 1 >= view.PlayerPreviousRank) return;
        _progressShowCooldown = true;
        CoroutineController.DoAfterGivenTime(config.ProgressShowCooldown, () => _progressShowCooldown = false, _progressCooldownRoutineKey);
        if (Nav.Popup is not { } popups) return;
        if (_progressPopupStandIn is { } standIn && !popups.Definitions.ContainsKey(ProgressPopupContentType))
        {
            standIn.Use();
            return;
        }
        popups.Register(new LeaderboardProgressPopupParams(view));
    }

    public override LeaderboardEntryModel GetLeaderboardEntryParam(Leaderboard leaderboard, LeaderboardProfile profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        var tavo = profile as LeaderboardProfileTavo;
        var icons = CharacterIcons;
        var picture = tavo?.profilePicture ?? -1;
        if (icons is { Count: > 0 })
        {
            if (picture < 0 || picture >= icons.Count) picture = icons.GetRandomIcon(unchecked((int)(profile.PlayerId & 0xFFFFFFFF)));
            else if (profile.IsPlayer) picture = LeaderboardDataTavo.Instance.ProfilePicture;
        }
        return new LeaderboardEntryModelTavo
        {
            PlayerId = profile.PlayerId,
            PlayerRank = profile.Rank,
            PlayerScore = profile.Score,
            PlayerName = profile.IsPlayer ? LeaderboardDataTavo.Instance.PlayerName : profile.playerName ?? string.Empty,
            PlayerRegion = profile.region ?? string.Empty,
            ProfilePicture = icons?.Find(picture),
            FlagSprite = CountryFlags?.GetFlag(profile.region),
            RankReward = GetReward(leaderboard, (int)profile.Rank),
        };
    }

    public override int GetReward(Leaderboard leaderboard, int rank)
    {
        ArgumentNullException.ThrowIfNull(leaderboard);
        var upgrades = AirShotController.Instance;
        var incomeLevel = upgrades?.GetIncomeLevel() ?? 0;
        var cap = upgrades?.MaxUpgradeLevel ?? 1f;
        return LeagueRewardFormula.RankReward(leaderboard.Data.TotalReward.soft, leaderboard.Data.RewardedPlayerCount, rank,
            LeagueRewardFormula.IncomeFactor(GameConfig.Instance.MaxIncomeUpgradeFactor, cap, incomeLevel),
            LeaderboardConfig.Instance.LeaderboardRewardMultiplier);
    }
}

/// <summary>The rank-progress popup's request: the League board's view after the climb.</summary>
public sealed class LeaderboardProgressPopupParams(LeaderboardParams leaderboardParams)
    : PopupParams(LeaderboardControllerTavo.ProgressPopupContentType, NavigationType.Queue)
{
    public LeaderboardParams LeaderboardParams { get; } = leaderboardParams;
}
