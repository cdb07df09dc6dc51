using Aerofling.Game.Framework;
using Aerofling.Game.Services;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Flight;

/// <summary>The run's lasting records: the high score, the distance milestones reported once per installation, the league score.</summary>
public static class RunRecords
{
    public const string HighScoreKey = "HighScore";
    public const string LastMaxDistanceEventNoKey = "LastMaxDistanceEventNo";

    /// <summary>The best distance so far; a saved value that is not a distance (negative, NaN, infinite) reads as 0.</summary>
    public static float StoredHighScore => SavedRange.ReadFloat(Prefs.Store, HighScoreKey, 0f, 0f, float.MaxValue);

    /// <summary>Number (1..10) of the highest milestone reached by a distance, 0 below the first.</summary>
    public static int MilestoneNumberAt(float distance)
    {
        var milestones = AnalyticsEvents.MaxDistanceMilestones;
        var n = 0;
        while (n < milestones.Count && milestones[n] <= distance) n++;
        return n;
    }

    /// <summary>
    /// Records a finished run: the distance rounded up goes to the league score (when that is sent at
    /// the end of the run), to the milestone events and, when it beats it, to the high score.
    /// Returns the rounded distance.
    /// </summary>
    public static float SetHighScore(float distance)
    {
        var d = MathF.Ceiling(distance);
        if (FlightSeams.LeagueScoreAtRunEnd?.Invoke() == true) FlightSeams.IncreaseLeagueScore?.Invoke((long)d);
        SendDistanceEvent(d);
        if (StoredHighScore < d) Prefs.Store.SetFloat(HighScoreKey, d);
        return d;
    }

    /// <summary>Reports every milestone passed since the last one reported, in ascending order.</summary>
    public static void SendDistanceEvent(float distance)
    {
        var n = MilestoneNumberAt(distance);
        if (n == 0) return;
        var k = Prefs.Store.GetInt(LastMaxDistanceEventNoKey);
        if (n <= k) return;
        for (var no = k + 1; no <= n; no++)
        {
            var name = AnalyticsEvents.MaxDistanceReached(AnalyticsEvents.MaxDistanceMilestones[no - 1]);
            OrvAnalyticsController.Report(name);
            var attribution = OrvGMAttributionController.Instance;
            if (attribution is not null) attribution.Report(name);
            OrvSocialController.SendCustomEvent(name);
            OrvMobileAnalyticsController.SendCustomEvent(name);
        }
        Prefs.Store.SetInt(LastMaxDistanceEventNoKey, n);
    }
}
