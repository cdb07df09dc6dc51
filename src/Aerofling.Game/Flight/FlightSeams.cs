using Aerofling.Game.Framework;

namespace Aerofling.Game.Flight;

/// <summary>
/// Calls from the flight run into subsystems that are wired in at start-up (leaderboard and rewards
/// inbox, level effects, idle hangar). They belong to the running engine: the
/// scene's builders set them, and a new engine starts with the stand-ins, which answer as if the
/// service were off and warn once when the run uses them (see <see cref="StandIns"/>).
/// </summary>
public static class FlightSeams
{
    private static readonly EngineScoped<EngineState> Scoped = new(static _ => new EngineState());

    private static readonly StaticEvent HangarButtonClickedEvent = new(nameof(HangarButtonClicked));

    /// <summary>True when the league score is added at the end of the run (leaderboard on, not at level start).</summary>
    public static Func<bool>? LeagueScoreAtRunEnd
    {
        get => Scoped.Value.LeagueScoreAtRunEnd.Value;
        set => Scoped.Value.LeagueScoreAtRunEnd.Value = value;
    }

    /// <summary>True when the leaderboard is on and the league score is added at the next level start.</summary>
    public static Func<bool>? LeagueScoreAtLevelStart
    {
        get => Scoped.Value.LeagueScoreAtLevelStart.Value;
        set => Scoped.Value.LeagueScoreAtLevelStart.Value = value;
    }

    /// <summary>Adds a delta to the player's league score.</summary>
    public static Action<long>? IncreaseLeagueScore
    {
        get => Scoped.Value.IncreaseLeagueScore.Value;
        set => Scoped.Value.IncreaseLeagueScore.Value = value;
    }

    /// <summary>The leaderboard's remote switch.</summary>
    public static Func<bool>? LeaderboardEnabled
    {
        get => Scoped.Value.LeaderboardEnabled.Value;
        set => Scoped.Value.LeaderboardEnabled.Value = value;
    }

    /// <summary>Merges the rewards the server pushed and registers their popups.</summary>
    public static Action? NotifyRewards
    {
        get => Scoped.Value.NotifyRewards.Value;
        set => Scoped.Value.NotifyRewards.Value = value;
    }

    /// <summary>Replaces how a finished run opens its screen (tests); while unset the victory panel opens.</summary>
    public static Action<FinishResult>? OpenVictory
    {
        get => Scoped.Value.OpenVictory;
        set => Scoped.Value.OpenVictory = value;
    }

    /// <summary>True when the scene has confetti; the victory screen then waits for <see cref="LaunchConfetti"/>.</summary>
    public static Func<bool>? SceneHasConfetti
    {
        get => Scoped.Value.SceneHasConfetti.Value;
        set => Scoped.Value.SceneHasConfetti.Value = value;
    }

    /// <summary>Launches the confetti and calls back once the sequence has ended.</summary>
    public static Action<Action>? LaunchConfetti
    {
        get => Scoped.Value.LaunchConfetti.Value;
        set => Scoped.Value.LaunchConfetti.Value = value;
    }

    /// <summary>The hangar button of the flight game was pressed (the idle mode raises it).</summary>
    public static event Action? HangarButtonClicked
    {
        add => HangarButtonClickedEvent.Add(value);
        remove => HangarButtonClickedEvent.Remove(value);
    }

    public static void RaiseHangarButtonClicked() => HangarButtonClickedEvent.Raise();

    private sealed class EngineState
    {
        public readonly Seam<Func<bool>> LeagueScoreAtRunEnd = new("league score at run end (leaderboard)", static s => () =>
        {
            s.Use();
            return false;
        });

        public readonly Seam<Func<bool>> LeagueScoreAtLevelStart = new("league score at level start (leaderboard)", static s => () =>
        {
            s.Use();
            return false;
        });

        public readonly Seam<Action<long>> IncreaseLeagueScore = new("league score (leaderboard)", static s => _ => s.Use());

        public readonly Seam<Func<bool>> LeaderboardEnabled = new("leaderboard switch (leaderboard)", static s => () =>
        {
            s.Use();
            return false;
        });

        public readonly Seam<Action> NotifyRewards = new("pushed rewards (rewards inbox)", static s => s.Use);

        public readonly Seam<Func<bool>> SceneHasConfetti = new("victory confetti (level effects)", static s => () =>
        {
            s.Use();
            return false;
        });

        public readonly Seam<Action<Action>> LaunchConfetti = new("confetti launch (level effects)", static s => done =>
        {
            s.Use();
            done();
        });

        public Action<FinishResult>? OpenVictory;
    }
}
