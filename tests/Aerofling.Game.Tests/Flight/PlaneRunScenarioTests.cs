using System.Numerics;
using Aerofling.Game.Flight;
using Aerofling.Game.Flight.Content;
using Aerofling.Game.Framework;
using Aerofling.Game.Services;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;
using Zarnik.FloatingPoint;

namespace Aerofling.Game.Tests.Flight;

/// <summary>Whole runs of the classic level, headless: throw, flight, contact, stop and payout.</summary>
public sealed class PlaneRunScenarioTests
{
    /// <summary>The booted classic level with the finish calls recorded through the victory seam.</summary>
    private sealed class Run : IDisposable
    {
        public readonly FlightRig Rig;
        public readonly List<FinishResult> Finishes = [];
        public int LevelCompleted;

        public Run(string? settingsJson = null)
        {
            Rig = new FlightRig(settingsJson);
            Rig.Start();
            FlightSeams.OpenVictory = Finishes.Add;
            Rig.Game.LevelCompleted += () => LevelCompleted++;
        }

        public PlaneBehaviour Plane => Rig.Engine.FindObjectOfType<PlaneBehaviour>() ?? throw new InvalidOperationException("no plane");

        public PlaneController Controller => Plane.SceneObject.GetComponent<PlaneController>()!;

        public Rigidbody Body => Plane.SceneObject.GetComponent<Rigidbody>()!;

        /// <summary>Runs until the payout or the time limit, then a little longer so a second finish would show.</summary>
        public void RunToPayout(float maxSeconds = 60f)
        {
            Assert.True(Rig.Host.RunUntil(() => Finishes.Count > 0, maxSeconds), "the run did not pay out");
            Rig.Host.RunSeconds(5f);
        }

        /// <summary>
        /// Runs to the launch and through the first-flight hint: half a second into the flight the
        /// game freezes until a tap.
        /// </summary>
        public void Launch()
        {
            Assert.True(Rig.Host.RunUntil(() => Plane.IsLaunched, 10), "the plane did not launch");
            Assert.True(Rig.Host.RunUntil(() => Rig.Engine.Time.TimeScale == 0f, 2), "the first flight did not freeze for the hint");
            Rig.Host.RunFrames(10);
            Assert.Equal(0f, Rig.Engine.Time.TimeScale);
            Rig.Input.Tap(new Vector2(540f, 960f));
            Assert.True(Rig.Host.RunUntil(() => Rig.Input.IsIdle, 1));
            Rig.Host.RunFrames(1);
            Assert.Equal(1f, Rig.Engine.Time.TimeScale);
            Assert.Equal(1, Rig.Engine.Preferences.GetInt(TutorialController.TutorialActivatedKey));
        }

        public void Dispose() => Rig.Dispose();
    }

    /// <summary>The remote switch under which a ground contact fails only when the nose points down steeply.</summary>
    private const string OnlyFailWhenAngled = "{\"onlyFailWhenAngled\":true}";

    /// <summary>The speed of the plane's body at its first contact with the ground.</summary>
    private sealed class TouchDownProbe : Behaviour
    {
        public float? Speed;

        protected override void OnCollisionEnter(Collision collision)
        {
            if (Speed is null && collision.CompareTag("Ground")) Speed = GetComponent<Rigidbody>()!.Velocity.Length();
        }
    }

    /// <summary>A green throw, then a second of engine under a held press; the plane comes down on the ground on its own.</summary>
    private static TouchDownProbe FlyGreenThrowUnderEngine(Run run)
    {
        run.Rig.Pull(back: 1.5f, lateral: 0f);
        run.Launch();
        var controller = run.Controller;
        Assert.True(controller.Launched);
        var burn = controller.EngineDuration;
        var probe = run.Plane.SceneObject.AddComponent<TouchDownProbe>();

        var centre = new Vector2(540f, 960f);
        run.Rig.Input.Press(centre);
        for (var i = 0; i < 60; i++) run.Rig.Input.NextFrame();
        run.Rig.Input.Release(centre);
        run.Rig.Host.RunUntil(() => run.Rig.Input.IsIdle, 3);
        Assert.True(controller.EngineDuration < burn, "the engine did not burn while pressed");
        Assert.True(run.Plane.Distance > 10f, "the plane did not fly forward");
        return probe;
    }

    [Fact]
    public void GreenThrowFliesUnderEngineLandsStopsAndPaysTheLevelAmountOnce()
    {
        // The plane touches down at flying speed, nose near level: a landing only where contacts
        // fail when angled, otherwise damage (see the next test).
        using var run = new Run(OnlyFailWhenAngled);
        var moneyBefore = PlayerData.Money;
        var playCountBefore = PlayerData.PlayCount;
        var level = PlayerData.Level;
        var touchDown = FlyGreenThrowUnderEngine(run);
        var controller = run.Controller;

        run.RunToPayout();
        var result = Assert.Single(run.Finishes);
        Assert.Equal(1, run.Plane.FinishCount);
        Assert.Equal(1, run.LevelCompleted);
        Assert.False(controller.Launched);
        Assert.True(PlaneController.PlaneIsLanded);
        Assert.True(touchDown.Speed > PlaneBehaviour.DamageSpeed, $"touched down at {touchDown.Speed} m/s");

        Assert.True(result.IsSuccess, "a ground stop without damage is a success");
        Assert.False(run.Plane.IsBurning);
        var expected = RunPayout.EarnedMoney(level, PlaneBehaviour.IncomeFactor(), 1f, PlayerData.CoinEquationExtraGivenCoinAmount);
        Assert.Equal(RunPayout.Paid(expected), result.Earned);
        Assert.Equal(moneyBefore + RunPayout.Paid(expected), PlayerData.Money);
        Assert.Equal(playCountBefore + 1, PlayerData.PlayCount);
        Assert.Equal(level + 1, PlayerData.Level);
        Assert.Equal(MathF.Ceiling(run.Plane.Distance), RunRecords.StoredHighScore);
    }

    [Fact]
    public void GreenThrowTouchingDownAtFlyingSpeedIsDamageWhenEveryContactCounts()
    {
        using var run = new Run();
        var damage = 0;
        PlaneBehaviour.DamageTaken += () => damage++;
        var touchDown = FlyGreenThrowUnderEngine(run);

        run.RunToPayout();
        var result = Assert.Single(run.Finishes);
        Assert.True(touchDown.Speed > PlaneBehaviour.DamageSpeed, $"touched down at {touchDown.Speed} m/s");
        Assert.Equal(1, damage);
        Assert.True(run.Plane.IsBurning);
        Assert.False(result.IsSuccess);
        Assert.Equal(1, run.LevelCompleted);
    }

    [Fact]
    public void RedThrowThatNeverReachesTheRampEndStillEndsInOneFailure()
    {
        using var run = new Run();
        run.Rig.Pull(back: 1.5f, lateral: 1.2f);
        Assert.Equal(2, run.Rig.Sling.ZoneIndex);
        run.RunToPayout(30f);
        var result = Assert.Single(run.Finishes);
        Assert.False(result.IsSuccess);
        Assert.Equal(1, run.LevelCompleted);
        Assert.True(run.Plane.IsFailed);
    }

    [Fact]
    public void ObstacleContactCrashesAtOnceAndPaysTheCrashShare()
    {
        using var run = new Run();
        run.Rig.Pull(back: 1.5f, lateral: 0f);
        run.Launch();
        var plane = run.Plane.Transform.Position;
        var wall = new SceneObject("Wall") { Tag = "Obstacle" };
        wall.Transform.Position = plane + run.Body.Velocity * 0.3f;
        wall.AddComponent<BoxCollider>().Size = new Vector3(30f, 30f, 2f);

        var level = PlayerData.Level;
        run.RunToPayout(20f);
        var result = Assert.Single(run.Finishes);
        Assert.False(result.IsSuccess);
        Assert.True(run.Plane.IsBurning);
        var expected = RunPayout.EarnedMoney(level, PlaneBehaviour.IncomeFactor(), 0.15f, PlayerData.CoinEquationExtraGivenCoinAmount);
        Assert.Equal(RunPayout.Paid(expected), result.Earned);
    }

    [Fact]
    public void AFirstLevelGreenThrowSteeredOntoTheBayCarrierLandsThereAndIsPaidByItsField()
    {
        using var run = new Run();
        Assert.Equal(1, PlayerData.Level);
        // The wheels roll free until the plane brakes on the deck, then they grip.
        var wheels = run.Plane.WheelMaterial!;
        Assert.Equal((0f, 0f, PhysicMaterialCombine.Minimum), (wheels.DynamicFriction, wheels.StaticFriction, wheels.FrictionCombine));
        run.Rig.Pull(back: 1.5f, lateral: 0f);
        Assert.True(run.Rig.Host.RunUntil(() => run.Plane.IsLaunched, 10), "the plane did not launch");
        Assert.True(run.Rig.Host.RunUntil(() => run.Rig.Engine.Time.TimeScale == 0f, 2), "the first flight did not freeze for the hint");
        // The press that ends the hint steers: held and dragged towards the carrier off the flight line.
        var centre = new Vector2(540f, 960f);
        var input = run.Rig.Input;
        input.Press(centre);
        for (var i = 1; i <= 10; i++) input.MoveTo(centre + new Vector2(30f * i, 0f)).NextFrame();
        for (var i = 0; i < 80; i++) input.NextFrame();
        input.Release(centre + new Vector2(300f, 0f));

        run.RunToPayout();
        var result = Assert.Single(run.Finishes);
        Assert.True(result.IsSuccess);
        var carrier = run.Plane.LandedCarrier;
        Assert.NotNull(carrier);
        Assert.Equal("FirstCarrier", carrier.Transform.Parent!.Name);
        Assert.False(run.Plane.IsBurning);
        Assert.True(result.LandedMultiplyer > 1f, $"paid x{result.LandedMultiplyer}");
        Assert.Equal(carrier.LandedMultiplier(run.Plane.Transform.Position), result.LandedMultiplyer, 4);
        Assert.Equal((1f, 1f, PhysicMaterialCombine.Maximum, PhysicMaterialCombine.Minimum),
            (wheels.DynamicFriction, wheels.StaticFriction, wheels.FrictionCombine, wheels.BounceCombine));
    }

    [Fact]
    public void LightPulsesComeOnlyWhileThePlaneRollsOnTheDeck()
    {
        using var run = new Run();
        var haptics = Aerofling.Platform.Device.DeviceServices.Current.Haptics;
        var pulses = new List<double>();
        haptics.Played += p =>
        {
            if (p == Aerofling.Platform.Device.HapticPreset.Light) pulses.Add(run.Rig.Engine.Time.TimeAsDouble);
        };
        run.Rig.Pull(back: 1.5f, lateral: 0f);
        run.Launch();
        pulses.Clear();
        run.Rig.Host.RunSeconds(0.6f);
        Assert.Empty(pulses);

        Drive(run, Scenario.CarrierStop);
        Assert.True(run.Rig.Host.RunUntil(() => run.Plane.IsLanded, 5), "the plane did not touch the deck");
        var landed = run.Rig.Engine.Time.TimeAsDouble;
        Assert.True(run.Rig.Host.RunUntil(() => run.Plane.IsFinished, 10), "the plane did not stop");
        var stopped = run.Rig.Engine.Time.TimeAsDouble;
        run.RunToPayout();
        Assert.NotEmpty(pulses);
        Assert.All(pulses, t => Assert.InRange(t, landed - 0.05, stopped + 0.05));
        // One pulse, then a rest of a quarter second and a frame.
        for (var i = 1; i < pulses.Count; i++) Assert.True(pulses[i] - pulses[i - 1] >= 0.25, "pulses came closer than the haptic interval");
    }

    [Theory]
    // roll of the plane as it settles slowly on the ground → damaged (a wing tip's trigger touched it)
    [InlineData(0f, false)]
    [InlineData(80f, true)]
    public void AWingTipThatTouchesTheGroundDamagesThePlane(float roll, bool damaged)
    {
        using var run = new Run();
        run.Rig.Pull(back: 1.5f, lateral: 0f);
        run.Launch();
        var body = run.Body;
        // Low over the ground, settling slowly enough that the ground contact itself does no harm.
        Assert.True(run.Rig.Host.RunUntil(() => body.Position.Y < 1.2f && body.Velocity.Y < 0f, 30), "the plane did not come down");
        body.Velocity = new Vector3(0f, -1f, 0f);
        body.AngularVelocity = Vector3.Zero;
        run.Plane.Transform.Rotation = Aerofling.Platform.Core.Rotations.Euler(0f, 0f, roll);
        run.RunToPayout();
        Assert.Equal(damaged, run.Plane.IsBurning);
        Assert.Equal(!damaged, Assert.Single(run.Finishes).IsSuccess);
    }

    [Fact]
    public void AGreenRideLaunchesAtThePathsEndNotAtTheRampEndTrigger()
    {
        using var run = new Run();
        var sling = run.Rig.Sling;
        var launchedWhileRiding = false;
        var probe = run.Plane.SceneObject.AddComponent<LaunchProbe>();
        probe.Check = () => launchedWhileRiding |= run.Plane.IsLaunched && sling.IsRiding;
        var slingLaunches = 0;
        SlingBehaviour.Launched += () => slingLaunches++;
        run.Rig.Pull(back: 1.5f, lateral: 0f);
        Assert.True(run.Rig.Host.RunUntil(() => sling.IsRiding, 3), "no ride");
        Assert.True(run.Rig.Host.RunUntil(() => run.Plane.IsLaunched, 10), "the plane did not launch");
        Assert.False(launchedWhileRiding, "the plane was launched before the ride ended");
        Assert.Equal(1, slingLaunches);
    }

    private sealed class LaunchProbe : Behaviour
    {
        public Action? Check;

        protected override void OnPhysicsStep() => Check?.Invoke();

        protected override void OnFrame() => Check?.Invoke();
    }

    [Fact]
    public void APressInFlightDoesNotResumeTimeWhileTheAfterAdCountdownHoldsTheGame()
    {
        using var run = new Run();
        run.Rig.Pull(back: 1.5f, lateral: 0f);
        run.Launch();
        var time = run.Rig.Engine.Time;
        Aerofling.Game.Screens.UIAfterAdsCountdown.AftedAdsCountDownIsActive = true;
        time.TimeScale = 0f;
        run.Rig.Input.Click(new Vector2(540f, 900f), 3);
        run.Rig.Host.RunFrames(5);
        Assert.Equal(0f, time.TimeScale);
        // Once the countdown is over a press resumes a held game again, as the first flight's hint needs.
        Aerofling.Game.Screens.UIAfterAdsCountdown.AftedAdsCountDownIsActive = false;
        run.Rig.Input.Click(new Vector2(540f, 900f), 3);
        run.Rig.Host.RunFrames(5);
        Assert.Equal(1f, time.TimeScale);
    }

    /// <summary>Which ending a scripted run drives the classic level into.</summary>
    public enum Scenario
    {
        FastCrash,
        CarrierStop,
        RewardedCarrierOffline,
        CarrierTouchAndGo,
        CarrierField,
        CarrierStern,
        Stall,
        YellowThrow,
    }

    /// <summary>The test deck's one field: 20X pays 2.5.</summary>
    private const int FieldValue = 20;
    private const float CarrierMultiplier = 2.5f;

    [Theory]
    [InlineData(Scenario.FastCrash, false, 0.5f)]         // damage: a failure paid at most half
    [InlineData(Scenario.CarrierStop, true, CarrierMultiplier)]
    [InlineData(Scenario.RewardedCarrierOffline, true, 1.5f)] // no video offline: the fallback multiplier
    [InlineData(Scenario.CarrierTouchAndGo, true, 1f)]     // rolled off the deck: the carrier is forgotten
    [InlineData(Scenario.CarrierField, true, 1.3f)]        // the bay carrier's second field, 3X
    [InlineData(Scenario.CarrierStern, true, 1f)]          // its stern is a deck without reward
    [InlineData(Scenario.Stall, false, 0.5f)]
    [InlineData(Scenario.YellowThrow, false, 0.5f)]
    public void EveryEndingPaysOnceWithItsOutcomeAndMultiplier(Scenario scenario, bool success, float multiplier)
    {
        using var run = new Run();
        var level = PlayerData.Level;
        var carrierTouches = 0;
        PlaneBehaviour.LandedToCarrier += () => carrierTouches++;
        var overlays = new List<string>();
        run.Rig.DefineScreen<NoInternetOverlay>(Nav.Overlay!, CommonContentTypes.NoInternetOverlay);
        Nav.Overlay!.ActiveViewChanged += overlays.Add;
        if (scenario == Scenario.YellowThrow)
        {
            // Too weak to reach the ramp end.
            run.Rig.Pull(back: 0.4f, lateral: 0.3f);
            Assert.Equal(1, run.Rig.Sling.ZoneIndex);
        }
        else
        {
            run.Rig.Pull(back: 1.5f, lateral: 0f);
            run.Launch();
            run.Rig.Host.RunSeconds(0.6f);
            Drive(run, scenario);
        }

        run.RunToPayout();
        var result = Assert.Single(run.Finishes);
        Assert.Equal(1, run.LevelCompleted);
        Assert.Equal(success, result.IsSuccess);
        var expected = RunPayout.EarnedMoney(level, PlaneBehaviour.IncomeFactor(), multiplier, PlayerData.CoinEquationExtraGivenCoinAmount);
        Assert.Equal(RunPayout.Paid(expected), result.Earned);
        if (scenario is Scenario.CarrierStop or Scenario.RewardedCarrierOffline or Scenario.CarrierTouchAndGo or Scenario.CarrierStern)
            Assert.Equal(1, carrierTouches);
        Assert.Equal(scenario == Scenario.RewardedCarrierOffline, overlays.Contains(CommonContentTypes.NoInternetOverlay));
    }

    private static void Drive(Run run, Scenario scenario)
    {
        var body = run.Body;
        var host = run.Rig.Host;
        switch (scenario)
        {
            case Scenario.FastCrash:
                body.Velocity = new Vector3(0f, -25f, 30f);
                break;
            case Scenario.CarrierStop:
            case Scenario.RewardedCarrierOffline:
            case Scenario.CarrierTouchAndGo:
            {
                // A deck right under the plane, which comes down straight so that it stops on the deck,
                // near the deck's end for a touch-and-go.
                Assert.True(host.RunUntil(() => body.Position.Y < 3f && body.Velocity.Y < 0f, 30), "the plane did not come down");
                var stop = scenario != Scenario.CarrierTouchAndGo;
                var p = body.Position;
                body.Velocity = new Vector3(0f, -2f, 0f);
                body.AngularVelocity = Vector3.Zero;
                run.Plane.Transform.Rotation = Quaternion.Identity;
                Deck(new Vector3(0f, p.Y - 2f, p.Z - (stop ? 10f : 3f)), stop ? 40f : 5f, scenario == Scenario.RewardedCarrierOffline);
                if (stop) break;
                // Roll on at the touch-down, before the stop test of the next step sees the plane at rest.
                PlaneBehaviour.LandedToCarrier += () => body.Velocity = new Vector3(0f, 0f, 16f);
                Assert.True(host.RunUntil(() => run.Plane.IsLanded, 5), "the plane did not touch the deck");
                Assert.True(host.RunUntil(() => run.Controller.Launched, 5), "the flight did not resume off the deck");
                Assert.False(run.Plane.IsLanded);
                // Down gently onto the ground, so that the ground stop is a success.
                // The flight resumes as soon as the first of the plane's colliders (its front wheel) leaves the
                // deck's zone; once the plane has rolled off the deck, down gently onto the ground, so that
                // the ground stop is a success.
                var deckEnd = p.Z + 2f;
                Assert.True(host.RunUntil(() => body.Position.Z > deckEnd + 1.6f, 2), "the plane did not roll off the deck");
                body.Velocity = new Vector3(0f, -1f, 0f);
                break;
            }
            case Scenario.CarrierField:
            case Scenario.CarrierStern:
            {
                // A carrier as the scenery builds it, right under the plane, which comes down straight onto
                // the field or the stern strip.
                Assert.True(host.RunUntil(() => body.Position.Y < 3f && body.Velocity.Y < 0f, 30), "the plane did not come down");
                var p = body.Position;
                body.Velocity = new Vector3(0f, -2f, 0f);
                body.AngularVelocity = Vector3.Zero;
                run.Plane.Transform.Rotation = Quaternion.Identity;
                var along = scenario == Scenario.CarrierField
                    ? CarrierValues.OrdinaryFieldsAt[1]
                    : (CarrierValues.SternLength - CarrierValues.DeckLength) / 2f;
                var holder = new SceneObject("Sea");
                Carriers.Build(holder.Transform, "Carrier", new Vector3(p.X, p.Y - 1.5f - CarrierValues.DeckTop, p.Z - along), rewarded: false);
                break;
            }
            case Scenario.Stall:
            {
                // Rest on an untagged block: no contact brakes, so only the stall wait ends the run.
                var p = body.Position;
                var block = new SceneObject("Block");
                block.Transform.Position = new Vector3(p.X, p.Y - 1f, p.Z);
                block.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
                break;
            }
        }
    }

    /// <summary>
    /// A carrier (one field in the deck's middle) whose deck (solid, tagged "Airport") starts at a
    /// point, with its deck trigger. A rewarded one is reached after the connection dropped: it
    /// does not hide itself any more.
    /// </summary>
    private static AircraftCarrier Deck(Vector3 start, float length, bool rewarded = false)
    {
        var root = new SceneObject("Carrier");
        root.Transform.Position = start + new Vector3(0f, 0f, length / 2f);
        var carrier = root.AddComponent<AircraftCarrier>();
        carrier.RewardedField = rewarded;
        var field = new SceneObject("Field");
        field.Transform.SetParent(root.Transform, false);
        (rewarded ? carrier.RewardedMultiplierFields : carrier.MultiplierFields).Add(field.Transform, FieldValue);
        if (rewarded)
        {
            root.AddComponent<RewardedCarrierBehaviour>();
            carrier.Enabled = false;
        }
        var deck = new SceneObject("Deck") { Tag = AircraftCarrier.AirportTag };
        deck.Transform.SetParent(root.Transform, false);
        deck.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, length);
        var zone = new SceneObject("DeckZone") { Tag = AircraftCarrier.AirportTag };
        zone.Transform.SetParent(root.Transform, false);
        zone.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(40f, 2f, length);
        trigger.IsTrigger = true;
        return carrier;
    }

}
