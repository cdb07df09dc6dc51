using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Idle;
using Aerofling.Game.Idle.Content;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Tests.Idle;

/// <summary>
/// The airfield's flights on the manual clocks: a boarded plane leaves its hangar, takes off, stays
/// up for its time in the air, lands and is reset; departures one at a time; the time in the air
/// by the device clock, so an ad or a clock turned back does not keep a plane up; the bought
/// flight time and income.
/// </summary>
public sealed class AirfieldFlightTests
{
    // The first site's hangar entrance lies 30 (in z) from the landing end: L = 4 + 10 + 30 / 30.
    private const float FirstSiteL = 15f;

    [Fact]
    public void ABoardedPlaneFliesItsRoundAndComesBackToItsPlace()
    {
        using var r = new AirfieldRig().Enter();
        var plane = r.Plane(0);
        Assert.True(plane.IsAvailable);
        Assert.Equal(FirstSiteL, plane.TotalLandDuration, 3);
        var completed = new List<double>();
        plane.FlightComplete += _ => completed.Add(r.Host.Engine.Time.UnscaledTimeAsDouble);
        var sent = r.Host.Engine.Time.UnscaledTimeAsDouble;

        r.Board(plane);

        // Sent at once: the flight is saved against the device clock and the label counts down.
        Assert.Equal(PlaneStatus.Flying, plane.Status);
        Assert.False(plane.IsAvailable);
        Assert.False(r.Flights.IsAirfieldAvailable);
        var record = r.Record(plane.Id)!;
        Assert.Equal(r.Now, record.StartTime);
        Assert.Equal(40f, record.TotalTime);
        Assert.True(plane.ArrivalTimer!.IsActivated);
        Assert.Equal(38.5f, plane.ArrivalTimer.Duration, 2);

        r.Host.RunSeconds(4.1);
        Assert.True(r.Flights.IsAirfieldAvailable, "the airfield stays taken after the plane is out of its hangar");
        r.Host.RunSeconds(10.1);
        // 40 − 14 − 15 = 11 s in the air, 50 up over the airfield head.
        Assert.True(plane.IsOnAir);
        Assert.Equal(11f, plane.OnAirTime, 3);
        Assert.Equal(50f, plane.Transform.Position.Y, 1);
        Assert.Equal(IdleValues.LevelOrigin.Z + IdleAirfield.AirfieldHead.Z, plane.Transform.Position.Z, 1);

        Assert.True(r.Host.RunUntil(() => completed.Count > 0, 15));
        Assert.InRange(completed[0] - sent, 24, 26);
        Assert.True(r.Host.RunUntil(() => plane.Status == PlaneStatus.FlightComplete, 20), "the plane did not get back in");
        Assert.InRange(r.Host.Engine.Time.UnscaledTimeAsDouble - sent, 38, 42);
        Assert.Equal(RestPositionOf(0), plane.Transform.Position, new VectorNear(0.05f));
        r.Host.RunSeconds(1.6);
        Assert.Equal(PlaneStatus.Idle, plane.Status);
        Assert.True(plane.IsAvailable);
        Assert.True(r.Flights.IsAirfieldAvailable);
        Assert.False(plane.ArrivalTimer.IsActivated);
        // The record waits for the student's pay.
        Assert.NotNull(r.Record(plane.Id));
        Assert.Equal(1, completed.Count);
    }

    [Theory]
    [InlineData(60f, 31f)]
    [InlineData(29f, 0f)]
    [InlineData(20f, 0f)]
    public void TheTimeInTheAirIsTheFlightLessTakeOffHangarAndLanding(float flyTime, float onAir)
    {
        using var r = new AirfieldRig().Enter();
        var plane = r.Plane(0);
        plane.AirplaneDataSo!.FlyTime = flyTime;
        r.Board(plane);
        r.Host.RunSeconds(14.1);
        Assert.Equal(onAir, plane.OnAirTime, 3);
        if (onAir == 0f) Assert.False(plane.IsOnAir, "with no time in the air the plane lands straight after its take-off");
    }

    [Fact]
    public void TwoReadyPlanesLeaveTheirHangarsOneAtATime()
    {
        using var r = new AirfieldRig(built: 2).Enter();
        var first = r.Plane(0);
        var second = r.Plane(1);

        r.Board(first);
        r.Board(second);

        Assert.Equal(PlaneStatus.Flying, first.Status);
        Assert.Equal(PlaneStatus.Idle, second.Status);
        Assert.Equal([second], r.Flights.ReadyPlanes);
        r.Host.RunSeconds(3.5);
        Assert.Equal(PlaneStatus.Idle, second.Status);
        Assert.True(Vector3.Distance(RestPositionOf(1), second.Transform.Position) < 0.05f, "moved to " + second.Transform.Position + " from " + RestPositionOf(1));
        r.Host.RunSeconds(0.6);
        Assert.Equal(PlaneStatus.Flying, second.Status);
        Assert.Empty(r.Flights.ReadyPlanes);
        Assert.False(r.Flights.IsAirfieldAvailable);
        Assert.NotNull(r.Record(second.Id));
    }

    [Fact]
    public void AnAdThatStopsGameTimeDoesNotKeepAPlaneUp()
    {
        using var r = new AirfieldRig().Enter();
        var plane = r.Plane(0);
        r.Board(plane);
        r.Host.RunSeconds(14.5);
        Assert.True(plane.IsOnAir);

        // An interstitial holds game time for 20 s; the flight's record goes on by the device clock.
        r.Engine.Time.TimeScale = 0f;
        r.Host.RunSeconds(12);
        Assert.False(plane.IsOnAir, "the time in the air waited for game time");
        r.Engine.Time.TimeScale = 1f;
        Assert.True(r.Host.RunUntil(() => plane.Status == PlaneStatus.FlightComplete, 20));
    }

    [Fact]
    public void AClockTurnedBackNeitherKeepsAPlaneUpNorGivesMoreTimeThanTheFlight()
    {
        using var r = new AirfieldRig().Enter();
        var plane = r.Plane(0);
        r.Board(plane);
        r.Host.RunSeconds(15);
        Assert.True(plane.IsOnAir);

        r.Host.UtcClock.UtcNow -= TimeSpan.FromHours(1);
        r.Host.RunFrames(1);
        Assert.Equal(40f, r.Clock.GetRemainingTime(plane.Id));
        Assert.False(r.Clock.ActivityControl());
        r.Host.RunSeconds(10.5);
        Assert.False(plane.IsOnAir, "the plane stayed up for the hour the clock went back");

        // Turned forward: the record is due at once, never below 0.
        r.Host.UtcClock.UtcNow += TimeSpan.FromDays(2);
        Assert.Equal(0f, r.Clock.GetRemainingTime(plane.Id));
        Assert.True(r.Clock.ActivityControl());
    }

    [Fact]
    public void BoughtFlightTimeAndIncomeChangeTheNextFlight()
    {
        using var r = new AirfieldRig().Enter();
        var plane = r.Plane(0);
        var time = r.Flights.FlightTime!;
        var income = r.Flights.FlightIncome!;
        Assert.Equal(1f, r.Flights.FlightTimeFactor);
        Assert.Equal(0, r.Flights.FlightIncomeBonus);
        for (int i = 0; i < 4; i++) time.Upgrade();
        income.Upgrade();

        r.Board(plane);

        Assert.Equal(40f * time.Stat / time.GetStat(0), plane.ArrivalTime, 3);
        Assert.Equal(40f * time.Stat / time.GetStat(0), r.Record(plane.Id)!.TotalTime, 3);
        Assert.Equal(20 + 2, plane.DropCoinCount);
    }

    private static Vector3 RestPositionOf(int site) => AirfieldRig.RestPosition(site);
}

/// <summary>Vectors equal within a distance.</summary>
internal sealed class VectorNear(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

    public int GetHashCode(Vector3 obj) => 0;
}
