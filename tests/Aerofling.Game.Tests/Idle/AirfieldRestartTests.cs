using Aerofling.Game.Framework;
using Aerofling.Game.Idle;
using Aerofling.Game.Idle.Content;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Tests.Idle;

/// <summary>
/// Flights across restarts: what a saved flight becomes at the next load (resumed in the air or
/// paid at once), a flight followed through several sessions paying exactly once, and a resumed
/// plane that has no pilot.
/// </summary>
public sealed class AirfieldRestartTests
{
    // The first site's landing time: 4 + 10 + 30 / 30.
    private const int L = 15;

    private static HeadlessOptions Frozen(DateTime? start = null, string? folder = null) =>
        new() { UtcFollowsFrames = false, StartUtc = start ?? AirfieldRig.StartUtc, DataFolder = folder };

    /// <summary>A saved flight of the first plane with <paramref name="remaining"/> seconds left at the load (-1: none).</summary>
    private static AirfieldRig Load(int remaining, Action<AirfieldRig>? beforeEnter = null)
    {
        var flights = remaining < 0
            ? null
            : new Dictionary<string, RealTimeData>
            {
                [IdleBuildSites.SiteIds[0]] = new() { StartTime = AirfieldRig.UnixAt(AirfieldRig.StartUtc), TotalTime = remaining },
            };
        var r = new AirfieldRig(flights: flights, options: Frozen());
        beforeEnter?.Invoke(r);
        return r.Enter();
    }

    [Theory]
    [InlineData(-1, false, 0)]
    [InlineData(0, false, 20)]
    [InlineData(L, false, 20)]
    [InlineData(L + 1, true, 0)]
    public void ASavedFlightIsResumedOnlyWhenMoreThanItsLandingTimeIsLeft(int remaining, bool resumed, int paid)
    {
        using var r = Load(remaining);
        var plane = r.Plane(0);

        Assert.Equal(remaining >= 0, plane.HasSaveData);
        Assert.Equal(resumed, plane.IsOnAir);
        Assert.Equal(resumed ? PlaneStatus.Flying : PlaneStatus.Idle, plane.Status);
        Assert.Equal(resumed, r.Flights.FlyingPlanes.Contains(plane));
        Assert.False(plane.IsLoadedPlane);
        // Paid once, straight onto the pile, and the record is gone in the same frame.
        Assert.Equal(paid, r.Pile.Count);
        Assert.Equal(paid, r.SavedPile < 0 ? 0 : r.SavedPile);
        Assert.Equal(resumed, r.Record(plane.Id) is not null);
        if (!resumed) Assert.Equal(AirfieldRig.RestPosition(0), plane.Transform.Position, new VectorNear(0.01f));
    }

    [Fact]
    public void AResumedFlightStaysUpForWhatIsLeftLessItsLandingAndShowsItsTime()
    {
        using var r = Load(40);
        var plane = r.Plane(0);

        Assert.Equal(40f, plane.ArrivalTime);
        Assert.Equal(25f, plane.OnAirTime, 3);
        // 40 − 1.5, less the few frames since the load.
        Assert.InRange(plane.ArrivalTimer!.Duration, 37.5f, 38.5f);
        Assert.True(plane.ArrivalTimer.IsActivated);
        Assert.Equal(IdleValues.LevelOrigin.Y + IdleAirfield.AirfieldHead.Y + PlaneFlightController.ResumeHeight, plane.Transform.Position.Y, 2);
        // The saved start stays: the time left is still measured from the moment the plane was sent.
        Assert.Equal(AirfieldRig.UnixAt(AirfieldRig.StartUtc), r.Record(plane.Id)!.StartTime);
    }

    [Fact]
    public void AResumedPlaneWithoutItsPilotIsPaidAtOnceAndTheSkipIsLogged()
    {
        // The pilots are gone by the time the airfield starts.
        using var r = Load(40, rig => IdleSeams.StartAirfield = () =>
        {
            rig.Pilots.SceneObject.SetActive(false);
            rig.Flights.Initialize();
        });
        var plane = r.Plane(0);

        Assert.False(plane.IsOnAir);
        Assert.Equal(PlaneStatus.Idle, plane.Status);
        Assert.Equal(20, r.Pile.Count);
        Assert.Null(r.Record(plane.Id));
        Assert.Contains(r.Host.Log.Texts(LogSeverity.Warning), t => t.Contains("no pilot", StringComparison.Ordinal));
    }

    [Fact]
    public void LeavingTheHangarMidFlightAndComingBackFindsThePlaneStillInTheAir()
    {
        using var r = new AirfieldRig().Enter();
        var id = r.Plane(0).Id;
        r.Board(r.Plane(0));
        r.Host.RunSeconds(16);
        Assert.True(r.Plane(0).IsOnAir);

        r.Hangar.Ui.Click(r.Hangar.FlyButton);
        Assert.True(r.Host.RunUntil(() => r.Hangar.InClassicMenu, 8), "the classic menu did not come back");
        r.Host.RunSeconds(3);
        Assert.True(r.Hangar.HangarButtonShown);
        r.Enter();

        // A new level, the same flight: about 40 − 16 − 3 − the trips s left, in the air.
        var plane = r.Plane(0);
        Assert.True(plane.IsOnAir, "the flight was lost on the way out and back");
        Assert.InRange(plane.ArrivalTime, L + 1, 40 - 19);
        Assert.Equal(id, plane.Id);
        Assert.Equal(0, r.Pile.Count);
        Assert.True(r.Host.RunUntil(() => plane.Status == PlaneStatus.FlightComplete, 40), "the resumed plane did not come back in");
        Assert.Single(r.Flights.Planes);
    }

    [Fact]
    public void WithoutAPileToPayAnEndedFlightKeepsItsRecordForTheNextStart()
    {
        using var r = Load(0, rig => IdleSeams.StartAirfield = () =>
        {
            // The pile no longer listens (as if it were gone).
            PlaneFlightController.PlaneDirectlyLoaded -= rig.Pile.OnPlaneDirectlyLoaded;
            rig.Flights.Initialize();
        });
        r.Host.RunFrames(2);

        Assert.NotNull(r.Record(r.Plane(0).Id));
        Assert.Contains(r.Host.Log.Texts(LogSeverity.Error), t => t.Contains("no diamond pile", StringComparison.Ordinal));
    }

    [Fact]
    public void AFlightLeftInTheAirIsResumedThenPaidOnceAndThePileComesBack()
    {
        var folder = Path.Combine(Path.GetTempPath(), "aerofling-airfield-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var t0 = AirfieldRig.StartUtc;
            string id;
            using (var first = new AirfieldRig(options: new HeadlessOptions { DataFolder = folder, StartUtc = t0 }).Enter())
            {
                var plane = first.Plane(0);
                id = plane.Id;
                first.Board(plane);
                first.Host.RunSeconds(16);
                Assert.True(plane.IsOnAir);
                first.Host.Quit();
            }

            // Back 25 s after the first start: about 18 s of the 40 are left, more than the landing.
            using (var second = new AirfieldRig(options: Frozen(t0 + TimeSpan.FromSeconds(25), folder)).Enter())
            {
                var plane = second.Plane(0);
                Assert.True(plane.IsOnAir, "the flight was not resumed in the air");
                Assert.InRange(plane.ArrivalTime, L + 1, 40 - 16);
                Assert.Equal(0, second.Pile.Count);
                second.Host.Quit();
            }

            // Long after its end: paid at once.
            using (var third = new AirfieldRig(options: Frozen(t0 + TimeSpan.FromMinutes(10), folder)).Enter())
            {
                Assert.False(third.Plane(0).IsOnAir);
                Assert.Equal(20, third.Pile.Count);
                Assert.Null(third.Record(id));
                third.Host.Quit();
            }

            // And never again; the pile is rebuilt from its saved count.
            using var fourth = new AirfieldRig(options: Frozen(t0 + TimeSpan.FromMinutes(20), folder)).Enter();
            Assert.Equal(20, fourth.Pile.Count);
            Assert.Equal(20, fourth.Pile.Coins.Count);
            Assert.Equal(20, fourth.SavedPile);
        }
        finally
        {
            try { Directory.Delete(folder, true); }
            catch (IOException) { }
        }
    }
}
