/*
 * Runs the near-miss gauge through whole flights: its slow fill, its near-miss reward, the free
 * boosts, and the third boost that asks for a rewarded video. The nested Flight boots a rig,
 * offline or with a scripted ad network, and has to be launched before the gauge starts.
 * FullGaugeClick then fills the gauge and clicks it as the interface would. When a video is needed
 * the plane is held until the video or the offline notice is over, a tap is made and a countdown
 * ends. The probe's layer filter is tested alone, without a booted game.
 */
using System.Numerics;
using Aerofling.Game.Flight;
using Aerofling.Game.Flight.Content;
using Aerofling.Game.Framework;
using Aerofling.Game.Screens;
using Aerofling.Game.Services;
using Aerofling.Platform.Ads;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;

namespace Aerofling.Game.Tests.Flight;

/// <summary>The near-miss boost gauge on the in-run panel, over whole flights of the booted game.</summary>
public sealed class NearMissBoostTests
{
    private const string BoostOn = "{\"nearMissBoostEnabled\":true}";

    private sealed class Flight : IDisposable
    {
        public readonly FlightRig Rig;
        public readonly ScriptedAdNetwork? Network;

        public Flight(bool online)
        {
            // A readonly field can't be assigned inside a lambda, so the local carries the network
            // out of the callback and is copied to the field after Start. Offline it stays null.
            ScriptedAdNetwork? network = null;
            Rig = new FlightRig(BoostOn, offline: !online, beforeBoot: online
                ? e =>
                {
                    e.Preferences.SetInt(OrvAd.UserConsentKey, 1);
                    network = new ScriptedAdNetwork(e) { AdSeconds = 2f, RetrySeconds = 1000, DefaultShow = AdShowScript.Hold };
                    AdNetworks.Install(e, network);
                }
: null);
            Rig.Start();
            Network = network;
            if (network is not null) Assert.True(Rig.Host.RunUntil(() => network.RewardedAvailable, 5), "no rewarded video loaded");
        }

        public PlaneBehaviour Plane => Rig.Engine.FindObjectOfType<PlaneBehaviour>()!;

        public Rigidbody Body => Plane.SceneObject.GetComponent<Rigidbody>()!;

        public NearMissBoostBehaviour Gauge => Rig.Game.NearMissBoostBehaviour!;

        /// <summary>A green throw, then up high with the engine so that the flight lasts.</summary>
        public void Launch()
        {
            Rig.LaunchGreen();
            // The gauge object is inactive until the launch, so anything that fills or clicks it
            // has to wait for this.
            Assert.True(Rig.Host.RunUntil(() => Gauge.Initialized, 3), "the gauge did not start");
            Body.Velocity = new Vector3(0f, 12f, 40f);
        }

        /// <summary>Fills the gauge and clicks it as a player does.</summary>
        public void FullGaugeClick()
        {
            Gauge.FillBoost(100f);
            Assert.True(Gauge.Ready);
            // Only the vertical part is replaced, which keeps the plane climbing through repeated
            // boosts without touching its forward speed.
            Body.Velocity = Body.Velocity with { Y = 8f };
            Assert.True(Rig.Ui.Click(Gauge.SceneObject), "the gauge took no click");
        }

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void TheGaugeLivesOnThePanelStartsPartlyFilledAndFillsOverTime()
    {
        using var flight = new Flight(online: false);
        var gauge = flight.Gauge;
        Assert.NotNull(gauge.SceneObject.GetComponentInParent<InGamePanel>(includeInactive: true));
        Assert.False(gauge.SceneObject.ActiveSelf);
        flight.Launch();
        // The gauge starts at 30. The extra 1 covers what it gains while Launch waits, at about
        // 0.5 a second, the rate the next check measures as 1 over 2 seconds.
        Assert.InRange(gauge.CurrentBoost, 30f, 31f);
        var before = gauge.CurrentBoost;
        flight.Rig.Host.RunSeconds(2);
        Assert.InRange(gauge.CurrentBoost - before, 0.9f, 1.1f);
        Assert.False(gauge.Ready);
    }

    /// <summary>
    /// Only a video watched to its end earns the third boost. Closing it early, or having no
    /// connection, leaves the count at 2, but the plane goes through the same tap and countdown in
    /// all three cases.
    /// </summary>
    [Theory]
    // online, the third video watched → boosts used after the third click
    [InlineData(false, false, 2)]
    [InlineData(true, true, 3)]
    [InlineData(true, false, 2)]
    public void TwoBoostsAreFreeAndTheThirdAsksAVideoWhileThePlaneWaitsAtItsSpeed(bool online, bool watched, int boosts)
    {
        using var flight = new Flight(online);
        flight.Launch();
        var gauge = flight.Gauge;
        var somersaults = 0;
        AudioController.Somersault += () => somersaults++;
        for (var i = 1; i <= 2; i++)
        {
            flight.FullGaugeClick();
            Assert.Equal(i, gauge.BoostsUsed);
            Assert.Equal(i, somersaults);
            Assert.False(gauge.Ready);
            Assert.False(flight.Plane.Paused);
            // Long enough for the one-second somersault to end before the next click.
            flight.Rig.Host.RunSeconds(1.2);
        }
        var attempts = 0;
        OrvAdController.RewardedStartAttempted += () => attempts++;
        gauge.FillBoost(100f);
        Assert.True(gauge.AdIcon!.ActiveSelf, "the full gauge shows that the next boost costs a video");
        flight.Body.Velocity = new Vector3(1f, 6f, 42f);
        // A copy of the value taken before the click. With a forward speed of 42, the check after
        // the countdown accepts 41 to 46.
        var speed = flight.Body.Velocity;
        Assert.True(flight.Rig.Ui.Click(gauge.SceneObject), "the gauge took no third click");
        Assert.True(flight.Plane.Paused);
        Assert.True(gauge.IsHoldingPlane);
        var at = flight.Plane.Transform.Position;
        if (online)
        {
            Assert.Equal(1, attempts);
            var network = flight.Network!;
            Assert.True(flight.Rig.Host.RunUntil(() => network.ShownAd is not null, 3), "the video did not show");
            // In the unwatched case this wait is skipped, so the close button is pressed while the
            // video's 2 seconds are still running.
            if (watched) Assert.True(flight.Rig.Host.RunUntil(() => network.ShownAd!.IsCountdownFinished, 5), "the video did not run out");
            Assert.True(flight.Rig.Ui.Click(Aerofling.Platform.Ads.UiAdPresenter.CloseButtonName), "the video's close button took no click");
        }
        else
        {
            // Offline no video may even be attempted. The overlay has to be closed before the tap
            // prompt can be expected.
            Assert.Equal(0, attempts);
            Assert.True(flight.Rig.Host.RunUntil(() => Nav.Overlay!.CompareActiveContentType(CommonContentTypes.NoInternetOverlay), 2), "no word of the lost connection");
            Nav.Overlay!.Close();
        }
        Assert.True(flight.Rig.Host.RunUntil(() => gauge.TapToContinue!.ActiveSelf, 3), "no tap prompt");
        Assert.True(flight.Plane.Paused, "the plane waits for the tap");
        Assert.Equal(at, flight.Plane.Transform.Position);
        flight.Rig.Input.Click(new Vector2(540f, 1200f), 3);
        Assert.True(flight.Rig.Host.RunUntil(() => gauge.CountDown!.Value == "3", 1), "no countdown");
        flight.Rig.Host.RunSeconds(1.5);
        Assert.Equal("2", gauge.CountDown!.Value);
        Assert.True(flight.Plane.Paused);
        Assert.True(flight.Rig.Host.RunUntil(() => !flight.Plane.Paused, 3), "the plane stayed frozen");
        // Back at the speed it was held at, boosted only for a watched video.
        // (the press of the click itself burns the engine for a few frames)
        Assert.InRange(flight.Body.Velocity.Z, speed.Z - 1f, speed.Z + 4f);
        // Each used boost plays one somersault, so both counters must agree: 3 after a watched
        // video, otherwise still 2 from the free boosts.
        Assert.Equal(boosts, gauge.BoostsUsed);
        Assert.Equal(boosts, somersaults);
    }

    [Fact]
    public void TheProbeCountsTheFirstColliderItDoesNotIgnoreOnceInItsDelay()
    {
        using var flight = new Flight(online: false);
        flight.Launch();
        var gauge = flight.Gauge;
        var probe = gauge.Probe!;
        Assert.Same(flight.Plane.Transform, probe.Transform.Parent);
        var misses = 0;
        probe.NearMissed += () => misses++;
        var before = gauge.CurrentBoost;
        // The plane's own colliders fill the capsule at every frame: no near miss by themselves.
        flight.Rig.Host.RunFrames(10);
        Assert.Equal(0, misses);
        // A tower beside the plane: the plane's colliders come first, the tower still counts.
        var tower = new SceneObject("Tower") { Tag = "Obstacle" };
        // Reaching 200 up and down from its centre, the tower stays beside the plane even if the
        // plane climbs or sinks between two updates.
        tower.AddComponent<BoxCollider>().Size = new Vector3(2f, 400f, 2f);
        tower.AddComponent<FollowBeside>().Target = flight.Plane.Transform;
        flight.Rig.Host.RunFrames(5);
        Assert.Equal(1, misses);
        // One near miss is worth about 8; the rest of the range is for the slow fill during these
        // 15 frames.
        Assert.InRange(gauge.CurrentBoost - before, 8f, 9f);
        // The tower is still beside the plane, so a probe that counted at every frame would have
        // gone far past one here.
        flight.Rig.Host.RunSeconds(2);
        Assert.Equal(1, misses);
        // A second start of the gauge keeps the one probe and hears it once.
        gauge.Initialize(flight.Plane.SceneObject.GetComponent<PlaneController>());
        Assert.Same(probe, gauge.Probe);
        Assert.Single(flight.Plane.SceneObject.GetComponentsInChildren<NearMissColliderBehaviour>());
    }

    /// <summary>
    /// The mask is tested by the bit 1 &lt;&lt; layer, so a combined mask matches any of its
    /// layers. In the last case the bare number n is used as the mask; n is always smaller than 1
    /// &lt;&lt; n, so bit n can't be set in it and the layer is not ignored.
    /// </summary>
    [Theory]
    // layer of the collider, mask on the ignore list → ignored
    [InlineData(FlightValues.AirplaneLayer, 1 << FlightValues.AirplaneLayer, true)]
    [InlineData(FlightValues.AirplaneLayer, (1 << FlightValues.AirplaneLayer) | (1 << FlightValues.GroundLayer), true)]
    [InlineData(0, 1 << FlightValues.AirplaneLayer, false)]
    [InlineData(FlightValues.AirplaneLayer, FlightValues.AirplaneLayer, false)]  // a layer number is not its mask
    public void TheProbeIgnoresLayersByTheirMaskBits(int layer, int mask, bool ignored)
    {
        using var host = new Aerofling.Platform.Core.HeadlessHost();
        var probe = new SceneObject("Probe").AddComponent<NearMissColliderBehaviour>();
        probe.LayersToIgnore.Add(mask);
        var o = new SceneObject("Thing") { Layer = layer };
        Assert.Equal(ignored, probe.IsIgnored(o.AddComponent<BoxCollider>()));
    }

    [Fact]
    public void ASomersaultTurnsTheModelOnceInASecondAndPutsItBack()
    {
        using var flight = new Flight(online: false);
        flight.Launch();
        var model = flight.Plane.CurrentPlane!.Transform;
        flight.Plane.DoSomersault();
        flight.Rig.Host.RunSeconds(0.5);
        Assert.True(flight.Plane.IsSomersaulting);
        // The dot product of the two up directions is 1 when upright and -1 when fully inverted.
        // Half a second is half the roll, so about -1 is expected, and -0.5 allows up to 60
        // degrees off.
        var halfway = Vector3.Dot(model.Up, flight.Plane.Transform.Up);
        Assert.True(halfway < -0.5f, $"halfway through the roll the model is not upside down ({halfway})");
        flight.Rig.Host.RunSeconds(0.7);
        Assert.False(flight.Plane.IsSomersaulting);
        // Compared exactly: the end of the roll has to set the resting pose, since a small
        // leftover angle would add up over several boosts.
        Assert.Equal(Quaternion.Identity, model.LocalRotation);
        Assert.Equal(Vector3.Zero, model.LocalPosition);
    }

    [Fact]
    public void TheFinishHidesTheGauge()
    {
        using var flight = new Flight(online: false);
        flight.Launch();
        // No frame is run between this call and the checks, so the gauge has to be hidden and
        // reset within the finish itself.
        flight.Plane.Finish(false);
        Assert.False(flight.Gauge.SceneObject.ActiveSelf);
        Assert.False(flight.Gauge.Initialized);
    }

    /// <summary>Keeps its object 2 m to the right of a target, level with it.</summary>
    private sealed class FollowBeside : Behaviour
    {
        public Transform? Target;

        protected override void OnFrame()
        {
            // The offset is along world X, not the target's own right, so a banking plane doesn't
            // swing the tower. With a box 2 wide, its near face is 2.5 from the target's position.
            if (Target is not null) Transform.Position = Target.Position + new Vector3(3.5f, 0f, 0f);
        }
    }
}
