namespace Aerofling.Game.Flight;

/// <summary>
/// Calls from the flight run into subsystems that are wired in at start-up (leaderboard, ads,
/// screens). Each is optional: while unset, the run goes on as if the service were off.
/// </summary>
public static class FlightSeams
{
    /// <summary>True when the league score is added at the end of the run (leaderboard on, not at level start).</summary>
    public static Func<bool>? LeagueScoreAtRunEnd { get; set; }

    /// <summary>Adds a delta to the player's league score.</summary>
    public static Action<long>? IncreaseLeagueScore { get; set; }

    /// <summary>Clears every seam (between test runs, or when the wiring is torn down).</summary>
    public static void Reset()
    {
        LeagueScoreAtRunEnd = null;
        IncreaseLeagueScore = null;
    }
}
