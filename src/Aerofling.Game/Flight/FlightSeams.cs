namespace Aerofling.Game.Flight;

/// <summary>
/// Calls from the flight run into subsystems that are wired in at start-up (leaderboard and rewards
/// inbox, idle hangar). Each is optional: while unset, the run goes on
/// as if the service were off.
/// </summary>
public static class FlightSeams
{
    private static Action? _hangarButtonClicked;

    /// <summary>True when the league score is added at the end of the run (leaderboard on, not at level start).</summary>
    public static Func<bool>? LeagueScoreAtRunEnd { get; set; }

    /// <summary>True when the leaderboard is on and the league score is added at the next level start.</summary>
    public static Func<bool>? LeagueScoreAtLevelStart { get; set; }

    /// <summary>Adds a delta to the player's league score.</summary>
    public static Action<long>? IncreaseLeagueScore { get; set; }

    /// <summary>The leaderboard's remote switch.</summary>
    public static Func<bool>? LeaderboardEnabled { get; set; }

    /// <summary>Merges the rewards the server pushed and registers their popups.</summary>
    public static Action? NotifyRewards { get; set; }

    /// <summary>Replaces how a finished run opens its screen (tests); while unset the victory panel opens.</summary>
    public static Action<FinishResult>? OpenVictory { get; set; }

    /// <summary>The landing multiplier of the carrier at a plane position; 1 while unset.</summary>
    public static Func<System.Numerics.Vector3, float>? CarrierMultiplier { get; set; }

    /// <summary>True when the carrier at a plane position is a rewarded field (its bonus needs a watched video).</summary>
    public static Func<System.Numerics.Vector3, bool>? CarrierRewarded { get; set; }

    /// <summary>True when the scene has confetti; the victory screen then waits for <see cref="LaunchConfetti"/>.</summary>
    public static Func<bool>? SceneHasConfetti { get; set; }

    /// <summary>Launches the confetti and calls back once the sequence has ended.</summary>
    public static Action<Action>? LaunchConfetti { get; set; }

    /// <summary>The hangar button of the flight game was pressed (the idle mode raises it).</summary>
    public static event Action? HangarButtonClicked
    {
        add => _hangarButtonClicked += value;
        remove => _hangarButtonClicked -= value;
    }

    public static void RaiseHangarButtonClicked() => _hangarButtonClicked?.Invoke();

    /// <summary>Clears every seam (between test runs, or when the wiring is torn down).</summary>
    public static void Reset()
    {
        LeagueScoreAtRunEnd = null;
        LeagueScoreAtLevelStart = null;
        IncreaseLeagueScore = null;
        LeaderboardEnabled = null;
        NotifyRewards = null;
        OpenVictory = null;
        CarrierMultiplier = null;
        CarrierRewarded = null;
        SceneHasConfetti = null;
        LaunchConfetti = null;
        _hangarButtonClicked = null;
    }
}
