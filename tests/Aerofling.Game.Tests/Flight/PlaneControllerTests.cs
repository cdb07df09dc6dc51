/*
 * Checks the flight controller on its own: a single body flies over a flat ground slab on a
 * headless engine, without a level or screens. Each test builds a Rig, calls ActivateFlight,
 * advances simulated time through the host, and then reads the controller's state and often the
 * body's motion or attitude. Press, move and release reach the controller by direct calls to its
 * handlers, so a test decides exactly when a press starts and ends. The Rig has to come first,
 * because it makes its engine current and sets the gravity on which the expected values rest.
 */
using System.Numerics;
using Aerofling.Game.Flight;
using Aerofling.Game.Flight.Content;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;
using PlatformPhysics = Aerofling.Platform.Physics.Physics;

namespace Aerofling.Game.Tests.Flight;

public sealed class PlaneControllerTests
{
    /// <summary>A bare plane body with its controller over a wide ground slab, gravity as in a level.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly Rigidbody Body;
        public readonly PlaneController Plane;

        /// <summary>
        /// The engine is made current before any scene object is created. One frame runs before the
        /// velocity is set, so that frame cannot alter the starting speed.
        /// </summary>
        public Rig(float height, Vector3 velocity)
        {
            Host.Engine.MakeCurrent();
            PlatformPhysics.Gravity = new Vector3(0f, -9.87f, 0f);
            var ground = new SceneObject("Ground") { Tag = "Ground", Layer = FlightValues.GroundLayer };
            var slab = ground.AddComponent<BoxCollider>();
            // A slab one metre thick and centred at -0.5 has its top at y = 0, so the height
            // argument is also the height of the plane's origin above the ground.
            slab.Center = new Vector3(0f, -0.5f, 0f);
            slab.Size = new Vector3(2000f, 1f, 4000f);
            var plane = new SceneObject("Airplane") { Layer = FlightValues.AirplaneLayer };
            plane.Transform.Position = new Vector3(0f, height, 0f);
            Body = plane.AddComponent<Rigidbody>();
            Body.Mass = 40f;
            // With engine gravity off for this body, nothing is added to the vertical pull that
            // the controller works out and reports in apliedGravity.
            Body.UseGravity = false;
            Plane = plane.AddComponent<PlaneController>();
            Host.RunFrames(1);
            Body.Velocity = velocity;
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void VerticalTermIsPlainGravityInTheFirstSecondThenTheBandCushion()
    {
        using var rig = new Rig(height: 5f, velocity: new Vector3(0f, 0f, 30f));
        rig.Plane.ActivateFlight(false);
        rig.Host.RunSeconds(0.5f);
        Assert.False(rig.Plane.IsOnAir);
        Assert.Equal(-9.87f, rig.Plane.apliedGravity, 3);

        // Brings the flight to 1.5 s in total, past the first second, so the band formula has
        // replaced plain gravity.
        rig.Host.RunSeconds(1f);
        Assert.True(rig.Plane.IsOnAir);
        // Within twice the low-level height the pull is softened towards +2/3.
        Assert.True(rig.Plane.apliedGravity > -9.87f + 0.5f, $"no cushion at {rig.Plane.Altitude} m: {rig.Plane.apliedGravity}");
        // The formula is fed the state after the last step, while apliedGravity was set during the
        // run; one decimal leaves room for that small difference.
        Assert.Equal(FlightMath.BandGravity(rig.Body.Position.Y, rig.Plane.Altitude, rig.Plane.CurrentMaxAltitude, 19f, 2f, -9.87f),
            rig.Plane.apliedGravity, 1);
    }

    [Fact]
    public void EngineBurnsOnlyWhilePressedAndPushesForward()
    {
        using var rig = new Rig(height: 60f, velocity: new Vector3(0f, 0f, 30f));
        rig.Plane.ActivateFlight(false);
        var burn = rig.Plane.EngineDuration;
        Assert.Equal(3f, burn, 3); // level 0: 3 s of burn time
        rig.Host.RunSeconds(0.5f);
        Assert.Equal(burn, rig.Plane.EngineDuration);
        var vz = rig.Body.Velocity.Z;

        rig.Plane.OnPressPerformed();
        rig.Host.RunSeconds(0.5f);
        rig.Plane.OnPressCanceled();
        // Half a second of press costs half a second of burn: out of 3 s, between 2.45 and 2.55 s
        // must remain.
        Assert.InRange(rig.Plane.EngineDuration, burn - 0.55f, burn - 0.45f);
        Assert.True(rig.Body.Velocity.Z > vz, "the engine did not push forward");
    }

    [Fact]
    public void HeldDragTurnsThePlaneToTheSteeringAttitudeAndTheStabiliserLevelsItAfter()
    {
        using var rig = new Rig(height: 120f, velocity: new Vector3(0f, 0f, 40f));
        var input = Aerofling.Platform.Input.InputService.Of(rig.Host.Engine).UseScriptedInput();
        rig.Plane.Stablizer = true;
        rig.Plane.ActivateFlight(false);
        // A drag 100 px to the left of the press point saturates: dx = +1.
        input.Press(new Vector2(500f, 900f));
        // The press gets a frame of its own, so that (500, 900) is registered before the pointer
        // moves.
        rig.Host.RunFrames(1);
        rig.Plane.OnPressPerformed();
        input.MoveTo(new Vector2(400f, 900f));
        rig.Host.RunFrames(1);
        rig.Plane.OnMovePerformed();
        Assert.Equal(1f, rig.Plane.InputDelta.X, 3);

        rig.Host.RunSeconds(0.3f);
        var early = rig.Plane.Transform.EulerAngles;
        rig.Host.RunSeconds(3f);
        var late = rig.Plane.Transform.EulerAngles;
        // Restarted every step, the turn keeps closing in on (0, -9, 30).
        Assert.InRange(early.Z, 1f, 28f);
        Assert.InRange(late.Z, 29f, 31f);
        // Euler angles are read here as 0 to 360, so a yaw of -9 appears as 351.
        Assert.InRange(late.Y, 350f, 352f);

        rig.Plane.OnPressCanceled();
        rig.Host.RunSeconds(4f);
        var levelled = rig.Plane.Transform.EulerAngles;
        // Levelling removes the roll but leaves a pitch of about 15 degrees, not zero.
        Assert.InRange(levelled.X, 14f, 16f);
        // A slight roll to the other side reads as nearly 360, so the shorter way round is
        // measured: 359.5 counts as 0.5.
        Assert.True(MathF.Min(levelled.Z, 360f - levelled.Z) < 1f, $"still banked: {levelled}");
    }

    [Theory]
    [InlineData(false)] // the boost runs out by itself
    [InlineData(true)]  // the flight ends during the boost, as at a carrier touch-down, and resumes
    public void BoostIsTakenBackExactlyOnce(bool endFlightDuringBoost)
    {
        using var rig = new Rig(height: 60f, velocity: new Vector3(0f, 0f, 30f));
        rig.Plane.ActivateFlight(false);
        var effect = rig.Plane.EngineUpgradeEffect;
        rig.Plane.BoostSpeed(10f, 3f);
        rig.Plane.BoostSpeed(10f, 3f); // a second boost during the first replaces its factor
        Assert.True(rig.Plane.Boosted);
        // Ten times the base, not a hundred: the factors of two overlapping boosts do not
        // multiply.
        Assert.Equal(effect * 10f, rig.Plane.EngineUpgradeEffect, 3);
        if (endFlightDuringBoost)
        {
            rig.Host.RunSeconds(0.5f);
            rig.Plane.DeactivateFlight();
            rig.Plane.ActivateFlight(true);
        }
        // Four seconds outlast the 3 s boost in both cases. If the end of the flight and the timer
        // both divided the factor out, the effect would end at a tenth of its base.
        rig.Host.RunSeconds(4f);
        Assert.False(rig.Plane.Boosted);
        Assert.Equal(effect, rig.Plane.EngineUpgradeEffect, 4);
    }

    [Fact]
    public void DeactivationStopsTheForcesAndMarksThePlaneLanded()
    {
        using var rig = new Rig(height: 60f, velocity: new Vector3(0f, 0f, 30f));
        var throttles = 0;
        var slowdowns = 0;
        PlaneController.PlaneThrottleOrder += () => throttles++;
        PlaneController.PlaneSlowdownOrder += () => slowdowns++;
        rig.Plane.ActivateFlight(false);
        Assert.False(PlaneController.PlaneIsLanded);
        rig.Plane.OnPressPerformed();
        // A repeated press without a release gives no second throttle order, and deactivating
        // under the held press gives the one slowdown order without OnPressCanceled.
        rig.Plane.OnPressPerformed();
        rig.Plane.DeactivateFlight();
        Assert.True(PlaneController.PlaneIsLanded);
        Assert.False(rig.Plane.Launched);
        Assert.False(rig.Plane.Pressed);
        Assert.Equal((1, 1), (throttles, slowdowns));
        var burn = rig.Plane.EngineDuration;
        rig.Plane.OnPressPerformed();
        rig.Host.RunSeconds(0.5f);
        Assert.Equal(burn, rig.Plane.EngineDuration);
    }
}
