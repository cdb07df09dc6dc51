/*
 * Checks what storing a run's distance sets off: a best score rounded up to whole metres,
 * milestone events sent to four analytics services, and a league score when the seam asks for it.
 * The tests call RunRecords, then read the rig's preferences and its sent events. xUnit makes a
 * new instance, and so a new rig, for each case.
 */
using Aerofling.Game.Flight;
using Aerofling.Game.Tests.Services.Analytics;
using Aerofling.Platform.Analytics;

namespace Aerofling.Game.Tests.Flight;

public sealed class RunRecordsTests : IDisposable
{
    private readonly AnalyticsRig _rig = new AnalyticsRig().Start();

    public void Dispose()
    {
        _rig.Dispose();
    }

    /// <summary>
    /// Returns the milestones sent since the last call, after checking that all four services got
    /// the same events in the same order. It then clears the rig, so a second call sees only newer
    /// events.
    /// </summary>
    private List<string> Milestones()
    {
        static bool IsMilestone(string d) => d.Contains("max_distance_reached_", StringComparison.Ordinal);
        var engine = _rig.Sent(AnalyticsService.Engine).Where(IsMilestone).ToList();
        Assert.Equal(engine, _rig.Sent(AnalyticsService.Social).Where(IsMilestone));
        Assert.Equal(engine, _rig.Sent(AnalyticsService.Mobile).Where(IsMilestone));
        Assert.Equal(engine, _rig.Sent(AnalyticsService.Attribution).Where(IsMilestone));
        _rig.Forget();
        // The event prefix is 21 characters long, so the slice keeps what follows it, such as
        // "250".
        return engine.Select(e => e[(e.IndexOf("max_distance_reached_", StringComparison.Ordinal) + 21)..]).ToList();
    }

    private int LastNo => _rig.Engine.Preferences.GetInt(RunRecords.LastMaxDistanceEventNoKey);

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(249.9f, 0)]
    [InlineData(250f, 1)]
    [InlineData(4000f, 4)]
    [InlineData(24999f, 9)]
    [InlineData(1e6f, 10)]
    public void MilestoneNumbers(float distance, int number) =>
        Assert.Equal(number, RunRecords.MilestoneNumberAt(distance));

    [Fact]
    public void MilestonesAreSentOnceInAscendingOrder()
    {
        RunRecords.SetHighScore(3999.2f);     // rounds up to 4000
        Assert.Equal(["250", "500", "1000", "4000"], Milestones());
        Assert.Equal(4, LastNo);

        // The stored number is 4 by now, so 300 m, though past the 250 mark, sends nothing; 12600
        // m then sends numbers 5 to 7 only.
        RunRecords.SetHighScore(300f);
        Assert.Empty(Milestones());
        RunRecords.SetHighScore(12600f);
        Assert.Equal(["8000", "10000", "12500"], Milestones());
        Assert.Equal(7, LastNo);
    }

    [Fact]
    public void ShortRunSendsNothingAndLeavesTheCounter()
    {
        RunRecords.SetHighScore(249f);
        Assert.Empty(Milestones());
        // The key must be absent, not merely zero: a run below the first milestone writes no
        // counter.
        Assert.False(_rig.Engine.Preferences.HasKey(RunRecords.LastMaxDistanceEventNoKey));
    }

    [Fact]
    public void HighScoreOnlyGrowsAndIsRoundedUp()
    {
        Assert.Equal(121f, RunRecords.SetHighScore(120.2f));
        Assert.Equal(121f, RunRecords.StoredHighScore);
        RunRecords.SetHighScore(80f);
        Assert.Equal(121f, RunRecords.StoredHighScore);
        RunRecords.SetHighScore(500.01f);
        Assert.Equal(501f, RunRecords.StoredHighScore);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void LeagueScoreGoesOutAtRunEndOnlyWhenAsked(bool atRunEnd, int calls)
    {
        var sent = new List<long>();
        FlightSeams.LeagueScoreAtRunEnd = () => atRunEnd;
        FlightSeams.IncreaseLeagueScore = sent.Add;
        RunRecords.SetHighScore(41.5f);
        Assert.Equal(calls, sent.Count);
        // The score sent is the rounded one: 41.5 becomes 42.
        if (calls > 0) Assert.Equal(42L, sent[0]);
    }
}
