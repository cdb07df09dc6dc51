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
        const string standsFor = "a part still to come (stand-in test)";
        using (var rig = new FlightRig().Start())
        {
            var seam = new Seam<Action>(standsFor, static s => s.Use);
            // Asking twice warns once.
            seam.Value!();
            seam.Value!();
            Assert.Single(rig.Host.Log.Texts(LogSeverity.Warning), t => t.Contains(standsFor, StringComparison.Ordinal));
            Assert.Contains(standsFor, StandIns.Used);

            // Putting the real thing in retires the stand-in.
            seam.Value = static () => { };
            Assert.DoesNotContain(standsFor, StandIns.Registered);
        }

        using var next = new FlightRig().Start();
        var again = new Seam<Action>(standsFor, static s => s.Use);
        Assert.Contains(standsFor, StandIns.Registered);
        again.Value!();
        // The new game warns for itself, once.
        Assert.Single(next.Host.Log.Texts(LogSeverity.Warning), t => t.Contains(standsFor, StringComparison.Ordinal));
    }
}
