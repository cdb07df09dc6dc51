/*
 * Checks AircraftPhysics on simulated bodies: control inputs, wheel brakes, thrust, the averaged
 * aerodynamic force and a long free glide. Most tests start from Glider, which builds an inactive
 * body, hangs three surfaces on it and then wakes it. Some call the calculations directly and
 * compare them with worked numbers. Others advance the engine through Host and read the rigid body
 * afterwards, with StepsTaken telling how many fixed steps have run.
 */
using System.Numerics;
using Aerofling.Game.Flight;
using Aerofling.Game.Tests.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;

namespace Aerofling.Game.Tests.Flight.Aero;

public class AircraftPhysicsTests : FrameworkTest
{
    /// <summary>
    /// Both configs are shared by the gliders of all tests here, so a test must not change their
    /// fields.
    /// </summary>
    private static readonly AeroSurfaceConfig WingConfig = new() { chord = 1f, aspectRatio = 6f, flapFraction = 0.2f };
    private static readonly AeroSurfaceConfig TailConfig = new() { chord = 0.6f, aspectRatio = 4f, flapFraction = 0.3f };

    /// <summary>
    /// Degrees by which the wing is pitched up from the body, so it meets level air at a 6° angle
    /// of attack while the tail plane meets it at zero.
    /// </summary>
    private const float WingIncidence = 6f;

    /// <summary>A 100 kg glider: wing at the centre of mass set at 6° to the body, tail plane and fin 3 m behind.</summary>
    private static AircraftPhysics Glider(Vector3 position, out AeroSurface wing, out AeroSurface tail, out AeroSurface fin)
    {
        var root = new SceneObject("glider");
        // The body stays inactive until its mass, surfaces and surface list are in place, so its
        // components do not wake half built.
        root.SetActive(false);
        root.Transform.Position = position;
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 100f;
        root.AddComponent<SphereCollider>().Radius = 0.5f;
        // Mass properties are given by hand rather than taken from the sphere, because the
        // prediction test divides by these exact moments.
        rb.CenterOfMass = Vector3.Zero;
        rb.InertiaTensor = new Vector3(150, 200, 80);
        rb.InertiaTensorRotation = Quaternion.Identity;
        var physics = root.AddComponent<AircraftPhysics>();
        // The right-hand rotation applies first: the wing is laid flat, then tilted about the
        // body's x axis. The angle is negated because a positive turn about x lowers the nose. The
        // wing sits 5 cm ahead of the centre of mass.
        wing = AeroRig.Surface(WingConfig, root.Transform, new Vector3(0, 0, 0.05f), Rotations.Euler(-WingIncidence, 0, 0) * AeroRig.Horizontal,
            tag: AeroSurface.WingTag, name: "wing");
        tail = AeroRig.Surface(TailConfig, root.Transform, new Vector3(0, 0, -3f), name: "tail");
        fin = AeroRig.Surface(TailConfig, root.Transform, new Vector3(0, 0.4f, -3f), AeroRig.Vertical, name: "fin");
        physics.aerodynamicSurfaces.AddRange(new[] { wing, tail, fin });
        root.SetActive(true);
        return physics;
    }

    [Fact]
    public void FinLayoutHasItsChordAlongTheNose()
    {
        var fin = AeroRig.Surface(new AeroSurfaceConfig(), localRotation: AeroRig.Vertical);
        // A surface's Forward runs along its span and its Right along its chord, towards the nose.
        // The fin and the flat surface must agree on this, or air from ahead would meet one of
        // them side-on.
        AeroSurfaceTests.AssertClose(Vector3.UnitY, fin.Transform.Forward, 1e-5f);
        AeroSurfaceTests.AssertClose(Vector3.UnitZ, fin.Transform.Right, 1e-5f);
        var h = AeroRig.Surface(new AeroSurfaceConfig());
        AeroSurfaceTests.AssertClose(Vector3.UnitZ, h.Transform.Right, 1e-5f);
        AeroSurfaceTests.AssertClose(Vector3.UnitY, h.Transform.Up, 1e-5f);
    }

    [Fact]
    public void ControlInputsMoveTheirSurfacesAndTheWalkStopsAtAMissingEntry()
    {
        var physics = Glider(new Vector3(0, 100, 0), out var wing, out var tail, out var fin);
        var spare = AeroRig.Surface(TailConfig, name: "spare");
        // List order matters: the spare stands after the entry without a surface, and would
        // otherwise take a roll angle of 0.7 · 1.
        physics.controlSurfaces.AddRange(new[]
        {
            new ControlSurface(tail, -0.5f, ControlSurfaceType.Pitch),
            new ControlSurface(fin, 0.4f, ControlSurfaceType.Yaw),
            new ControlSurface(wing, 0.2f, ControlSurfaceType.Flap),
            new ControlSurface(null, 1f, ControlSurfaceType.Roll),
            new ControlSurface(spare, 1f, ControlSurfaceType.Roll),
        });

        physics.SetControlSurfecesAngles(pitch: 1f, roll: 0.7f, yaw: -1f, flap: 0.5f);

        // Each angle is the input times the entry's factor: 1 · −0.5 for pitch, −1 · 0.4 for yaw
        // and 0.5 · 0.2 for flap.
        Assert.Equal(-0.5f, tail.FlapAngle, 6);
        Assert.Equal(-0.4f, fin.FlapAngle, 6);
        Assert.Equal(0.1f, wing.FlapAngle, 6);
        Assert.Equal(0f, spare.FlapAngle);        // behind the missing entry

        physics.SetControlSurfecesAngles(0, 0, 0, 0);
        Assert.Equal((0f, 0f, 0f), (tail.FlapAngle, fin.FlapAngle, wing.FlapAngle));
    }

    [Fact]
    public void BrakeSetsTheWheelFrictionAndSkipsMissingWheels()
    {
        var physics = Glider(Vector3.Zero, out _, out _, out _);
        var wheel = new SceneObject("wheel").AddComponent<SphereCollider>();
        // A starting friction of 0.6 differs from both brake values, so each write shows.
        var shared = new PhysicMaterial("tyre") { DynamicFriction = 0.6f };
        var other = new SceneObject("wheel2").AddComponent<SphereCollider>();
        other.Material = shared;
        physics.Wheels = new SphereCollider?[] { wheel, null, other };

        physics.Brake(true);
        Assert.Equal(0.2f, wheel.Material!.DynamicFriction);
        Assert.Equal(0.2f, other.Material!.DynamicFriction);
        // Releasing sets friction to zero and does not bring back the earlier 0.6.
        physics.Brake(false);
        Assert.Equal(0f, wheel.Material.DynamicFriction);
        Assert.Equal(0f, other.Material.DynamicFriction);
    }

    [Theory]
    [InlineData(0f, 5000f, 0f)]
    [InlineData(0.5f, 2000f, 10f)]      // 1000 N on 100 kg
    [InlineData(1f, 400f, 4f)]
    public void ThrustPushesAlongTheNose(float percent, float thrust, float acceleration)
    {
        var root = new SceneObject("engine");
        root.SetActive(false);
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 100f;
        // Without gravity or lifting surfaces, thrust is the only push on the body.
        rb.UseGravity = false;
        root.AddComponent<SphereCollider>();
        var physics = root.AddComponent<AircraftPhysics>();
        physics.thrust = thrust;
        // A quarter turn of yaw points the nose along +x, so thrust applied along a fixed world z
        // would be caught.
        root.Transform.Rotation = Rotations.Euler(0, 90, 0);
        root.SetActive(true);
        physics.SetThrustPercent(percent);

        Host.RunSeconds(1f);

        // Speed is acceleration · steps · 0.02 s, so 50 steps at 10 m/s² give 10 m/s. Counting the
        // steps avoids assuming how many fit into the second.
        AeroSurfaceTests.AssertClose(new Vector3(acceleration * StepsTaken() * 0.02f, 0, 0), rb.Velocity, 0.05f);
    }

    /// <summary>
    /// Rounding absorbs the floating-point error in the accumulated time.
    /// </summary>
    private int StepsTaken() => (int)Math.Round(Engine.Time.FixedTimeAsDouble / 0.02);

    [Fact]
    public void TheStepAppliesTheAverageOfNowAndThePredictedHalfStep()
    {
        var physics = Glider(new Vector3(0, 500, 0), out _, out _, out _);
        var rb = physics.Body!;
        Host.RunFrames(1);
        // Sinking at 2 m/s while moving at 30 m/s adds about 3.8° to the wing's 6° incidence.
        rb.Velocity = new Vector3(0, -2, 30);
        rb.AngularVelocity = new Vector3(0.1f, 0, 0);

        var com = rb.WorldCenterOfMass;
        var now = physics.CalculateAerodynamicForces(rb.Velocity, rb.AngularVelocity, Vector3.Zero, 1.2f, com);
        // The first result predicts the velocities half a step later, and the forces are worked
        // out again from those.
        var predicted = physics.CalculateAerodynamicForces(physics.PredictVelocity(now.p), physics.PredictAngularVelocity(now.q),
            Vector3.Zero, 1.2f, com);
        var expected = (now + predicted) * 0.5f;
        Assert.True(now.p.Y > 0);    // the wing lifts at a positive angle of attack

        while (StepsTaken() == 0 || physics.CurrentForceAndTorque.p == Vector3.Zero) Host.RunFrames(1);
        Assert.True(Vector3.Distance(expected.p, physics.CurrentForceAndTorque.p) < 0.05f * expected.p.Length(),
            $"{expected} vs {physics.CurrentForceAndTorque}");
    }

    [Fact]
    public void PredictionUsesGravityAndThePrincipalInertia()
    {
        var physics = Glider(new Vector3(0, 500, 0), out _, out _, out _);
        var rb = physics.Body!;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        // 1000 N on 100 kg is 10 m/s², which over 0.01 s gives 0.1 m/s. Gravity takes 0.0981 m/s
        // in the same time.
        AeroSurfaceTests.AssertClose(new Vector3(0.01f * 10f, -0.01f * 9.81f, 0), physics.PredictVelocity(new Vector3(1000, 0, 0)), 1e-4f);
        // 0.01 s of 150 N·m about a principal moment of 150 kg·m².
        AeroSurfaceTests.AssertClose(new Vector3(0.01f, 0, 0), physics.PredictAngularVelocity(new Vector3(150, 0, 0)), 1e-4f);
        // 80 N·m about the z moment of 80 kg·m² gives the same 0.01 rad/s, so each axis must use
        // its own moment.
        AeroSurfaceTests.AssertClose(new Vector3(0, 0, 0.01f), physics.PredictAngularVelocity(new Vector3(0, 0, 80)), 1e-4f);
    }

    [Theory]
    [InlineData(25f, 0f, 0f)]
    [InlineData(40f, 5f, 0f)]      // nose up
    [InlineData(15f, -10f, 8f)]    // nose down, yawed
    public void AGlideSettlesWithoutDiverging(float speed, float pitchDegrees, float yawDegrees)
    {
        var physics = Glider(new Vector3(0, 2000, 0), out _, out _, out _);
        var rb = physics.Body!;
        var attitude = Rotations.Euler(-pitchDegrees, yawDegrees, 0);
        rb.SceneObject.Transform.Rotation = attitude;
        // The velocity follows the pitch but not the yaw, so the yawed row starts with 8° of
        // sideslip.
        rb.Velocity = Vector3.Transform(new Vector3(0, 0, speed), Rotations.Euler(-pitchDegrees, 0, 0));

        var start = rb.Transform.Position;
        var maxSpeed = 0f;
        for (var second = 0; second < 40; second++)
        {
            // Advancing one second at a time lets a failure name the second in which it began.
            Host.RunSeconds(1f);
            var v = rb.Velocity;
            Assert.True(float.IsFinite(v.Length()) && float.IsFinite(rb.AngularVelocity.Length()), $"NaN at {second}s");
            maxSpeed = MathF.Max(maxSpeed, v.Length());
            Assert.True(rb.AngularVelocity.Length() < 3f, $"tumbling at {second}s: {rb.AngularVelocity}");
        }

        var travelled = rb.Transform.Position - start;
        var height = -travelled.Y;
        var horizontal = new Vector2(travelled.X, travelled.Z).Length();
        Assert.True(maxSpeed < 60f, $"max speed {maxSpeed}");
        // This must hold before the glide ratio means anything, since a negative height would
        // satisfy the next check by itself.
        Assert.True(height > 0f, "a glider cannot gain height for good");
        Assert.True(horizontal > 2f * height, $"glide ratio {horizontal / height}");   // flies, not falls
        var nose = rb.Transform.Forward;
        // The nose may end at most 30° below the horizon.
        Assert.True(nose.Y > -0.5f, $"nose {nose}");
    }
}
