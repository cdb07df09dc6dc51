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
        "pushed rewards (rewards inbox)",
        "carrier multiplier (carrier landing)",
        "rewarded carrier (carrier landing)",
        "rank-progress popup (league screens)",
        "idle carry stack (idle mode)",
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
            // The game has handed the pushed rewards over during the start already or not; asking twice warns once.
            FlightSeams.NotifyRewards!();
            FlightSeams.NotifyRewards!();
            Assert.Single(rig.Host.Log.Texts(LogSeverity.Warning), t => t.Contains("pushed rewards (rewards inbox)", StringComparison.Ordinal));
            Assert.Contains("pushed rewards (rewards inbox)", StandIns.Used);

            // Putting the real thing in retires the stand-in.
            FlightSeams.NotifyRewards = static () => { };
            Assert.DoesNotContain("pushed rewards (rewards inbox)", StandIns.Registered);
        }

        using var next = new FlightRig().Start();
        Assert.Contains("pushed rewards (rewards inbox)", StandIns.Registered);
        FlightSeams.NotifyRewards!();
        // The new game warns for itself, once.
        Assert.Single(next.Host.Log.Texts(LogSeverity.Warning), t => t.Contains("pushed rewards (rewards inbox)", StringComparison.Ordinal));
    }
}
