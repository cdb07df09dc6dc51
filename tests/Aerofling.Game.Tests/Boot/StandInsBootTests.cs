using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.Tests.Flight;
using Aerofling.Platform.Core;
using Xunit.Abstractions;

namespace Aerofling.Game.Tests.Boot;

/// <summary>
/// The stand-ins of the booted game: the places that parts still to be built will fill. The list
/// below is the agreed state; a piece of work that builds one of them deletes its line.
/// </summary>
public sealed class StandInsBootTests(ITestOutputHelper output)
{
    /// <summary>What the stand-ins left in the booted main scene stand for, in registration order.</summary>
    private static readonly string[] Expected =
    [
        "league score at run end (leaderboard)",
        "league score at level start (leaderboard)",
        "league score (leaderboard)",
        "leaderboard switch (leaderboard)",
        "pushed rewards (rewards inbox)",
        "carrier multiplier (carrier landing)",
        "rewarded carrier (carrier landing)",
        "hangar entry rule (idle mode)",
    ];

    [Fact]
    public void TheBootedMainSceneHoldsExactlyTheListedStandIns()
    {
        using var rig = new FlightRig().Start();
        rig.Host.RunSeconds(1);

        var registered = StandIns.Registered;
        output.WriteLine("stand-ins left in the booted game:");
        foreach (var s in registered) output.WriteLine("  " + s);
        Assert.Equal(Expected, registered);
    }

    [Fact]
    public void AStandInWarnsOnceWhenUsedAndANewEngineStartsWithItAgain()
    {
        using (var rig = new FlightRig().Start())
        {
            // The menu has asked for the switch during the start already; asking again writes nothing more.
            Assert.False(FlightSeams.LeaderboardEnabled!());
            Assert.False(FlightSeams.LeaderboardEnabled!());
            Assert.Single(rig.Host.Log.Texts(LogSeverity.Warning), t => t.Contains("leaderboard switch (leaderboard)", StringComparison.Ordinal));
            Assert.Contains("leaderboard switch (leaderboard)", StandIns.Used);

            // Putting the real thing in retires the stand-in.
            FlightSeams.LeaderboardEnabled = () => true;
            Assert.DoesNotContain("leaderboard switch (leaderboard)", StandIns.Registered);
        }

        using var next = new FlightRig().Start();
        Assert.Contains("leaderboard switch (leaderboard)", StandIns.Registered);
        Assert.False(FlightSeams.LeaderboardEnabled!());
        // The new game warns for itself, once.
        Assert.Single(next.Host.Log.Texts(LogSeverity.Warning), t => t.Contains("leaderboard switch (leaderboard)", StringComparison.Ordinal));
    }
}
